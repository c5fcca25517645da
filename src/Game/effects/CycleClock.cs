namespace ColonyBlocks.Effects;

/// <summary>
/// A point within a repeating cycle of time, kept inside one cycle: a clock that only grew would
/// run out of float precision after a day or two of play, and the effect would freeze or stutter.
/// </summary>
internal static class CycleClock
{
    /// <summary>
    /// <paramref name="time"/> moved on by <paramref name="delta"/>, wrapped into [0, <paramref name="cycleDuration"/>);
    /// always 0 for a cycle without a length.
    /// </summary>
    public static float Advance(float time, float delta, float cycleDuration)
    {
        if (!HasLength(cycleDuration))
        {
            return 0f;
        }

        // Summed in double so that even a clock handed over far from zero wraps onto the right point.
        double next = ((double)time + delta) % cycleDuration;
        if (next < 0d)
        {
            next += cycleDuration;
        }

        float wrapped = (float)next;
        return wrapped < cycleDuration ? wrapped : 0f;
    }

    /// <summary>Where <paramref name="time"/> falls in its cycle, from 0 up to (not including) 1.</summary>
    public static float Progress(float time, float cycleDuration)
    {
        if (!HasLength(cycleDuration))
        {
            return 0f;
        }

        float progress = Advance(time, 0f, cycleDuration) / cycleDuration;
        return progress < 1f ? progress : 0f;
    }

    private static bool HasLength(float cycleDuration) => cycleDuration > 0f && float.IsFinite(cycleDuration);
}
