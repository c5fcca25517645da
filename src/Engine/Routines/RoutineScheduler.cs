using System.Collections;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Routines;

/// <summary>
/// Runs the scene's timed routines. Routines resume in the order they were started; finished ones
/// go back to a pool, so a steady routine costs nothing per frame but its own body.
/// </summary>
/// <remarks>
/// A colony runs one or two routines per unit, most of them resuming every frame, so the frame's
/// walk is laid out for memory: each routine's state lives by value in a slot of one array, and
/// the start order is a list of slot numbers. A slot keeps its number for the routine's whole
/// run, so handles and owners never need updating; compaction only shifts slot numbers.
/// </remarks>
internal sealed class RoutineScheduler(Scene scene)
{
    private const int InitialCapacity = 64;

    private RoutineSlot[] slots = new RoutineSlot[InitialCapacity];
    private int slotsInUse;
    private int[] freeSlots = new int[InitialCapacity];
    private int freeSlotCount;

    // Slot numbers of the routines in the order they were started, finished ones included until
    // the next compaction.
    private int[] order = new int[InitialCapacity];
    private int orderCount;

    private readonly Stack<Routine> pool = new();
    private bool inEndOfFramePhase;

    // Whether any routine finished since the last compaction, and whether any waits for the end
    // of a frame: with thousands of routines running, a pass that has nothing to do is skipped.
    private bool anyFinished;
    private bool anyWaitingForEndOfFrame;

    public int Count => orderCount;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        Routine routine = pool.Count > 0 ? pool.Pop() : new Routine();
        int slot = TakeSlot();
        routine.Owner = owner;
        routine.Slot = slot;
        routine.Running = true;
        slots[slot] = new RoutineSlot
        {
            Body = body,
            Owner = owner,
            Routine = routine,
            Generation = routine.Generation,
        };

        if (orderCount == order.Length)
        {
            Array.Resize(ref order, order.Length * 2);
        }

        order[orderCount++] = slot;
        var handle = new RoutineHandle(routine);
        owner.AddRoutine(routine);

        // The first segment runs at once, inside the caller.
        Advance(slot);
        return handle;
    }

    public void Stop(Routine routine)
    {
        if (!routine.Running)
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
        int count = orderCount;
        for (int i = 0; i < count; i++)
        {
            // Neither array may be held across a body's run: a routine started inside it can grow both.
            int slot = order[i];
            ref RoutineSlot state = ref slots[slot];
            if (state.Body is null || state.ReadyFrame > frame || state.Wait == RoutineWait.EndOfFrame)
            {
                continue;
            }

            bool ready = state.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.GameSeconds => (ownClocks && state.Owner is { } timed ? timed.Clock.Time : gameTime) >= state.ResumeAt,
                RoutineWait.RealSeconds => realTime >= state.ResumeAt,
                RoutineWait.OtherRoutine => state.Awaited is null || !state.Awaited.IsRunning(state.AwaitedGeneration),
                _ => false,
            };

            if (ready && state.Owner is { IsDestroyed: false })
            {
                Advance(slot);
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
        int count = orderCount;
        for (int i = 0; i < count; i++)
        {
            int slot = order[i];
            ref RoutineSlot state = ref slots[slot];
            if (state.Body is null || state.Wait != RoutineWait.EndOfFrame)
            {
                continue;
            }

            if (state.ReadyFrame <= frame && state.Owner is { IsDestroyed: false })
            {
                Advance(slot);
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
        for (int i = 0; i < orderCount; i++)
        {
            if (slots[order[i]].Routine is { Running: true } routine)
            {
                Component? owner = routine.Owner;
                Finish(routine);
                owner?.RemoveRoutine(routine);
            }
        }

        Compact();
    }

    private int TakeSlot()
    {
        if (freeSlotCount > 0)
        {
            return freeSlots[--freeSlotCount];
        }

        if (slotsInUse == slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
        }

        return slotsInUse++;
    }

    private void Advance(int slot)
    {
        IEnumerator body = slots[slot].Body!;
        int generation = slots[slot].Generation;
        bool more;
        try
        {
            more = body.MoveNext();
        }
#pragma warning disable CA1031 // a faulty routine ends alone; the frame goes on
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Component? failed = slots[slot].Owner;
            scene.Log.Error($"Routine of {failed?.GetType().Name} on '{failed?.EntityName}' failed: {exception.GetType().Name}: {exception.Message}");
            more = false;
        }

        // The body may have stopped its own routine while it ran; its slot is not reused before
        // the next compaction, so the generation tells.
        ref RoutineSlot state = ref slots[slot];
        if (state.Body is null || state.Generation != generation)
        {
            return;
        }

        if (!more)
        {
            Stop(state.Routine!);
            return;
        }

        int frame = scene.Clock.FrameCount;
        state.ReadyFrame = frame + 1;
        switch (body.Current)
        {
            case null:
                state.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds wait:
                state.Wait = RoutineWait.GameSeconds;
                state.ResumeAt = (state.Owner?.Clock ?? scene.Clock).Time + wait.Seconds;
                break;
            case WaitForRealSeconds wait:
                state.Wait = RoutineWait.RealSeconds;
                state.ResumeAt = scene.Clock.RealTime + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                state.Wait = RoutineWait.EndOfFrame;
                anyWaitingForEndOfFrame = true;
                state.ReadyFrame = inEndOfFramePhase ? frame + 1 : frame;
                break;
            case RoutineHandle other:
                state.Wait = RoutineWait.OtherRoutine;
                state.Awaited = other.Routine;
                state.AwaitedGeneration = other.Generation;
                break;
            case IEnumerator nested when state.Owner is { } owner:
                RoutineHandle child = Start(owner, nested);

                // The child's start may have grown the table, or stopped this routine.
                ref RoutineSlot parent = ref slots[slot];
                if (parent.Generation == generation)
                {
                    parent.Wait = RoutineWait.OtherRoutine;
                    parent.Awaited = child.Routine;
                    parent.AwaitedGeneration = child.Generation;
                }

                break;
            default:
                state.Wait = RoutineWait.NextFrame;
                break;
        }
    }

    private void Finish(Routine routine)
    {
        anyFinished = true;
        ref RoutineSlot state = ref slots[routine.Slot];
        state.Body = null;
        state.Awaited = null;
        state.Generation++;
        routine.Running = false;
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
        for (int read = 0; read < orderCount; read++)
        {
            int slot = order[read];
            ref RoutineSlot state = ref slots[slot];
            if (state.Body is null)
            {
                Routine routine = state.Routine!;
                routine.Owner = null;
                pool.Push(routine);
                state = default;
                if (freeSlotCount == freeSlots.Length)
                {
                    Array.Resize(ref freeSlots, freeSlots.Length * 2);
                }

                freeSlots[freeSlotCount++] = slot;
                continue;
            }

            order[write++] = slot;
        }

        orderCount = write;
    }
}
