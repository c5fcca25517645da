using System.Collections;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Routines;

/// <summary>One running routine. Pooled by the scheduler; <see cref="Generation"/> tells runs apart.</summary>
internal sealed class Routine
{
    public IEnumerator? Body;
    public Component? Owner;
    public int Generation;
    public RoutineWait Wait;
    public int ReadyFrame;
    public double ResumeAt;
    public Routine? Awaited;
    public int AwaitedGeneration;

    public bool IsRunning(int generation) => Body is not null && Generation == generation;
}
