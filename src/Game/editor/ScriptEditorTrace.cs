using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Editor;

/// <summary>
/// The live trace of the open editor: while the rows shown are the program the unit runs, the row
/// of the block that executes (or runs next) is lit and follows the unit frame by frame, and every
/// block that gives a value shows the last one it gave. It only reads the unit: the run is the
/// same traced or not.
/// </summary>
/// <remarks>
/// A frame compares two counters and an index with what it saw last, and touches rows only when
/// one of them moved, so a long program costs a traced frame no more than a short one.
/// </remarks>
public sealed class ScriptEditorTrace : Component
{
    // Configured by the editor's screen.
    internal ScriptEditor? editor;
    internal ScriptEditorHistory? history;

    private readonly Dictionary<ParameterizedTask, ScriptComponent> rowsByTask = new(ReferenceEqualityComparer.Instance);
    private readonly Action<ScriptComponent> onRowRestored;
    private readonly Action<IReadOnlyList<ScriptComponent>, List<ParameterizedTask>> onApplying;
    private readonly Action onEdited;

    private TaskExecutor? executor;
    private List<ParameterizedTask>? openedTasks;
    private ScriptComponent? litRow;
    private bool edited;
    private bool wasTracing;
    private int seenIndex = -1;
    private int seenTakeUps = -1;
    private int seenCompletions = -1;

    public ScriptEditorTrace()
    {
        onRowRestored = OnRowRestored;
        onApplying = OnApplying;
        onEdited = () => edited = true;
    }

    /// <summary>Whether the editor traces at all (on by default); off, the rows show nothing of the run.</summary>
    public bool Tracing { get; set; } = true;

    /// <summary>Whether the rows shown are the program the unit runs, so the trace shows on them now.</summary>
    public bool IsTracing => wasTracing;

    /// <summary>The row lit as the block that executes or runs next, or null.</summary>
    public ScriptComponent? LitRow => litRow;

    /// <summary>The unit's executor while the editor is open on a unit, or null.</summary>
    public TaskExecutor? Executor => executor;

    /// <summary>Whether the shown program is the one the unit runs: nothing changed since the editor opened.</summary>
    public bool ShowsRunningProgram =>
        executor is { IsDestroyed: false } run && openedTasks is not null && !edited && (history is null || history.Count <= 1)
        && ReferenceEquals(run.RunningTasks, openedTasks) && !run.HasHandedOverTasks && run.Entity.ActiveInHierarchy;

    /// <summary>Sets or clears the breakpoint of a row of the behaviour (a tap on its edge).</summary>
    public void ToggleBreakpoint(ScriptComponent row)
    {
        ArgumentNullException.ThrowIfNull(row);
        bool on = !row.HasBreakpoint;
        row.SetBreakpoint(on);
        history?.BreakpointToggled(row);
        if (row.shownTask is { } task && executor is { } run && ProgramDebugger.Instance is { } debugger && IsOpenedStatement(task))
        {
            debugger.SetBreakpoint(run, task, on);
        }
    }

    protected override void Awake()
    {
        if (editor is null)
        {
            return;
        }

        editor.RowRestored += onRowRestored;
        editor.ScriptApplying += onApplying;
        editor.onComponentInsertion += onEdited;
        editor.onComponentParameterInsertion += onEdited;
        editor.onComponentRemoval += onEdited;
        editor.onScriptClear += onEdited;
    }

    protected override void OnEnable()
    {
        // The editor wakes before it restores the rows: what it will show is the unit's list now.
        executor = editor?.Unit?.GetComponent<TaskExecutor>();
        openedTasks = executor?.GetTasks();
        edited = false;
        seenIndex = -1;
        seenTakeUps = -1;
        seenCompletions = -1;
    }

    protected override void OnDisable()
    {
        litRow?.SetLit(false);
        litRow = null;
        rowsByTask.Clear();
        executor = null;
        openedTasks = null;
        wasTracing = false;
    }

    protected override void OnDestroy()
    {
        if (editor is null)
        {
            return;
        }

        editor.RowRestored -= onRowRestored;
        editor.ScriptApplying -= onApplying;
        editor.onComponentInsertion -= onEdited;
        editor.onComponentParameterInsertion -= onEdited;
        editor.onComponentRemoval -= onEdited;
        editor.onScriptClear -= onEdited;
    }

    protected override void LateUpdate()
    {
        bool tracing = Tracing && ShowsRunningProgram;
        if (!tracing)
        {
            if (wasTracing)
            {
                StopShowing();
            }

            return;
        }

        TaskExecutor run = executor!;
        wasTracing = true;
        if (run.TakeUps != seenTakeUps)
        {
            // A run taken up afresh starts with no values: every row shows what it has now.
            seenTakeUps = run.TakeUps;
            seenCompletions = run.Completions;
            RefreshAllValues(run);
        }
        else if (run.Completions != seenCompletions)
        {
            // One block completes in a frame at most; more means the trace missed some, so look at all.
            if (run.Completions - seenCompletions == 1)
            {
                RefreshValueAt(run, run.LastCompletedIndex);
            }
            else
            {
                RefreshAllValues(run);
            }

            seenCompletions = run.Completions;
        }

        int index = run.CurrentTaskIndex;
        if (index != seenIndex || litRow is null)
        {
            seenIndex = index;
            IReadOnlyList<ParameterizedTask> ordered = run.OrderedTasks;
            ScriptComponent? row = index >= 0 && index < ordered.Count && rowsByTask.TryGetValue(ordered[index], out ScriptComponent? found) ? found : null;
            if (!ReferenceEquals(row, litRow))
            {
                // The list follows the unit only while the player has the lit row in view: one
                // who scrolled away to read is left where they are.
                bool following = litRow is null || IsInView(litRow);
                litRow?.SetLit(false);
                litRow = row;
                row?.SetLit(true);
                if (row is not null && following)
                {
                    KeepInView(row);
                }
            }
        }
    }

