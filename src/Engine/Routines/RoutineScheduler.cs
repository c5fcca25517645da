using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Routines;

/// <summary>
/// Runs the scene's timed routines. Routines resume in the order they were started; finished ones
/// go back to a pool, so a steady routine costs nothing per frame but its own body.
/// </summary>
/// <remarks>
/// A colony runs one or two routines per unit, most of them resuming every frame, so the frame's
/// walk is laid out for memory: each routine's state lives by value in one array kept in start
/// order, walked front to back. Handles name a routine by its start number; the rare stop from
/// outside a pass finds the routine's place by a binary search, so compaction moves states
/// without visiting any routine object.
/// <para>
/// Most of a colony's routines wait on a signal (a unit walking) at any time, and hundreds end
/// each frame. So the pass visits only the places a bit marks as worth a look, a word of bits
/// for 64 places, and the places of ended routines are left as holes, skipped like waiting
/// ones, until they make up half the table: closing them every frame moved every state behind
/// the first hole, thousands a frame, where now each state moves about once in its life.
/// </para>
/// </remarks>
internal sealed class RoutineScheduler(Scene scene)
{
    private const int InitialCapacity = 64;

    // The running routines in the order they were started, finished ones included until the
    // next compaction; their start numbers only grow, so the table is sorted by them.
    private RoutineSlot[] states = new RoutineSlot[InitialCapacity];
    private int count;

    // A bit per place, set while the routine there may resume in a timed pass: running, and not
    // waiting on a signal or for the end of the frame. The pass reads nothing else of the rest.
    private ulong[] candidates = new ulong[InitialCapacity / 64];

    // Places of routines that ended since the last compaction.
    private int holes;
    private long nextSequence;

    private readonly Stack<Routine> pool = new();
    private bool inEndOfFramePhase;

    // Whether any routine waits for the end of a frame: with thousands of routines running, a
    // pass that has nothing to do is skipped.
    private bool anyWaitingForEndOfFrame;

    // Where the read-ahead leaves what it read, so that the reads are not dropped.
    private int touched;

    /// <summary>Routines running.</summary>
    public int Count => count - holes;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        Routine routine = pool.Count > 0 ? pool.Pop() : new Routine();
        long sequence = nextSequence++;
        routine.Owner = owner;
        routine.Sequence = sequence;
        routine.Running = true;
        if (count == states.Length)
        {
            Array.Resize(ref states, states.Length * 2);
            Array.Resize(ref candidates, states.Length / 64);
        }

        int index = count++;
        states[index] = new RoutineSlot
        {
            Body = body,
            Owner = owner,
            Routine = routine,
            Generation = routine.Generation,
            Sequence = sequence,
        };

        var handle = new RoutineHandle(routine);
        owner.AddRoutine(routine);

