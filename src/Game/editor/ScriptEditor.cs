using System.Collections;
using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Editor;

/// <summary>
/// The full-screen editor in which the player programs one unit: the unit's unlocked blocks on the
/// left, its behaviour as a column of rows on the right, the total energy cost, and Apply, Cancel
/// and Clear. Apply turns the rows into the unit's behaviour.
/// </summary>
/// <remarks>
/// Depths, indentation, body colours and body frames follow from the list alone, so they are
/// recomputed in one pass over the rows after the list changes, never per row per frame; rows
/// scrolled far out of view are not laid out or drawn.
/// </remarks>
public sealed partial class ScriptEditor : SingletonComponent<ScriptEditor>
{
    private readonly List<ScriptComponent> scriptRows = [];
    private readonly List<ScriptComponent> selectionRows = [];
    private readonly List<TaskComponent> unitBlocks = [];
    private readonly List<ScriptComponent> framedRows = [];
    private readonly List<ScriptComponent> sortedFrames = [];
    private int[] depthStarts = [];
    private readonly Action<InputActionContext> selectNextInput;
    private readonly Action<InputActionContext> selectPreviousInput;
    private int[] depthCounts = [];
    private bool rowsChanged = true;
    private bool looksChanged = true;
    private bool costPending;
    private int shownCost = -1;
    private int seenChildCount = -1;
    private const int CullMargin = 3;

    // A long behaviour opens at once with its first rows; the rest follow a slice a frame.
    private const int RestoreAtOnce = 120;
    private const int RestorePerFrame = 60;

    private readonly List<ParameterizedTask> restoreQueue = [];
    private int restoreNext;

    private float culledOffset = float.NaN;
    private int culledFirst = -1;
    private float culledWidth = float.NaN;
    private readonly List<ScriptComponent> shallowFrames = [];
    private int culledLast = -1;
    private float culledHeight = float.NaN;
    private bool isOpen;
    private bool restoring;
    private bool adoptRecords;
    private int totalCost;
    private bool totalCostValid;
    private int orderedFrameCount = -1;
    private Entity? discarded;
    private PlayerInputActionMap? boundActions;

    public ScriptEditor()
    {
        selectNextInput = OnSelectNextInput;
        selectPreviousInput = OnSelectPreviousInput;
    }

    /// <summary>A row entered the script list.</summary>
    public event Action? onComponentInsertion;

    /// <summary>A block was dropped into a parameter slot.</summary>
    public event Action? onComponentParameterInsertion;

    /// <summary>A row left the script list or a slot.</summary>
    public event Action? onComponentRemoval;

    /// <summary>The editor applied the behaviour and closed.</summary>
    public event Action? onScriptApply;

    /// <summary>The script list was emptied.</summary>
    public event Action? onScriptClear;

    /// <summary>A row was restored from a kept behaviour (its <c>shownTask</c> names the occurrence).</summary>
    internal event Action<ScriptComponent>? RowRestored;

    /// <summary>Apply is about to hand over the records built from the rows, one per top-level row in order.</summary>
    internal event Action<IReadOnlyList<ScriptComponent>, List<ParameterizedTask>>? ScriptApplying;

    // Configured by the editor's screen.
    internal UiRect? componentSelectionContentRect;
    internal UiRect? componentScriptContentRect;
    internal UiRect? importButtonsContentRect;
    internal Template? savedBehaviourImportButtonTemplate;
    internal UiRect? scriptBackgroundRect;
    internal Template? scriptComponentTemplate;
    internal Label? unitName;
    internal Label? energyCostAmount;
    internal ScrollView? componentScriptScrollView;
    internal ScrollView? componentSelectionScrollView;
    internal Entity? emptyScriptHint;

    /// <summary>The unit (or script object) being edited; set by <see cref="Open"/>.</summary>
    internal Entity? unit;

    public Entity? Unit => unit;

    /// <summary>The label with the total energy cost.</summary>
    public Label? EnergyCostLabel => energyCostAmount;

    public Label? UnitNameLabel => unitName;

    public bool IsOpen => isOpen;

    /// <summary>The palette's rows, top to bottom.</summary>
    public IReadOnlyList<ScriptComponent> SelectionComponents
    {
        get
        {
            CollectRows(componentSelectionContentRect, selectionRows);
            return selectionRows;
        }
    }

    /// <summary>The behaviour's top-level rows, top to bottom; blocks in slots are not among them.</summary>
    public IReadOnlyList<ScriptComponent> ScriptComponents
    {
        get
        {
            FinishRestore();
            EnsureScriptRows();
            return scriptRows;
        }
    }

    /// <summary>How many rows of the behaviour being opened are still to be made (they come a slice a frame).</summary>
    public int RowsStillToRestore => restoreQueue.Count - restoreNext;

    /// <summary>The script list's vertical layout: its top margin and the spacing between rows.</summary>
    public VerticalLayout? ScriptLayout => componentScriptContentRect?.Entity.GetComponent<VerticalLayout>();

