namespace ColonyBlocks.Soak;

/// <summary>How a soak runs: which seed, how long, where it opens, how closely it watches.</summary>
public sealed record SoakOptions
{
    public ulong Seed { get; init; } = 1;

    public long Frames { get; init; } = 3_600;

    /// <summary>The run opens on the title menu and the tutorial starts; otherwise free play.</summary>
    public bool Tutorial { get; init; }

    /// <summary>The whole-scene checks (counts, memory, claims) run every this many frames; the cheap ones every frame.</summary>
    public int FullCheckEvery { get; init; } = 1;

    /// <summary>Keep every frame's input, so the run can be fed again.</summary>
    public bool Record { get; init; }

    /// <summary>Hash the whole state after every frame (for replays; slow).</summary>
    public bool HashEveryFrame { get; init; }

    /// <summary>Print where each logged problem came from.</summary>
    public bool Traces { get; init; }

    /// <summary>
    /// The pause menu's Restart is declined (the menu closes, the colony goes on), so one colony
    /// lives the whole run, however long; otherwise a restart starts a fresh one.
    /// </summary>
    public bool OneColony { get; init; }

    /// <summary>Stop at the first broken invariant.</summary>
    public bool StopAtFirstFault { get; init; } = true;
}
