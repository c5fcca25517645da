namespace ColonyBlocks.Engine.Maths;

/// <summary>One key of a <see cref="ValueCurve"/>: a value at a time, with the slopes leaving it on either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
