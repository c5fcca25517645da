using ColonyBlocks.Behaviour;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Ui;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Editor;

/// <summary>
/// Stepping and breakpoints for the units' programs. A step lets one unit run alone, while the
/// game stays paused for everything else, until its next block is due; a breakpoint on a row
/// pauses the game when the unit gets to that row and opens the unit's editor as a tap would;
/// a unit can also pause the game when one of its blocks fails. All of it only holds game time,
/// through <see cref="GameSpeed"/>: a unit runs its program exactly as it would unwatched.
/// </summary>
public sealed class ProgramDebugger : SingletonComponent<ProgramDebugger>
{
    private readonly Dictionary<TaskExecutor, HashSet<ParameterizedTask>> breakpoints = [];
    private readonly HashSet<TaskExecutor> pauseOnError = [];
    private readonly Dictionary<TaskExecutor, (UnitError Marker, Action Shown)> errorMarkers = [];
    private readonly HashSet<TaskExecutor> watched = [];

    // Every unit the maps above may name: each is let go when it is destroyed.
    private readonly HashSet<TaskExecutor> tracked = [];
    private readonly Action<TaskExecutor> onNextBlockDue;
    private readonly Action<TaskExecutor> onBlockAborted;
    private readonly Action<TaskExecutor> onUnitDestroyed;

    private TaskExecutor? stepping;
    private TaskExecutor? stoppedAt;
    private StopCause stopCause;
    private bool openPending;

    public ProgramDebugger()
    {
        onNextBlockDue = OnNextBlockDue;
        onBlockAborted = OnBlockAborted;
        onUnitDestroyed = Forget;
    }

    /// <summary>Why the game stands still at <see cref="StoppedAt"/>.</summary>
    internal enum StopCause : byte
    {
        /// <summary>Nothing of the debugger holds the game (it runs, or the player paused it).</summary>
        None = 0,
        Breakpoint = 1,
        Error = 2,
    }

    /// <summary>Raised when a breakpoint or an error paused the game at a unit.</summary>
    public event Action<TaskExecutor>? Stopped;

    /// <summary>The unit that runs alone for one step, or null.</summary>
    public TaskExecutor? Stepping => stepping is { IsDestroyed: false } ? stepping : null;

    /// <summary>The unit the last breakpoint or error stopped at, or null.</summary>
    public TaskExecutor? StoppedAt => stoppedAt;

    /// <summary>
    /// Why the game stands still now: a breakpoint or an error of <see cref="StoppedAt"/>, or none
    /// once the game runs again or a step began.
    /// </summary>
    internal StopCause Cause => stopCause;

    /// <summary>How many units the debugger keeps anything of (breakpoints, switches, a step, a stop).</summary>
    internal int TrackedCount => tracked.Count;

    private GameSpeed Speed => GameSpeed.For(Scene);

    public bool HasBreakpoint(TaskExecutor executor, ParameterizedTask statement) =>
        executor is not null && statement is not null && breakpoints.TryGetValue(executor, out HashSet<ParameterizedTask>? set) && set.Contains(statement);

    /// <summary>How many breakpoints a unit has.</summary>
    public int BreakpointCount(TaskExecutor executor) => executor is not null && breakpoints.TryGetValue(executor, out HashSet<ParameterizedTask>? set) ? set.Count : 0;

    /// <summary>Sets or clears the breakpoint on a statement of a unit's behaviour.</summary>
    public void SetBreakpoint(TaskExecutor executor, ParameterizedTask statement, bool on)
    {
        ArgumentNullException.ThrowIfNull(executor);
        ArgumentNullException.ThrowIfNull(statement);
        if (on)
        {
            if (!breakpoints.TryGetValue(executor, out HashSet<ParameterizedTask>? set))
            {
                set = new HashSet<ParameterizedTask>(ReferenceEqualityComparer.Instance);
                breakpoints[executor] = set;
                Track(executor);
            }

            set.Add(statement);
        }
        else if (breakpoints.TryGetValue(executor, out HashSet<ParameterizedTask>? set) && set.Remove(statement) && set.Count == 0)
        {
            breakpoints.Remove(executor);
        }

        Rewatch(executor);
    }

