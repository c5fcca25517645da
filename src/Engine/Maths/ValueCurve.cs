namespace ColonyBlocks.Engine.Maths;

/// <summary>
/// A float curve over time from keys joined by cubic Hermite segments. Before the first key it
/// holds the first value, after the last key the last value. Authored once and only read, so one
/// curve can serve every entity that uses it.
/// </summary>
public sealed class ValueCurve
{
    private readonly CurveKey[] keys;

    public ValueCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = (CurveKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static ValueCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new ValueCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: eases out of v0 and into v1.</summary>
    public static ValueCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static ValueCurve Constant(float value) => new(new CurveKey(0f, value));

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        CurveKey last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        int index = 1;
        while (keys[index].Time < time)
        {
            index++;
        }

        CurveKey a = keys[index - 1];
        CurveKey b = keys[index];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = (2f * t3) - (3f * t2) + 1f;
        float h10 = t3 - (2f * t2) + t;
        float h01 = (-2f * t3) + (3f * t2);
        float h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
