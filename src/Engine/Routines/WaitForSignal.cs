namespace ColonyBlocks.Engine.Routines;

/// <summary>
/// Yield to wait until someone calls <see cref="Set"/>: the scheduler's frame walk skips the
/// routine without reading anything of it but a bit, so thousands of routines can wait
/// on work a system does elsewhere in one tight loop (walking units, say) and only those whose
/// work is done resume. Like every wait it lasts at least one frame. After a set the routine
/// resumes at its place in start order in the next timed-routines pass that reaches it: in the
/// same frame when the set comes before that place, else in the next. One instance serves one
/// waiting routine at a time and can be yielded again and again.
/// </summary>
public sealed class WaitForSignal
{
    private readonly Action? abandoned;

    /// <param name="abandoned">
    /// Called when the routine waiting on this signal ends without being signalled (stopped, or
    /// its owner deactivated or destroyed), so the system doing the work can let go of it.
    /// </param>
    public WaitForSignal(Action? abandoned = null) => this.abandoned = abandoned;

    internal RoutineScheduler? Scheduler { get; set; }

    internal Routine? Waiter { get; set; }

    internal int WaiterGeneration { get; set; }

    /// <summary>Whether a running routine waits on this signal and it has not been set since.</summary>
    public bool IsWaiting => Waiter is { } routine && routine.IsRunning(WaiterGeneration) && ReferenceEquals(routine.WaitingOn, this);

    /// <summary>Lets the waiting routine resume; false when none waits (nothing is remembered).</summary>
    public bool Set()
    {
        if (!IsWaiting || Scheduler is not { } scheduler)
        {
            return false;
        }

        Routine routine = Waiter!;
        Release();
        scheduler.Signal(routine);
        return true;
    }

    internal void Release()
    {
        if (Waiter is { } routine && ReferenceEquals(routine.WaitingOn, this))
        {
            routine.WaitingOn = null;
        }

        Waiter = null;
        Scheduler = null;
    }

    /// <summary>The waiting routine ended unsignalled.</summary>
    internal void Abandon()
    {
        Release();
        abandoned?.Invoke();
    }
}