    public void ClearBreakpoints(TaskExecutor executor)
    {
        if (executor is not null && breakpoints.Remove(executor))
        {
            Rewatch(executor);
        }
    }

    /// <summary>Whether the game pauses when one of this unit's blocks fails.</summary>
    public bool PausesOnError(TaskExecutor executor) => executor is not null && pauseOnError.Contains(executor);

    public void SetPauseOnError(TaskExecutor executor, bool on)
    {
        ArgumentNullException.ThrowIfNull(executor);
        if (on ? pauseOnError.Add(executor) : pauseOnError.Remove(executor))
        {
            if (on)
            {
                Track(executor);
                executor.BlockAborted += onBlockAborted;
                WatchErrorMarker(executor);
            }
            else
            {
                executor.BlockAborted -= onBlockAborted;
                UnwatchErrorMarker(executor);
            }
        }
    }

    /// <summary>
    /// Advances one block of one unit: with the game paused, the unit runs alone until its next
    /// block is due. With the game running, the first press pauses it where the unit stands.
    /// </summary>
    public bool Step(TaskExecutor executor)
    {
        ArgumentNullException.ThrowIfNull(executor);
        GameSpeed speed = Speed;
        if (!speed.IsPaused)
        {
            speed.SetPaused(true);
            return false;
        }

        if (!CanStep(executor) || Stepping is not null)
        {
            return false;
        }

        stepping = executor;
        stopCause = StopCause.None;
        Track(executor);
        Rewatch(executor);
        speed.RunAlone(executor.Entity);
        return true;
    }

    /// <summary>Whether a step can run now: the unit has a block that runs or is due, and the supply holds.</summary>
    public static bool CanStep(TaskExecutor executor) =>
        executor is { IsDestroyed: false } && executor.Entity.ActiveInHierarchy
        && executor.State is TaskExecutorState.Executing or TaskExecutorState.Waiting;

    /// <summary>Pauses the game, or lets it run again (ending a step under way).</summary>
    public void TogglePause()
    {
        GameSpeed speed = Speed;
        EndStep();
        speed.SetPaused(!speed.IsPaused);
    }

    protected override void LateUpdate()
    {
        if (stopCause != StopCause.None && !Speed.IsPaused)
        {
            stopCause = StopCause.None;
        }

        if (stepping is { } unit)
        {
            // A step ends when the unit can go no further, or the player let the game run.
            if (unit.IsDestroyed || !unit.Entity.ActiveInHierarchy || !Speed.IsPaused
                || unit.State is TaskExecutorState.Idle or TaskExecutorState.Paused)
            {
                EndStep();
            }
        }

        if (openPending)
        {
            openPending = false;
            OpenEditorOn(stoppedAt);
        }
    }

    protected override void OnDestroy()
    {
        EndStep();
        foreach (TaskExecutor executor in watched)
        {
            executor.NextBlockDue -= onNextBlockDue;
        }

        foreach (TaskExecutor executor in pauseOnError)
        {
            executor.BlockAborted -= onBlockAborted;
        }

        foreach ((UnitError marker, Action shown) in errorMarkers.Values)
        {
            marker.Shown -= shown;
        }

        foreach (TaskExecutor executor in tracked)
        {
            executor.Destroyed -= onUnitDestroyed;
        }

        tracked.Clear();
        stoppedAt = null;
        watched.Clear();
        pauseOnError.Clear();
        errorMarkers.Clear();
        breakpoints.Clear();
    }

    private void EndStep()
    {
        if (stepping is not { } unit)
        {
            return;
        }

        stepping = null;
        if (GameSpeed.Instance is { IsDestroyed: false } speed && ReferenceEquals(speed.RunningAlone, unit.Entity))
        {
            speed.EndRunAlone();
        }

        Rewatch(unit);
    }