    /// <summary>Shows the editor for a unit: its unlocked blocks, its current behaviour, the cost.</summary>
    public void Open(Entity unit, bool allowBehaviourImport)
    {
        if (unit is null || unit.IsDestroyed)
        {
            Log.Warning("ScriptEditor: asked to open for a unit that is gone; the editor stays closed.");
            return;
        }

        this.unit = unit;
        if (unitName is not null)
        {
            unitName.Text = unit.Name;
        }

        isOpen = true;
        Entity.SetActive(true);
        CreateSelectionComponents(unit);
        TaskExecutor? executor = unit.GetComponent<TaskExecutor>();
        if (executor is not null)
        {
            RestoreScriptComponents(executor.GetTasks());
        }

        ClearImportBehaviourButtons();
        if (allowBehaviourImport && executor is not null)
        {
            CreateSavedBehaviourImportButtons(executor);
        }

        if (componentScriptScrollView is { } scroll)
        {
            scroll.VerticalNormalizedPosition = 1f;
        }

        if (componentSelectionScrollView is { } palette)
        {
            palette.VerticalNormalizedPosition = 1f;
        }

        UpdateScriptEnergyCost();
        CullRows();
    }

    /// <summary>Hands the rows to the unit as its behaviour and closes.</summary>
    public void Apply()
    {
        ApplyScriptComponents();
        RemoveAllEditorComponents();
        Close();
        onScriptApply?.Invoke();
    }

    /// <summary>Closes without changing the unit's behaviour.</summary>
    public void Cancel()
    {
        RemoveAllEditorComponents();
        Close();
    }

    /// <summary>Empties the script list.</summary>
    public void Clear()
    {
        FinishRestore();
        EnsureScriptRows();
        for (int i = scriptRows.Count - 1; i >= 0; i--)
        {
            Discard(scriptRows[i]);
        }

        MarkScriptChanged();
        onScriptClear?.Invoke();
    }

    /// <summary>Makes a row for a block as the last child of <paramref name="parent"/>, wired to add and remove.</summary>
    public ScriptComponent CreateScriptComponent(TaskComponent task, UiRect parent)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(parent);
        if (scriptComponentTemplate is null)
        {
            throw new InvalidOperationException("The script editor has no block-row template.");
        }

        // A row of the behaviour is built asleep: it wakes when it first scrolls into view, so a
        // long behaviour opens without waking thousands of widgets nobody sees.
        bool intoScript = ReferenceEquals(parent, componentScriptContentRect);
        if (intoScript && restoreNext < restoreQueue.Count && !restoring)
        {
            FinishRestore();
        }
        Entity entity = Scene.Instantiate(scriptComponentTemplate, intoScript ? discarded : parent.Entity);
        ScriptComponent row = entity.GetComponent<ScriptComponent>() ?? entity.AddComponent<ScriptComponent>();
        if (intoScript)
        {
            row.culled = true;
            entity.SetActive(false);
            entity.SetParent(parent.Entity, keepWorldPosition: false);
            culledOffset = float.NaN;
        }

        row.task = task;
        row.editorScriptBackgroundRect = scriptBackgroundRect;
        row.editorScriptRect = componentScriptContentRect;
        row.isInsideSelection = ReferenceEquals(parent, componentSelectionContentRect);
        row.editor = this;
        row.FillLabels();
        row.onAddClick += () => AddToScript(row);
        row.onRemoveClick += () => RemoveFromScript(row);
        if (intoScript && !TryAppendRow(row))
        {
            MarkScriptChanged();
        }

