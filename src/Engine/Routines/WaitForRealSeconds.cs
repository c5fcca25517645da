namespace ColonyBlocks.Engine.Routines;

/// <summary>Yield to wait this many seconds of real time, which runs on while game time is frozen.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