    private void StopShowing()
    {
        wasTracing = false;
        litRow?.SetLit(false);
        litRow = null;
        seenIndex = -1;
        foreach (ScriptComponent row in rowsByTask.Values)
        {
            row.ShowTraceValue(null, false);
        }
    }

    private void RefreshAllValues(TaskExecutor run)
    {
        IReadOnlyList<ParameterizedTask> ordered = run.OrderedTasks;
        for (int i = 0; i < ordered.Count; i++)
        {
            RefreshValueAt(run, i);
        }
    }

    private void RefreshValueAt(TaskExecutor run, int index)
    {
        IReadOnlyList<ParameterizedTask> ordered = run.OrderedTasks;
        if (index < 0 || index >= ordered.Count || !rowsByTask.TryGetValue(ordered[index], out ScriptComponent? row))
        {
            return;
        }

        ShowValue(run, row, ordered[index], run.OutcomeAt(index));
    }

    private static void ShowValue(TaskExecutor run, ScriptComponent row, ParameterizedTask task, TaskExecutor.BlockOutcome outcome)
    {
        if (outcome == TaskExecutor.BlockOutcome.Aborted)
        {
            row.ShowTraceValue(TraceTexts.Error, true);
        }
        else if (run.TryGetTaskResult(task, out TaskValue value) && value.HasValue)
        {
            row.ShowTraceValue(TraceTexts.Of(value), false);
        }
        else
        {
            row.ShowTraceValue(null, false);
        }
    }

    private void OnRowRestored(ScriptComponent row)
    {
        if (row.shownTask is not { } task)
        {
            return;
        }

        rowsByTask[task] = row;
        if (executor is { } run && ProgramDebugger.Instance is { } debugger && debugger.HasBreakpoint(run, task))
        {
            row.SetBreakpoint(true);
        }

        // Rows of a long program come a slice a frame: a late one shows the trace as it arrives.
        if (wasTracing && executor is { } traced)
        {
            if (traced.TryGetTaskResult(task, out TaskValue value) && value.HasValue)
            {
                row.ShowTraceValue(TraceTexts.Of(value), false);
            }

            seenIndex = -1;
        }
    }

    /// <summary>Apply hands over new records: the breakpoints of the rows go with them.</summary>
    private void OnApplying(IReadOnlyList<ScriptComponent> rows, List<ParameterizedTask> tasks)
    {
        if (executor is not { } run || ProgramDebugger.Instance is not { } debugger || rows.Count != tasks.Count)
        {
            return;
        }

        debugger.ClearBreakpoints(run);
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].HasBreakpoint)
            {
                debugger.SetBreakpoint(run, tasks[i], true);
            }
        }
    }

    private bool IsOpenedStatement(ParameterizedTask task)
    {
        if (openedTasks is null)
        {
            return false;
        }

        for (int i = 0; i < openedTasks.Count; i++)
        {
            if (ReferenceEquals(openedTasks[i], task))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Scrolls the list so the lit row (or the row whose slot holds the lit block) is in view.</summary>
    private void KeepInView(ScriptComponent row)
    {
        if (IsInView(row) || editor is not { componentScriptScrollView: { } scroll } || !TryPlace(row, out float rowTop, out float offset, out float view))
        {
            return;
        }

        // While the player holds or carries a block the list stays still under the pointer.
        if (editor.Entity.GetComponent<ScriptEditorDragAndDrop>() is { } drags && (drags.HasSelection || drags.DraggedComponent is not null))
        {
            return;
        }

        float range = scroll.VerticalRange;
        float wanted = Math.Clamp(rowTop - ((view - EditorStyle.RowHeight) * 0.5f), 0f, range);
        scroll.VerticalNormalizedPosition = 1f - (wanted / range);
    }

    private bool IsInView(ScriptComponent row) =>
        !TryPlace(row, out float rowTop, out float offset, out float view) || (rowTop >= offset && rowTop + EditorStyle.RowHeight <= offset + view);

    /// <summary>Where the row's top-level row stands in the list, how far the list is scrolled, and how tall its view is.</summary>
    private bool TryPlace(ScriptComponent row, out float rowTop, out float offset, out float view)
    {
        rowTop = offset = view = 0f;
        if (editor is not { componentScriptScrollView: { } scroll, componentScriptContentRect: { } content } || row.IsDestroyed)
        {
            return false;
        }

        ScriptComponent top = row;
        while (top.Entity.Parent is { } parent && !ReferenceEquals(parent, content.Entity))
        {
            if (parent.GetComponentInParent<ScriptComponent>(includeInactive: true) is not { } host)
            {
                return false;
            }

            top = host;
        }

        if (scroll.VerticalRange <= 0f || top.scriptIndex < 0 || scroll.Content is not { } scrolled)
        {
            return false;
        }

        VerticalLayout? layout = editor.ScriptLayout;
        float stride = EditorStyle.RowHeight + (layout?.Spacing ?? EditorStyle.RowSpacing);
        rowTop = (layout?.Padding.Top ?? EditorStyle.ListTopMargin) + (top.scriptIndex * stride);
        offset = scrolled.AnchoredPosition.Y;
        view = scroll.Rect.Height;
        return true;
    }
}
