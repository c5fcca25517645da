namespace ColonyBlocks.Samples.Measurement;

/// <summary>One stretch of frames measured on one scene.</summary>
public readonly record struct MeasuredRound(long Frames, double Seconds, int MeshDrawCalls, long BytesPerFrame, double ThreadSeconds = 0, double ProcessSeconds = 0)
{
    /// <summary>
    /// Milliseconds of processor time the whole program (the frame loop and a software
    /// renderer's own threads) spent on a frame: the work a frame takes, which other programs'
    /// load on the machine stretches in wall time but does not add to.
    /// </summary>
    public double ProcessMillisecondsPerFrame => Frames > 0 ? ProcessSeconds * 1000.0 / Frames : 0;

    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Milliseconds of processor time the frame loop's thread spent on a frame.</summary>
    public double ThreadMillisecondsPerFrame => Frames > 0 ? ThreadSeconds * 1000.0 / Frames : 0;
}
