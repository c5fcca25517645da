namespace ColonyBlocks.Engine.Routines;

/// <summary>
/// Yield to wait this many seconds of game time: at least one frame, and no time passes while the
/// time scale is 0. The wait is measured from the moment of the yield, so one instance can be
/// kept and yielded again and again (and its <see cref="Seconds"/> changed between yields).
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
