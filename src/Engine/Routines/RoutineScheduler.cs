using System.Collections;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Routines;

/// <summary>
/// Runs the scene's timed routines. Routines resume in the order they were started; finished ones
/// go back to a pool, so a steady routine costs nothing per frame but its own body.
/// </summary>
internal sealed class RoutineScheduler(Scene scene)
{
    private readonly List<Routine> running = [];
    private readonly Stack<Routine> pool = new();
    private bool inEndOfFramePhase;

    // Whether any routine finished since the last compaction, and whether any waits for the end
    // of a frame: with thousands of routines running, a pass that has nothing to do is skipped.
    private bool anyFinished;
    private bool anyWaitingForEndOfFrame;

    public int Count => running.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        Routine routine = pool.Count > 0 ? pool.Pop() : new Routine();
        routine.Body = body;
        routine.Owner = owner;
        routine.Awaited = null;
        var handle = new RoutineHandle(routine);
        running.Add(routine);
        owner.AddRoutine(routine);

        // The first segment runs at once, inside the caller.
        Advance(routine);
        return handle;
    }

    public void Stop(Routine routine)
    {
        if (routine.Body is null)
        {
            return;
        }

        Component? owner = routine.Owner;
        Finish(routine);
        owner?.RemoveRoutine(routine);
    }

    /// <summary>The frame's timed-routines stage: routines waiting a frame, seconds or another routine.</summary>
    public void ResumeTimed()
    {
        int frame = scene.Clock.FrameCount;
        double gameTime = scene.Clock.Time;
        double realTime = scene.Clock.RealTime;

        // An entity with a clock of its own waits by that clock, so it can run while the rest stands still.
        bool ownClocks = scene.HasOwnClocks;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = running[i];
            if (routine.Body is null || routine.ReadyFrame > frame || routine.Wait == RoutineWait.EndOfFrame)
            {
                continue;
            }

            bool ready = routine.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.GameSeconds => (ownClocks && routine.Owner is { } timed ? timed.Clock.Time : gameTime) >= routine.ResumeAt,
                RoutineWait.RealSeconds => realTime >= routine.ResumeAt,
                RoutineWait.OtherRoutine => routine.Awaited is null || !routine.Awaited.IsRunning(routine.AwaitedGeneration),
                _ => false,
            };

            if (ready && routine.Owner is { IsDestroyed: false })
            {
                Advance(routine);
            }
        }

        Compact();
    }

    /// <summary>The frame's end-of-frame stage: routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        if (!anyWaitingForEndOfFrame)
        {
            Compact();
            return;
        }

        anyWaitingForEndOfFrame = false;
        int frame = scene.Clock.FrameCount;
        inEndOfFramePhase = true;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = running[i];
            if (routine.Body is null || routine.Wait != RoutineWait.EndOfFrame)
            {
                continue;
            }

            if (routine.ReadyFrame <= frame && routine.Owner is { IsDestroyed: false })
            {
                Advance(routine);
            }
            else
            {
                // Still waiting: the next frame's pass must look again.
                anyWaitingForEndOfFrame = true;
            }
        }

        inEndOfFramePhase = false;
        Compact();
    }

    public void Clear()
    {
        foreach (Routine routine in running)
        {
            if (routine.Body is not null)
            {
                Component? owner = routine.Owner;
                Finish(routine);
                owner?.RemoveRoutine(routine);
            }
        }

        Compact();
    }

    private void Advance(Routine routine)
    {
        IEnumerator body = routine.Body!;
        int generation = routine.Generation;
        bool more;
        try
        {
            more = body.MoveNext();
        }
#pragma warning disable CA1031 // a faulty routine ends alone; the frame goes on
        catch (Exception exception)
#pragma warning restore CA1031
        {
            scene.Log.Error($"Routine of {routine.Owner?.GetType().Name} on '{routine.Owner?.EntityName}' failed: {exception.GetType().Name}: {exception.Message}");
            more = false;
        }

        // The body may have stopped its own routine while it ran.
        if (routine.Generation != generation)
        {
            return;
        }

        if (!more)
        {
            Stop(routine);
            return;
        }

        int frame = scene.Clock.FrameCount;
        routine.ReadyFrame = frame + 1;
        switch (body.Current)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.GameSeconds;
                routine.ResumeAt = (routine.Owner?.Clock ?? scene.Clock).Time + wait.Seconds;
                break;
            case WaitForRealSeconds wait:
                routine.Wait = RoutineWait.RealSeconds;
                routine.ResumeAt = scene.Clock.RealTime + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                anyWaitingForEndOfFrame = true;
                routine.ReadyFrame = inEndOfFramePhase ? frame + 1 : frame;
                break;
            case RoutineHandle other:
                routine.Wait = RoutineWait.OtherRoutine;
                routine.Awaited = other.Routine;
                routine.AwaitedGeneration = other.Generation;
                break;
            case IEnumerator nested when routine.Owner is { } owner:
                RoutineHandle child = Start(owner, nested);
                if (routine.Generation == generation)
                {
                    routine.Wait = RoutineWait.OtherRoutine;
                    routine.Awaited = child.Routine;
                    routine.AwaitedGeneration = child.Generation;
                }

                break;
            default:
                routine.Wait = RoutineWait.NextFrame;
                break;
        }
    }

    private void Finish(Routine routine)
    {
        anyFinished = true;
        routine.Body = null;
        routine.Awaited = null;
        routine.Generation++;
    }

    private void Compact()
    {
        if (!anyFinished)
        {
            return;
        }

        anyFinished = false;
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            Routine routine = running[read];
            if (routine.Body is null)
            {
                routine.Owner = null;
                pool.Push(routine);
                continue;
            }

            if (write != read)
            {
                running[write] = routine;
            }

            write++;
        }

        running.RemoveRange(write, running.Count - write);
    }
}
