using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Routines;

/// <summary>
/// The identity of one running routine, which handles and the owner's list refer to. Pooled by
/// the scheduler; <see cref="Generation"/> tells runs apart. What a frame reads to decide whether
/// the routine resumes lives in the scheduler's dense table, found by <see cref="Sequence"/>, so
/// the frame's walk never visits these objects.
/// </summary>
internal sealed class Routine
{
    public Component? Owner;
    public long Sequence;
    public int Generation;
    public bool Running;

    /// <summary>The signal this run waits on, if any: told when the run ends unsignalled.</summary>
    public WaitForSignal? WaitingOn;

    public bool IsRunning(int generation) => Running && Generation == generation;
}
