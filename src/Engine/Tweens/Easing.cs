namespace ColonyBlocks.Engine.Tweens;

/// <summary>Progress of an <see cref="Ease"/> at a normalised time.</summary>
public static class Easing
{
    /// <summary>The progress at <paramref name="t"/>, which is clamped to [0, 1] first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = float.IsNaN(t) ? 1f : Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutCubic:
                float rest = 1f - t;
                return 1f - (rest * rest * rest);
            case Ease.InCubic:
                return t * t * t;
            default:
                return t;
        }
    }
}
