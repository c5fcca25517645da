namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// Time as the things in a scene see it: what one frame lasted, scaled and real, and the running
/// totals. The scene has one; an entity may be given its own (<see cref="Entity.UseOwnClock"/>),
/// which follows the scene's clock frame by frame but can run at a scale of its own, so a single
/// unit can be let run while the rest of the world stands still.
/// </summary>
public sealed class Clock
{
    private readonly Clock? sceneClock;
    private float timeScale = 1f;
    private float? ownScale;

    internal Clock()
    {
    }

    /// <summary>An entity's own clock, starting where the scene's stands so waits already begun stay right.</summary>
    internal Clock(Clock scene)
    {
        sceneClock = scene;
        Time = scene.Time;
        RealTime = scene.RealTime;
        FrameCount = scene.FrameCount;
    }

    /// <summary>Game seconds of this frame: the real frame time times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// 0 freezes game time; real time keeps running. An entity's own clock answers the scale it
    /// runs at: its own while <see cref="OwnTimeScale"/> is set, the scene's otherwise.
    /// </summary>
    public float TimeScale
    {
        get => sceneClock is null ? timeScale : ownScale ?? sceneClock.TimeScale;
        set
        {
            float scale = float.IsFinite(value) && value > 0f ? value : 0f;
            if (sceneClock is null)
            {
                timeScale = scale;
            }
            else
            {
                ownScale = scale;
            }
        }
    }

    /// <summary>
    /// For an entity's own clock: the scale it runs at regardless of the scene's, or null to run
    /// with the scene again. Always null on the scene's clock.
    /// </summary>
    public float? OwnTimeScale
    {
        get => ownScale;
        set => ownScale = sceneClock is null || value is null ? null : float.IsFinite(value.Value) && value.Value > 0f ? value.Value : 0f;
    }

    /// <summary>Whether this is an entity's own clock rather than the scene's.</summary>
    public bool IsOwnClock => sceneClock is not null;

    /// <summary>Game seconds since the scene's first frame (on an own clock: as this clock counted them).</summary>
    public double Time { get; private set; }

    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; 0 while the scene is being built.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realDeltaSeconds)
    {
        float real = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        UnscaledDeltaTime = real;
        DeltaTime = real * TimeScale;
        Time += DeltaTime;
        RealTime = sceneClock?.RealTime ?? RealTime + real;
        FrameCount = sceneClock?.FrameCount ?? FrameCount + 1;
    }
}
