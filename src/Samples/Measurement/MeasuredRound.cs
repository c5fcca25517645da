namespace ColonyBlocks.Samples.Measurement;

/// <summary>One stretch of frames measured on one scene.</summary>
public readonly record struct MeasuredRound(long Frames, double Seconds, int MeshDrawCalls, long BytesPerFrame, double ThreadSeconds = 0)
{
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Milliseconds of processor time the frame loop's thread spent on a frame.</summary>
    public double ThreadMillisecondsPerFrame => Frames > 0 ? ThreadSeconds * 1000.0 / Frames : 0;
}