        // The first segment runs at once, inside the caller.
        Advance(index);
        return handle;
    }

    public void Stop(Routine routine)
    {
        if (!routine.Running)
        {
            return;
        }

        int index = IndexOf(routine);
        if (index < 0)
        {
            return;
        }

        End(index);
    }

    /// <summary>A signal was set: its routine resumes in the next pass that reaches it.</summary>
    public void Signal(Routine routine)
    {
        int index = IndexOf(routine);
        if (index >= 0 && states[index].Body is not null && states[index].Wait == RoutineWait.Signal)
        {
            // The frame it may resume from was fixed at the yield.
            states[index].Wait = RoutineWait.NextFrame;
            SetCandidate(index, true);
        }
    }

    /// <summary>The frame's timed-routines stage: routines waiting a frame, seconds or another routine.</summary>
    public void ResumeTimed()
    {
        int frame = scene.Clock.FrameCount;
        double gameTime = scene.Clock.Time;
        double realTime = scene.Clock.RealTime;

        // An entity with a clock of its own waits by that clock, so it can run while the rest stands still.
        bool ownClocks = scene.HasOwnClocks;
        int passCount = count;
        int words = (passCount + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            if (candidates[w] == 0)
            {
                continue;
            }

            int wordStart = w << 6;

            // Only the places below the pass's end: routines started during it wait for the next.
            ulong inPass = passCount - wordStart >= 64 ? ulong.MaxValue : (1UL << (passCount - wordStart)) - 1;
            Touch(candidates[w] & inPass, wordStart, frame, ownClocks ? double.PositiveInfinity : gameTime);

            // The word is read again after each resume: a body may stop or signal a routine further on.
            ulong done = 0;
            ulong bits;
            while ((bits = candidates[w] & inPass & ~done) != 0)
            {
                int bit = BitOperations.TrailingZeroCount(bits);
                done |= (2UL << bit) - 1;
                int i = wordStart + bit;

                // The table may not be held across a body's run: a routine started inside it can grow it.
                ref RoutineSlot state = ref states[i];
                if (state.Body is null || state.ReadyFrame > frame || state.Wait is RoutineWait.EndOfFrame or RoutineWait.Signal)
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
                    Advance(i);
                }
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
        int passCount = count;
        for (int i = 0; i < passCount; i++)
        {
            ref RoutineSlot state = ref states[i];
            if (state.Body is null || state.Wait != RoutineWait.EndOfFrame)
            {
                continue;
            }

            if (state.ReadyFrame <= frame && state.Owner is { IsDestroyed: false })
            {
                Advance(i);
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
        for (int i = 0; i < count; i++)
        {
            if (states[i].Body is not null && states[i].Routine is not null)
            {
                End(i);
            }
        }

        Compact(all: true);
    }

    /// <summary>
    /// Reads what resuming the routines marked in <paramref name="marked"/> (places from
    /// <paramref name="wordStart"/>) will read first: each owner, its entity and transform, and
    /// each body. The reads do not depend on one another, so the processor fetches them from
    /// memory together rather than one by one as each routine resumes; in a colony of thousands
    /// of units, each unit's objects are far apart and rarely still in the cache from the last
    /// frame. Routines that will not resume this frame are left alone (<paramref name="gameTime"/>
    /// is infinite when waits may run on clocks of their own, which only their owners know).
    /// </summary>
    private void Touch(ulong marked, int wordStart, int frame, double gameTime)
    {
        int sum = 0;
        while (marked != 0)
        {
            int bit = BitOperations.TrailingZeroCount(marked);
            marked &= marked - 1;
            ref RoutineSlot state = ref states[wordStart + bit];
            if (state.ReadyFrame > frame
                || (state.Wait == RoutineWait.GameSeconds && gameTime < state.ResumeAt))
            {
                continue;
            }

            if (state.Body is { } body && body.GetType() == typeof(object))
            {
                sum++;
            }

            if (state.Owner?.EntityOrNull is { } entity)
            {
                sum += entity.Transform.Entity.Layer;
            }
        }

        touched += sum;
    }

    // The waits a timed pass decides on; the others end by a signal or in the end-of-frame pass.
    private static bool IsTimed(RoutineWait wait) => wait is not (RoutineWait.Signal or RoutineWait.EndOfFrame);

    private void SetCandidate(int index, bool candidate)
    {
        ulong bit = 1UL << (index & 63);
        if (candidate)
        {
            candidates[index >> 6] |= bit;
        }
        else
        {
            candidates[index >> 6] &= ~bit;
        }
    }

    /// <summary>The place of a running routine in the table, or -1.</summary>
    private int IndexOf(Routine routine)
    {
        long sequence = routine.Sequence;
        int low = 0;
        int high = count - 1;
        while (low <= high)
        {
            int middle = low + ((high - low) >> 1);
            long found = states[middle].Sequence;
            if (found == sequence)
            {
                return ReferenceEquals(states[middle].Routine, routine) ? middle : -1;
            }

            if (found < sequence)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return -1;
    }

    private void Advance(int index)
    {
        IEnumerator body = states[index].Body!;
        Routine routine = states[index].Routine!;
        int generation = states[index].Generation;
        bool more;
        try
        {
            more = body.MoveNext();
        }
#pragma warning disable CA1031 // a faulty routine ends alone; the frame goes on
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Component? failed = routine.Owner;
            scene.Log.Error($"Routine of {failed?.GetType().Name} on '{failed?.EntityName}' failed: {exception.GetType().Name}: {exception.Message}");
            more = false;
        }

        // The body may have stopped its own routine while it ran (or cleared the scheduler):
        // then its state is no longer this run's.
        if (!IsCurrent(index, routine, generation))
        {
            return;
        }

        ref RoutineSlot state = ref states[index];
        if (!more)
        {
            End(index);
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
            case WaitForSignal signal:
                if (signal.IsWaiting && !ReferenceEquals(signal.Waiter, routine))
                {
                    Component? waiting = routine.Owner;
                    scene.Log.Error($"Routine of {waiting?.GetType().Name} on '{waiting?.EntityName}' waits on a signal another routine waits on; it waits a frame instead.");
                    state.Wait = RoutineWait.NextFrame;
                    break;
                }

                state.Wait = RoutineWait.Signal;
                signal.Scheduler = this;
                signal.Waiter = routine;
                signal.WaiterGeneration = generation;
                routine.WaitingOn = signal;
                break;
            case RoutineHandle other:
                state.Wait = RoutineWait.OtherRoutine;
                state.Awaited = other.Routine;
                state.AwaitedGeneration = other.Generation;
                break;
            case IEnumerator nested when state.Owner is { } owner:
                RoutineHandle child = Start(owner, nested);

                // The child's start may have grown the table, or stopped this routine.
                if (IsCurrent(index, routine, generation))
                {
                    ref RoutineSlot parent = ref states[index];
                    parent.Wait = RoutineWait.OtherRoutine;
                    parent.Awaited = child.Routine;
                    parent.AwaitedGeneration = child.Generation;
                }

                break;
            default:
                state.Wait = RoutineWait.NextFrame;
                break;
        }

        // Read afresh: a nested routine's start may have grown the table or stopped this one.
        if (IsCurrent(index, routine, generation))
        {
            SetCandidate(index, IsTimed(states[index].Wait));
        }
    }

    private bool IsCurrent(int index, Routine routine, int generation) =>
        index < count
        && states[index].Body is not null
        && states[index].Generation == generation
        && ReferenceEquals(states[index].Routine, routine);

    /// <summary>Ends the routine at <paramref name="index"/>: its owner lets go of it, and a signal it waited on is told.</summary>
    private void End(int index)
    {
        Routine routine = states[index].Routine!;
        Component? owner = routine.Owner;
        WaitForSignal? signal = routine.WaitingOn;
        routine.WaitingOn = null;
        Finish(index);
        owner?.RemoveRoutine(routine);
        signal?.Abandon();
    }

    private void Finish(int index)
    {
        holes++;
        SetCandidate(index, false);
        ref RoutineSlot state = ref states[index];
        Routine routine = state.Routine!;
        state.Body = null;
        state.Awaited = null;
        state.Generation++;
        routine.Running = false;
        routine.Generation++;
    }

    /// <summary>
    /// Closes the holes ended routines left, once they are half the table (or always, when
    /// <paramref name="all"/>): each running state moves a bounded number of times, however many
    /// routines end each frame.
    /// </summary>
    private void Compact(bool all = false)
    {
        if (holes == 0 || (!all && holes * 2 < count))
        {
            return;
        }

        holes = 0;
        Array.Clear(candidates, 0, (count + 63) >> 6);
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            ref RoutineSlot state = ref states[read];
            if (state.Body is null)
            {
                Routine routine = state.Routine!;
                routine.Owner = null;
                pool.Push(routine);
                continue;
            }

            if (write != read)
            {
                states[write] = state;
            }

            if (IsTimed(state.Wait))
            {
                SetCandidate(write, true);
            }

            write++;
        }

        // Let go of what the finished routines held.
        Array.Clear(states, write, count - write);
        count = write;
    }
}
