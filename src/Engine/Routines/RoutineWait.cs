/*
 * Tells which condition a routine slot waits on.
 */
namespace ColonyBlocks.Engine.Routines;

internal enum RoutineWait
{
    /// <summary>
    /// Zero, so a default slot holds this.
    /// </summary>
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    OtherRoutine,
    Signal,
}
