namespace ColonyBlocks.Samples.Measurement;

/// <summary>One stretch of frames measured on one scene.</summary>
public readonly record struct MeasuredRound(long Frames, double Seconds, int MeshDrawCalls, long BytesPerFrame)
{
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;
}