        return row;
    }

    /// <summary>Restores a behaviour as rows of the script list, blocks in slots included.</summary>
    public void RestoreScriptComponents(List<ParameterizedTask> tasks)
    {
        if (tasks is null)
        {
            return;
        }

        FinishRestore();
        for (int i = 0; i < tasks.Count; i++)
        {
            if (i < RestoreAtOnce || !Entity.ActiveInHierarchy)
            {
                RestoreScriptComponent(tasks[i]);
            }
            else
            {
                restoreQueue.Add(tasks[i]);
            }
        }

        culledOffset = float.NaN;
        looksChanged = true;
        totalCostValid = false;
    }

    /// <summary>Makes at once every row still waiting to be restored; anything that edits or reads the whole list calls it first.</summary>
    internal void FinishRestore()
    {
        if (restoreQueue.Count == 0)
        {
            return;
        }

        while (restoreNext < restoreQueue.Count)
        {
            RestoreScriptComponent(restoreQueue[restoreNext++]);
        }

        DropRestoreQueue();
    }

    private void DropRestoreQueue()
    {
        totalCostValid = false;
        restoreQueue.Clear();
        restoreNext = 0;
        culledOffset = float.NaN;
        looksChanged = true;
    }

    private void RestoreSlice()
    {
        totalCostValid = false;
        int end = Math.Min(restoreQueue.Count, restoreNext + RestorePerFrame);
        while (restoreNext < end)
        {
            RestoreScriptComponent(restoreQueue[restoreNext++]);
        }

        if (restoreNext >= restoreQueue.Count)
        {
            DropRestoreQueue();
        }

        culledOffset = float.NaN;
        looksChanged = true;
    }

    /// <summary>A row entered the list at a sibling index: every other row's body takes it in where it should.</summary>
    public void ExpandComponentBodies(int insertedComponentIndex, bool isAttachedToPreviousComponent)
    {
        FinishRestore();
        EnsureScriptRows();
        for (int i = 0; i < scriptRows.Count; i++)
        {
            ScriptComponent row = scriptRows[i];
            if (row.scriptIndex != insertedComponentIndex)
            {
                row.ExpandBody(insertedComponentIndex, isAttachedToPreviousComponent, row.scriptIndex);
            }
        }
    }

    /// <summary>A row at a sibling index is about to leave the list: every other row's body lets it go.</summary>
    public void ReduceComponentBodies(int removedComponentIndex)
    {
        FinishRestore();
        EnsureScriptRows();
        for (int i = 0; i < scriptRows.Count; i++)
        {
            ScriptComponent row = scriptRows[i];
            if (row.scriptIndex != removedComponentIndex)
            {
                row.ReduceBody(removedComponentIndex, row.scriptIndex);
            }
        }
    }

    /// <summary>Tells the editor that the script list changed shape (rows in, out, moved, into or out of slots).</summary>
    public void MarkScriptChanged()
    {
        rowsChanged = true;
        looksChanged = true;
        totalCostValid = false;
    }

    /// <summary>A row's look changed (a body grew or shrank) while the list kept its rows: depths and frames are shown again.</summary>
    internal void MarkLooksChanged() => looksChanged = true;

    /// <summary>Raises the events of a drop for the code that moves blocks with the pointer.</summary>
    internal void RaiseComponentInsertion() => onComponentInsertion?.Invoke();

    internal void RaiseComponentParameterInsertion() => onComponentParameterInsertion?.Invoke();

    internal void RaiseComponentRemoval() => onComponentRemoval?.Invoke();

    internal void RaiseScriptClear() => onScriptClear?.Invoke();

    /// <summary>
    /// The behaviour as the rows stand now, as Apply would hand it over (for the history of edits):
    /// each row's kept record, rebuilt only for rows that changed. Never hand these to a unit.
    /// </summary>
    internal List<ParameterizedTask> CaptureScript()
    {
        FinishRestore();
        EnsureScriptRows();
        var tasks = new List<ParameterizedTask>(scriptRows.Count);
        for (int i = 0; i < scriptRows.Count; i++)
        {
            if (scriptRows[i].Record() is { } task)
            {
                tasks.Add(task);
            }
        }

        return tasks;
    }

    /// <summary>The behaviour built afresh from every row, ignoring the kept records (to check them against).</summary>
    internal List<ParameterizedTask> CaptureScriptAfresh()
    {
        FinishRestore();
        EnsureScriptRows();
        var tasks = new List<ParameterizedTask>(scriptRows.Count);
        for (int i = 0; i < scriptRows.Count; i++)
        {
            if (CreateParameterizedTask(scriptRows[i]) is { } task)
            {
                tasks.Add(task);
            }
        }

        return tasks;
    }

    /// <summary>Puts a kept behaviour in place of the rows, raising no event (undo and redo raise their own).</summary>
    internal void ReplaceScript(List<ParameterizedTask> tasks)
    {
        FinishRestore();
        EnsureScriptRows();

        // Rows whose kept record is the very record wanted stay as they are: the rows that stand
        // before and after the change are kept, and only the rows between are made again, so an
        // undo in a long behaviour costs what the change did.
        int have = scriptRows.Count;
        int want = tasks.Count;
        int before = 0;
        while (before < have && before < want && Keeps(scriptRows[before], tasks[before]))
        {
            before++;
        }

        int after = 0;
        while (after < have - before && after < want - before && Keeps(scriptRows[have - 1 - after], tasks[want - 1 - after]))
        {
            after++;
        }

        for (int i = have - after - 1; i >= before; i--)
        {
            Discard(scriptRows[i]);
        }

        int insertAt = before == 0 ? 0 : scriptRows[before - 1].Entity.SiblingIndex + 1;
        MarkScriptChanged();
        adoptRecords = true;
        try
        {
            for (int i = before; i < want - after; i++)
            {
                ScriptComponent row = RestoreScriptComponent(tasks[i]);
                row.Entity.SiblingIndex = insertAt + (i - before);
            }
        }
        finally
        {
            adoptRecords = false;
        }

        MarkScriptChanged();
        UpdateScriptEnergyCost();
    }

    /// <summary>
    /// Whether a row can stand for a kept record as it is: it holds that very record, or one that
    /// differs only in how far its body reaches, which it then takes. A row added under many nested
    /// bodies widens them all; its undo narrows them again instead of making every row anew.
    /// </summary>
    private static bool Keeps(ScriptComponent row, ParameterizedTask wanted)
    {
        ParameterizedTask? held = row.Record();
        if (ReferenceEquals(held, wanted))
        {
            return true;
        }

        if (held is null || held.bodyTasksCount == wanted.bodyTasksCount || !ScriptRecords.SameButBody(held, wanted))
        {
            return false;
        }

        row.FarthestBodyComponentIndexOffset = wanted.bodyTasksCount;
        row.AdoptRecord(wanted);
        return true;
    }

    /// <summary>Counts the cost again once this frame's removals and moves have taken effect.</summary>
    public void UpdateScriptEnergyCost()
    {
        if (costPending || !Entity.ActiveInHierarchy || IsDestroyed)
        {
            return;
        }

        costPending = true;
        StartRoutine(UpdateScriptEnergyCostAfterEndOfFrame());
    }

    /// <summary>The total energy cost of the rows of the script list, blocks in slots included.</summary>
    public int ScriptEnergyCost()
    {
        EnsureScriptRows();
        if (totalCostValid)
        {
            return totalCost;
        }

        int sum = 0;
        for (int i = 0; i < scriptRows.Count; i++)
        {
            sum += scriptRows[i].SlotsCost();
        }

        for (int i = restoreNext; i < restoreQueue.Count; i++)
        {
            sum += Cost(restoreQueue[i]);
        }

        // Kept until the list changes shape: values typed into fields cost nothing.
        totalCost = sum;
        totalCostValid = true;
        return sum;
    }

    private static int Cost(ParameterizedTask task)
    {
        int sum = task.component.GetEnergyCost();
        foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
        {
            sum += Cost(dependency.Value);
        }

        return sum;
    }

    protected override void Awake()
    {
        onComponentInsertion += UpdateScriptEnergyCost;
        onComponentParameterInsertion += UpdateScriptEnergyCost;
        onComponentRemoval += UpdateScriptEnergyCost;
        onScriptClear += UpdateScriptEnergyCost;
        discarded = Scene.CreateEntity("Discarded Rows", Entity);
        discarded.SetActive(false);

        // The editor waits closed until a unit is opened.
        if (!isOpen)
        {
            Entity.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (PlayerInputObserver.current is { } observer && !observer.IsDestroyed)
        {
            boundActions = observer.ActionMap;
            boundActions.SelectNextInput.Performed += selectNextInput;
            boundActions.SelectPreviousInput.Performed += selectPreviousInput;
        }
    }

    protected override void OnDisable()
    {
        if (boundActions is not null)
        {
            boundActions.SelectNextInput.Performed -= selectNextInput;
            boundActions.SelectPreviousInput.Performed -= selectPreviousInput;
            boundActions = null;
        }

        costPending = false;
    }

    protected override void LateUpdate()
    {
        if (componentScriptContentRect is { } content && content.Entity.ChildCount != seenChildCount)
        {
            MarkScriptChanged();
        }

        if (restoreNext < restoreQueue.Count)
        {
            RestoreSlice();
        }

        if (looksChanged)
        {
            RefreshLooks();
        }

        CullRows();
    }

    private static void CollectRows(UiRect? parent, List<ScriptComponent> rows)
    {
        rows.Clear();
        if (parent is null)
        {
            return;
        }

        IReadOnlyList<Entity> children = parent.Entity.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Entity child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<ScriptComponent>() is { } row)
            {
                rows.Add(row);
            }
        }
    }

    private void Close()
    {
        isOpen = false;
        Entity.SetActive(false);
    }

    private void CreateSelectionComponents(Entity target)
    {
        if (componentSelectionContentRect is not { } palette)
        {
            return;
        }

        target.GetComponents(unitBlocks);
        for (int i = 0; i < unitBlocks.Count; i++)
        {
            if (unitBlocks[i].IsUnlocked())
            {
                CreateScriptComponent(unitBlocks[i], palette);
            }
        }

        unitBlocks.Clear();
    }

    private ScriptComponent RestoreScriptComponent(ParameterizedTask task)
    {
        bool outer = !restoring;
        restoring = true;
        try
        {
            return RestoreRow(task);
        }
        finally
        {
            restoring = !outer;
        }
    }

    /// <summary>
    /// Makes the row of a kept record and the rows of the blocks in its slots, however deep, on a
    /// stack of its own. Each block is made sized for its level, and goes into its host's slot once
    /// its own slots are filled, while the host still stands alone: nothing already built is walked
    /// again, so a chain thousands of slots deep opens in time proportional to its blocks.
    /// </summary>
    private ScriptComponent RestoreRow(ParameterizedTask task, int topLevel = 0)
    {
        ScriptComponent top = MakeRestoredRow(task, topLevel);
        var walk = new Stack<RestoreStep>();
        walk.Push(new RestoreStep(task, top, null, null));
        while (walk.Count > 0)
        {
            RestoreStep step = walk.Peek();
            if (step.Dependencies is null)
            {
                step.Dependencies = step.Task.parameterDependencies.GetEnumerator();
            }

            if (step.Dependencies.MoveNext())
            {
                KeyValuePair<string, ParameterizedTask> dependency = step.Dependencies.Current;
                if (step.Row.level + 1 > DeepestShownLevel)
                {
                    // Past the edge of the list: kept as a record, not made as rows.
                    if (step.Row.ParameterInputs.TryGetValue(dependency.Key, out Entity? place) && place.GetComponent<UiRect>() is not null && place.ChildCount == 0 && place.Name == "Slot")
                    {
                        step.Row.FoldIntoSlot(dependency.Key, dependency.Value);
                    }

                    continue;
                }

                ScriptComponent block = MakeRestoredRow(dependency.Value, step.Row.level + 1);
                walk.Push(new RestoreStep(dependency.Value, block, step.Row, dependency.Key));
                continue;
            }

            walk.Pop();
            step.Dependencies.Dispose();
            if (step.Host is { } host)
            {
                host.SetParameterDependency(step.Slot!, step.Row);
            }

            if (adoptRecords)
            {
                step.Row.AdoptRecord(step.Task);
            }
        }

        return top;
    }

    /// <summary>Blocks nested deeper in slots than this are kept folded in a chip: their rows would lie past the list's edge.</summary>
    internal const int DeepestShownLevel = 12;

    /// <summary>The blocks folded in a slot's chip made as rows, in that slot (their host came up to a level the editor shows).</summary>
    internal void UnfoldSlot(ScriptComponent host, string slot)
    {
        if (!host.ParameterInputs.TryGetValue(slot, out Entity? place) || place.GetComponent<FoldedBlocks>() is not { record: { } folded } || componentScriptContentRect is null)
        {
            return;
        }

        bool outer = !restoring;
        restoring = true;
        try
        {
            ScriptComponent block = RestoreRow(folded, host.level + 1);
            host.SetParameterDependency(slot, block);
        }
        finally
        {
            restoring = !outer;
        }
    }

    private ScriptComponent MakeRestoredRow(ParameterizedTask task, int level)
    {
        ScriptComponent row = CreateScriptComponent(task.component, componentScriptContentRect!);
        row.MakeEditable(SlotsTakingBlocks(task));
        row.SetParameters(task.parameters);
        row.isInsideScript = true;
        row.FarthestBodyComponentIndexOffset = task.bodyTasksCount;
        row.shownTask = task;
        if (level > 0)
        {
            row.ApplyLevel(level);
        }

        RowRestored?.Invoke(row);
        return row;
    }

    /// <summary>The slots of a record that hold blocks fitting them (a block that does not fit is left out, and its slot keeps its fields).</summary>
    private static HashSet<string>? SlotsTakingBlocks(ParameterizedTask task)
    {
        HashSet<string>? slots = null;
        OrderedDictionary<string, ValueKind> declarations = task.component.GetParameterDeclarations();
        foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
        {
            if (declarations.TryGetValue(dependency.Key, out ValueKind kind) && kind != ValueKind.None && kind == dependency.Value.component.GetResultType())
            {
                (slots ??= new HashSet<string>(StringComparer.Ordinal)).Add(dependency.Key);
            }
        }

        return slots;
    }

    /// <summary>A row being restored: its record, its row, the host and slot it goes into, and how far through its own slots it is.</summary>
    private sealed class RestoreStep(ParameterizedTask task, ScriptComponent row, ScriptComponent? host, string? slot)
    {
        public ParameterizedTask Task { get; } = task;

        public ScriptComponent Row { get; } = row;

        public ScriptComponent? Host { get; } = host;

        public string? Slot { get; } = slot;

        public IEnumerator<KeyValuePair<string, ParameterizedTask>>? Dependencies { get; set; }
    }

    /// <summary>The add button of a palette row: the block joins the end of the behaviour, attached to the row above.</summary>
    private void AddToScript(ScriptComponent paletteRow)
    {
        FinishRestore();
        if (paletteRow.task is not { } task || componentScriptContentRect is not { } script)
        {
            return;
        }

        ScriptComponent row = CreateScriptComponent(task, script);
        row.MakeEditable();
        row.isInsideScript = true;
        EnsureScriptRows();
        ExpandComponentBodies(row.scriptIndex, true);
        onComponentInsertion?.Invoke();
        componentScriptScrollView?.VerticalNormalizedPosition = 0f;
    }

    /// <summary>The remove button: a top-level row leaves the bodies first; a block in a slot goes, and its host refills the slot.</summary>
    private void RemoveFromScript(ScriptComponent row)
    {
        FinishRestore();
        bool topLevel = componentScriptContentRect is { } script && ReferenceEquals(row.Entity.Parent, script.Entity);
        if (topLevel)
        {
            EnsureScriptRows();
            int at = IndexOfRow(row);
            if (at >= 0)
            {
                ReduceComponentBodies(row.scriptIndex);
            }

            Discard(row);
            if (at < 0 || !TryTakeOutRow(at))
            {
                MarkScriptChanged();
            }
        }
        else
        {
            row.Entity.Destroy();
            MarkScriptChanged();
        }

        onComponentRemoval?.Invoke();
    }

    /// <summary>
    /// A row just made as the list's last child joins the row list as it stands, without walking
    /// the list again; false when the list is not known to be in step (then it is walked).
    /// </summary>
    private bool TryAppendRow(ScriptComponent row)
    {
        if (rowsChanged || componentScriptContentRect is not { } content)
        {
            return false;
        }

        IReadOnlyList<Entity> children = content.Entity.Children;
        int last = children.Count - 1;
        if (last != seenChildCount || !ReferenceEquals(children[last], row.Entity))
        {
            return false;
        }

        row.scriptIndex = last;
        scriptRows.Add(row);
        seenChildCount = children.Count;
        RowsMovedInStep();
        return true;
    }

    /// <summary>The row at a place of the row list has just left the list: the rows after it move up one.</summary>
    private bool TryTakeOutRow(int at)
    {
        if (rowsChanged || componentScriptContentRect is not { } content || content.Entity.ChildCount != seenChildCount - 1)
        {
            return false;
        }

        scriptRows[at].scriptIndex = -1;
        scriptRows.RemoveAt(at);
        for (int i = at; i < scriptRows.Count; i++)
        {
            scriptRows[i].scriptIndex--;
        }

        seenChildCount--;
        RowsMovedInStep();
        return true;
    }

    private void RowsMovedInStep()
    {
        looksChanged = true;
        totalCostValid = false;
        culledOffset = float.NaN;
        emptyScriptHint?.SetActive(scriptRows.Count == 0);
    }

    /// <summary>Where a row stands in the row list (which is in list order), or -1.</summary>
    private int IndexOfRow(ScriptComponent row)
    {
        int low = 0;
        int high = scriptRows.Count - 1;
        while (low <= high)
        {
            int middle = (low + high) >> 1;
            int index = scriptRows[middle].scriptIndex;
            if (index == row.scriptIndex)
            {
                return ReferenceEquals(scriptRows[middle], row) ? middle : -1;
            }

            if (index < row.scriptIndex)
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

    /// <summary>
    /// Takes a row out of its list at once and destroys it at the end of the frame, so the sibling
    /// indices the bodies count by are right for the rest of this frame too.
    /// </summary>
    private void Discard(ScriptComponent row)
    {
        // The frame lives in the frames' layer, not under the row: it goes with the row here, as a
        // row that never woke (it stayed out of view) gets no destruction callback of its own.
        if (row.bodyBackgroundRect is { } frame)
        {
            frame.Entity.SetActive(false);
            frame.Entity.Destroy();
            row.bodyBackgroundRect = null;
        }

        if (discarded is not null)
        {
            row.Entity.SetParent(discarded, keepWorldPosition: false);
        }

        row.Entity.Destroy();
    }

    private void ApplyScriptComponents()
    {
        // The unit gets records built afresh from the rows (a running unit writes into its records,
        // so the rows' kept ones, which the history shares, never go to it).
        List<ParameterizedTask> tasks = CaptureScriptAfresh();
        ScriptApplying?.Invoke(scriptRows, tasks);
        if (unit?.GetComponent<TaskExecutor>() is { } executor)
        {
            executor.UpdateTasks(tasks);
        }
        else
        {
            Log.Warning($"ScriptEditor: '{unit?.Name ?? "(none)"}' has no TaskExecutor; the behaviour was not applied.");
        }
    }

    /// <summary>A fresh record of a row and of the blocks in its slots, however deep: the deepest are made first, without deep calls.</summary>
    private static ParameterizedTask? CreateParameterizedTask(ScriptComponent top)
    {
        if (top.task is null)
        {
            return null;
        }

        var order = new List<ScriptComponent>();
        var walk = new Stack<ScriptComponent>();
        walk.Push(top);
        while (walk.Count > 0)
        {
            ScriptComponent row = walk.Pop();
            order.Add(row);
            foreach (KeyValuePair<string, ScriptComponent> dependency in row.GetParameterDependencies())
            {
                walk.Push(dependency.Value);
            }
        }

        var made = new Dictionary<ScriptComponent, ParameterizedTask>(ReferenceEqualityComparer.Instance);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            ScriptComponent row = order[i];
            if (row.task is not { } task)
            {
                continue;
            }

            var dependencies = new OrderedDictionary<string, ParameterizedTask>();
            OrderedDictionary<string, ScriptComponent> blocks = row.GetParameterDependencies();
            foreach (KeyValuePair<string, Entity> slot in row.ParameterInputs)
            {
                if (blocks.TryGetValue(slot.Key, out ScriptComponent? inSlot) && made.TryGetValue(inSlot, out ParameterizedTask? block))
                {
                    dependencies[slot.Key] = block;
                }
                else if (!slot.Value.IsDestroyed && slot.Value.GetComponent<FoldedBlocks>() is { record: { } folded })
                {
                    dependencies[slot.Key] = ScriptRecords.Copy(folded);
                }
            }

            made[row] = new ParameterizedTask(task, row.GetParameters(), dependencies, row.FarthestBodyComponentIndexOffset);
        }

        return made[top];
    }

    private void RemoveAllEditorComponents()
    {
        DropRestoreQueue();
        CollectRows(componentSelectionContentRect, selectionRows);
        for (int i = selectionRows.Count - 1; i >= 0; i--)
        {
            Discard(selectionRows[i]);
        }

        selectionRows.Clear();
        EnsureScriptRows();
        for (int i = scriptRows.Count - 1; i >= 0; i--)
        {
            Discard(scriptRows[i]);
        }

        MarkScriptChanged();
    }

    private void ClearImportBehaviourButtons()
    {
        if (importButtonsContentRect is not { } buttons)
        {
            return;
        }

        IReadOnlyList<Entity> children = buttons.Entity.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Destroy();
        }
    }

    private IEnumerator UpdateScriptEnergyCostAfterEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        costPending = false;
        int sum = ScriptEnergyCost();
        if (sum != shownCost && energyCostAmount is not null)
        {
            shownCost = sum;
            energyCostAmount.Text = sum.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void EnsureScriptRows()
    {
        if (componentScriptContentRect is not { } content)
        {
            return;
        }

        if (!rowsChanged && content.Entity.ChildCount == seenChildCount)
        {
            return;
        }

        rowsChanged = false;
        looksChanged = true;
        totalCostValid = false;
        scriptRows.Clear();
        IReadOnlyList<Entity> children = content.Entity.Children;
        seenChildCount = children.Count;
        bool listGone = content.Entity.IsDestroyed;
        for (int i = 0; i < children.Count; i++)
        {
            Entity child = children[i];
            if (!listGone && !child.IsDestroyRequested && child.GetComponent<ScriptComponent>() is { } row && (child.ActiveSelf || row.culled))
            {
                row.scriptIndex = i;
                scriptRows.Add(row);
            }
        }

        emptyScriptHint?.SetActive(scriptRows.Count == 0);
        culledOffset = float.NaN;
    }

    /// <summary>
    /// Depth of every row in one pass: each body adds one over its range (a difference array), and
    /// a row's depth is the number of ranges over its index less its own. Then each row shows it.
    /// </summary>
    private void RefreshLooks()
    {
        looksChanged = false;
        EnsureScriptRows();
        int pending = restoreQueue.Count - restoreNext;
        int count = seenChildCount + pending;
        if (depthCounts.Length < count + 2)
        {
            depthCounts = new int[Math.Max(count + 2, depthCounts.Length * 2)];
        }

        Array.Clear(depthCounts, 0, count + 2);
        for (int i = 0; i < scriptRows.Count; i++)
        {
            ScriptComponent row = scriptRows[i];
            int k = row.FarthestBodyComponentIndexOffset;
            if (k == 0)
            {
                continue;
            }

            int first = Math.Clamp(Math.Min(row.scriptIndex, row.scriptIndex + k), 0, count);
            int last = Math.Clamp(Math.Max(row.scriptIndex, row.scriptIndex + k), 0, count - 1);
            depthCounts[first]++;
            depthCounts[last + 1]--;
        }

        // The bodies of rows still to come already cover the rows above them.
        for (int i = 0; i < pending; i++)
        {
            int index = seenChildCount + i;
            int k = restoreQueue[restoreNext + i].bodyTasksCount;
            if (k != 0)
            {
                depthCounts[Math.Clamp(Math.Min(index, index + k), 0, count)]++;
                depthCounts[Math.Clamp(Math.Max(index, index + k), 0, count - 1) + 1]--;
            }
        }

        VerticalLayout? layout = ScriptLayout;
        float spacing = layout?.Spacing ?? EditorStyle.RowSpacing;
        float top = layout?.Padding.Top ?? EditorStyle.ListTopMargin;
        float side = layout?.Padding.Left ?? EditorStyle.ListSidePadding;
        float stride = EditorStyle.RowHeight + spacing;
        int running = 0;
        int next = 0;
        bool framesReordered = false;
        framedRows.Clear();
        for (int index = 0; index < count && next < scriptRows.Count; index++)
        {
            running += depthCounts[index];
            ScriptComponent row = scriptRows[next];
            if (row.scriptIndex != index)
            {
                continue;
            }

            next++;
            row.Depth = running - (row.FarthestBodyComponentIndexOffset != 0 ? 1 : 0);
            if (row.bodyBackgroundRect is { } frame && (row.Depth != row.orderedDepth || !ReferenceEquals(frame, row.orderedFrame)))
            {
                // A frame that is new or changed depth must take its place among the others.
                framesReordered = true;
                row.orderedFrame = frame;
                row.orderedDepth = row.Depth;
            }

            if (row.lookChanged || row.Depth != row.shownDepth || (row.bodyBackgroundRect is not null && index != row.shownIndex))
            {
                // A row asleep out of view, its frame hidden, shows its new look when it wakes.
                if (row.culled && (row.bodyBackgroundRect is not { } hidden || !hidden.Entity.ActiveSelf))
                {
                    row.lookPending = true;
                }
                else
                {
                    ShowLook(row, stride, top, side);
                }
            }
            if (row.bodyBackgroundRect is not null)
            {
                framedRows.Add(row);
            }
        }

        // Rows that only moved up or down keep their depths, and frames of one depth never
        // overlap: the frames' drawing order changes only when a frame came, went or changed depth.
        if (framesReordered || framedRows.Count != orderedFrameCount)
        {
            orderedFrameCount = framedRows.Count;
            OrderBodyBackgrounds();
        }

        culledOffset = float.NaN;
    }

    private static void ShowLook(ScriptComponent row, float stride, float top, float side)
    {
        row.lookChanged = false;
        row.lookPending = false;
        row.shownDepth = row.Depth;
        row.shownIndex = row.scriptIndex;
        row.RefreshLook(row.scriptIndex, stride, top, side);
    }

    /// <summary>Deeper bodies are drawn over the bodies that contain them.</summary>
    private void OrderBodyBackgrounds()
    {
        // By depth, keeping list order within a depth: one counting pass, as depths are few.
        int deepest = 0;
        for (int i = 0; i < framedRows.Count; i++)
        {
            deepest = Math.Max(deepest, framedRows[i].Depth);
        }

        if (depthStarts.Length < deepest + 2)
        {
            depthStarts = new int[deepest + 2];
        }

        Array.Clear(depthStarts, 0, deepest + 2);
        for (int i = 0; i < framedRows.Count; i++)
        {
            depthStarts[framedRows[i].Depth + 1]++;
        }

        for (int d = 1; d <= deepest + 1; d++)
        {
            depthStarts[d] += depthStarts[d - 1];
        }

        sortedFrames.Clear();
        for (int i = 0; i < framedRows.Count; i++)
        {
            sortedFrames.Add(framedRows[i]);
        }

        for (int i = 0; i < framedRows.Count; i++)
        {
            ScriptComponent row = framedRows[i];
            sortedFrames[depthStarts[row.Depth]++] = row;
        }

        framedRows.Clear();
        framedRows.AddRange(sortedFrames);

        if (scriptBackgroundRect is not { } layer)
        {
            return;
        }

        IReadOnlyList<Entity> children = layer.Entity.Children;
        int position = 0;
        for (int i = 0; i < framedRows.Count; i++)
        {
            Entity background = framedRows[i].bodyBackgroundRect!.Entity;
            while (position < children.Count && children[position].IsDestroyed)
            {
                position++;
            }

            if (position < children.Count && !ReferenceEquals(children[position], background))
            {
                background.SiblingIndex = position;
            }

            position++;
        }
    }

    /// <summary>
    /// Rows far outside the visible part of the list are set inactive, so they cost a frame
    /// nothing; the list's scrolled content keeps their room as padding above and below the rows
    /// shown, so every row stays where it would be and the list scrolls as far as ever.
    /// </summary>
    internal void CullRows()
    {
        if (componentScriptScrollView is not { } scroll || componentScriptContentRect is null || scroll.Content is not { } scrolled)
        {
            return;
        }

        float offset = scrolled.AnchoredPosition.Y;
        float height = scroll.Rect.Height;
        float width = scroll.Rect.Width;
        if (offset == culledOffset && height == culledHeight)
        {
            return;
        }

        // Only scrolled since the last pass (nothing came, went or changed look): the rows that
        // enter or leave the window, and the body frames, are all that can change.
        bool scrolledOnly = !float.IsNaN(culledOffset) && !rowsChanged && !looksChanged && culledFirst >= 0
            && componentScriptContentRect.Entity.ChildCount == seenChildCount && width == culledWidth;
        culledWidth = width;
        culledOffset = offset;
        culledHeight = height;
        EnsureScriptRows();
        VerticalLayout? layout = ScriptLayout;
        float stride = EditorStyle.RowHeight + (layout?.Spacing ?? EditorStyle.RowSpacing);
        float top = layout?.Padding.Top ?? EditorStyle.ListTopMargin;
        float side = layout?.Padding.Left ?? EditorStyle.ListSidePadding;
        int first = Math.Max(0, (int)MathF.Floor((offset - top) / stride) - CullMargin);
        int last = (int)MathF.Ceiling((offset + height - top) / stride) + CullMargin;
        if (scrolledOnly)
        {
            CullScrolled(first, last, stride, top, side, width);
        }
        else
        {
            CullAll(first, last, stride, top, side, width);
        }

        culledFirst = first;
        culledLast = last;
        int above = FirstRowAtOrAfter(first);
        int below = scriptRows.Count - FirstRowAtOrAfter(last + 1) + (restoreQueue.Count - restoreNext);
        if (scrolled.Entity.GetComponent<VerticalLayout>() is { } room)
        {
            room.Padding = new Padding(0f, 0f, above * stride, below * stride);
        }
    }

    private void CullAll(int first, int last, float stride, float top, float side, float width)
    {
        shallowFrames.Clear();
        for (int i = 0; i < scriptRows.Count; i++)
        {
            ScriptComponent row = scriptRows[i];
            if (row.bodyBackgroundRect is not null && FrameShown(row, side, width))
            {
                shallowFrames.Add(row);
            }

            bool visible = CullRow(row, first, last);
            bool frameVisible = CullFrame(row, first, last, side, width);
            if (row.lookPending && (visible || frameVisible))
            {
                ShowLook(row, stride, top, side);
            }
        }
    }

    /// <summary>The rows of the old and the new window, and the body frames: a scroll costs what is in view, not the whole list.</summary>
    private void CullScrolled(int first, int last, float stride, float top, float side, float width)
    {
        int from = FirstRowAtOrAfter(Math.Min(first, culledFirst));
        int to = FirstRowAtOrAfter(Math.Max(last, culledLast) + 1);
        for (int i = from; i < to; i++)
        {
            ScriptComponent row = scriptRows[i];
            if (CullRow(row, first, last) && row.lookPending)
            {
                ShowLook(row, stride, top, side);
            }
        }

        // Frames too deep to show were put away by the last whole pass, and a scroll leaves depths be.
        for (int i = 0; i < shallowFrames.Count; i++)
        {
            ScriptComponent row = shallowFrames[i];
            if (!row.IsDestroyed && CullFrame(row, first, last, side, width) && row.lookPending)
            {
                ShowLook(row, stride, top, side);
            }
        }
    }

    /// <summary>Wakes a row in the window and puts one out of it to sleep; true when it is in the window.</summary>
    private static bool CullRow(ScriptComponent row, int first, int last)
    {
        bool visible = row.scriptIndex >= first && row.scriptIndex <= last;
        if (visible == row.culled)
        {
            row.culled = !visible;
            row.Entity.SetActive(visible);
        }

        return visible;
    }

    /// <summary>Shows a row's body frame while it spans the window; true when it does.</summary>
    private static bool CullFrame(ScriptComponent row, int first, int last, float side, float width)
    {
        if (row.bodyBackgroundRect is not { } background)
        {
            return false;
        }

        // A frame nested so deep that its indented edge lies past the list's far side shows
        // nothing: it is neither placed nor drawn, however many rows it spans.
        int k = row.FarthestBodyComponentIndexOffset;
        bool frameVisible = Math.Max(row.scriptIndex, row.scriptIndex + k) >= first && Math.Min(row.scriptIndex, row.scriptIndex + k) <= last
            && FrameShown(row, side, width);
        background.Entity.SetActive(frameVisible);
        return frameVisible;
    }

    /// <summary>
    /// Whether a frame is drawn at all: frames past the deepest indentation would stand where the
    /// rows they hold stand, and a frame whose indented edge lies past the list's far side shows nothing.
    /// </summary>
    private static bool FrameShown(ScriptComponent row, float side, float width) =>
        row.Depth < EditorStyle.DeepestIndentedDepth && side + (row.Depth * EditorStyle.IndentPerDepth) < width;

    /// <summary>Where in the row list the first row at or after a place in the list stands (rows are in list order).</summary>
    private int FirstRowAtOrAfter(int index)
    {
        int lo = 0;
        int hi = scriptRows.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (scriptRows[mid].scriptIndex < index)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void OnSelectNextInput(InputActionContext context) => ForwardSelection(context, next: true);

    private void OnSelectPreviousInput(InputActionContext context) => ForwardSelection(context, next: false);

    // Every group listens for Tab through the editor; only the group that holds the focus moves it.
    private void ForwardSelection(InputActionContext context, bool next)
    {
        if (Scene.Ui.FocusedField?.Entity.Parent is not { } group)
        {
            return;
        }

        if (group.GetComponent<Vector2IntInput>() is { } vector2Int)
        {
            if (next)
            {
                vector2Int.OnSelectNextInput(context);
            }
            else
            {
                vector2Int.OnSelectPreviousInput(context);
            }
        }
        else if (group.GetComponent<Vector3Input>() is { } vector3)
        {
            if (next)
            {
                vector3.OnSelectNextInput(context);
            }
            else
            {
                vector3.OnSelectPreviousInput(context);
            }
        }
    }
}
