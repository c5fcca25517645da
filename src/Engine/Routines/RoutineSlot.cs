using System.Collections;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Routines;

/// <summary>
/// What the scheduler reads of one routine each frame, kept by value in one array in start
/// order: walking thousands of routines reads consecutive memory instead of chasing an object
/// per routine.
/// </summary>
internal struct RoutineSlot
{
    public IEnumerator? Body;
    public Component? Owner;
    public Routine? Routine;
    public Routine? Awaited;
    public double ResumeAt;
    public long Sequence;
    public int Generation;
    public int ReadyFrame;
    public int AwaitedGeneration;
    public RoutineWait Wait;
}