    /// <summary>Listens to a unit's run only while it has breakpoints or takes a step.</summary>
    private void Rewatch(TaskExecutor executor)
    {
        bool wanted = ReferenceEquals(executor, stepping) || BreakpointCount(executor) > 0;
        if (wanted == watched.Contains(executor))
        {
            return;
        }

        if (wanted)
        {
            watched.Add(executor);
            executor.NextBlockDue += onNextBlockDue;
        }
        else
        {
            watched.Remove(executor);
            executor.NextBlockDue -= onNextBlockDue;
        }
    }

    private void OnNextBlockDue(TaskExecutor executor)
    {
        if (ReferenceEquals(executor, stepping))
        {
            EndStep();
        }

        int statement = executor.StatementStartingAt(executor.CurrentTaskIndex);
        if (statement >= 0 && HasBreakpoint(executor, executor.RunningTasks[statement]))
        {
            Stop(executor, StopCause.Breakpoint);
        }
    }

    private void OnBlockAborted(TaskExecutor executor) => Stop(executor, StopCause.Error);

    /// <summary>
    /// Holds game time at once, inside the event: the pause before the next block lasts at least a
    /// frame, so the block never starts. The editor opens after the frame's updates.
    /// </summary>
    private void Stop(TaskExecutor executor, StopCause cause)
    {
        if (executor.IsDestroyed)
        {
            return;
        }

        EndStep();
        Speed.SetPaused(true);
        Track(executor);
        stoppedAt = executor;
        stopCause = cause;
        openPending = true;
        Stopped?.Invoke(executor);
    }

    /// <summary>Opens the unit's editor through the coordinator, unless that would lose the player's edits elsewhere.</summary>
    private void OpenEditorOn(TaskExecutor? executor)
    {
        if (executor is not { IsDestroyed: false } || UI.Instance is not { } coordinator || coordinator.ScriptEditor is not { } editor)
        {
            return;
        }

        if (editor.IsOpen)
        {
            if (ReferenceEquals(editor.Unit, executor.Entity))
            {
                return;
            }

            ScriptEditorTrace? trace = editor.Entity.GetComponent<ScriptEditorTrace>();
            if (trace is null || !trace.ShowsRunningProgram)
            {
                // The player is editing another unit: the game waits paused; their rows stay as they are.
                return;
            }

            editor.Cancel();
        }

        coordinator.OpenScriptEditor(executor.Entity, true);
    }

    private void Track(TaskExecutor executor)
    {
        if (!executor.IsDestroyed && tracked.Add(executor))
        {
            executor.Destroyed += onUnitDestroyed;
        }
    }

    /// <summary>A destroyed unit takes its breakpoints, its switch and its stop with it.</summary>
    private void Forget(TaskExecutor executor)
    {
        if (ReferenceEquals(stepping, executor))
        {
            EndStep();
        }

        if (watched.Remove(executor))
        {
            executor.NextBlockDue -= onNextBlockDue;
        }

        if (pauseOnError.Remove(executor))
        {
            executor.BlockAborted -= onBlockAborted;
        }

        UnwatchErrorMarker(executor);
        breakpoints.Remove(executor);
        if (ReferenceEquals(stoppedAt, executor))
        {
            stoppedAt = null;
            stopCause = StopCause.None;
            openPending = false;
        }

        if (tracked.Remove(executor))
        {
            executor.Destroyed -= onUnitDestroyed;
        }
    }

    private void WatchErrorMarker(TaskExecutor executor)
    {
        if (executor.Entity.GetComponentInChildren<UnitError>(includeInactive: true) is not { } marker || errorMarkers.ContainsKey(executor))
        {
            return;
        }

        void Shown() => Stop(executor, StopCause.Error);
        Action shown = Shown;
        marker.Shown += shown;
        errorMarkers[executor] = (marker, shown);
    }

    private void UnwatchErrorMarker(TaskExecutor executor)
    {
        if (errorMarkers.Remove(executor, out (UnitError Marker, Action Shown) entry))
        {
            entry.Marker.Shown -= entry.Shown;
        }
    }
}
