namespace ColonyBlocks.Engine.Scenes;

/// <summary>The scene's time: what one frame lasted, scaled and real, and the running totals.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Game seconds of this frame: the real frame time times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>0 freezes game time; real time keeps running.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Game seconds since the scene's first frame.</summary>
    public double Time { get; private set; }

    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; 0 while the scene is being built.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realDeltaSeconds)
    {
        float real = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        UnscaledDeltaTime = real;
        DeltaTime = real * timeScale;
        Time += DeltaTime;
        RealTime += real;
        FrameCount++;
    }
}
