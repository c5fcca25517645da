using System.Globalization;
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using BodyType = ColonyBlocks.Behaviour.TaskComponent.BodyType;
using SignatureType = ColonyBlocks.Behaviour.TaskComponent.SignatureType;

namespace ColonyBlocks.Editor;

/// <summary>
/// One block on screen: a row of the palette (name, cost, tooltip, add button), a row of the
/// behaviour being edited (name, parameter slots, remove button), or a block sitting in another
/// row's parameter slot. The row is the data the editor applies: its block, the values in its
/// slots, the blocks in its slots, and the extent of its body.
/// </summary>
public sealed partial class ScriptComponent : Component
{
    private readonly OrderedDictionary<string, Entity> parameterInputs = [];
    private readonly Dictionary<string, Action> parameterRemoveActions = [];
    private OrderedDictionary<string, ValueKind>? declarations;
    private bool isParameter;
    private int farthestBodyComponentIndexOffset;
    private string? shownCost;
    private HorizontalLayout? rowGroup;

    // The row's record as last built: it holds until the row changes (a field's text, a switch, a
    // block into or out of a slot, the body's extent), which marks it and the rows holding it stale,
    // so the editor rebuilds only the records of rows that changed.
    private TaskExecutor.ParameterizedTask? record;
    private bool recordStale = true;
    private readonly Action<string> onFieldChanged;
    private readonly Action<bool> onSwitchChanged;

    // The energy of the row and of the blocks in its slots: it changes only when a slot changes.
    private int slotsCost;
    private bool slotsCostStale = true;

    public ScriptComponent()
    {
        onFieldChanged = _ => MarkRecordStale();
        onSwitchChanged = _ => MarkRecordStale();
    }

    /// <summary>Raised by <see cref="Add"/>: the palette row's add button was pressed.</summary>
    public event Action? onAddClick;

    /// <summary>Raised by <see cref="Remove"/>: the row's remove button was pressed.</summary>
    public event Action? onRemoveClick;

    // Set by the editor when it creates the row.
    internal TaskComponent? task;
    internal UiRect? editorScriptBackgroundRect;
    internal UiRect? editorScriptRect;
    internal bool isInsideSelection;
    internal bool isInsideScript;

    // Configured by the block-row template.
    internal UiRect? rowRect;
    internal Label? taskText;
    internal UiRect? contentRect;
    internal UiRect? precededOperandRect;
    internal UiRect? parameterRect;
    internal Entity? leftBracket;
    internal Entity? rightBracket;
    internal Entity? energyCost;
    internal Entity? leadingSpacer;
    internal Entity? trailingSpacer;
    internal Label? energyCostAmount;
    internal Tooltip? tooltip;
    internal Button? addButton;
    internal Button? removeButton;
    internal Image? image;
    internal Outline? outline;
    internal LayoutElement? indent;
    internal LayoutElement? rowLayout;
    internal UiRect? targetParameterMarkRect;
    internal Template? vector2IntInputTemplate;
    internal Template? vector3InputTemplate;
    internal Template? boolInputTemplate;
    internal Template? bodyBackgroundTemplate;
    internal Template? parameterSeparatorTemplate;
    internal List<DepthBodyColor> depthBodyColors = [];

    internal UiRect? bodyBackgroundRect;

    /// <summary>The frame as of the editor's last ordering of frames by depth.</summary>
    internal UiRect? orderedFrame;
    internal int orderedDepth = -1;

    /// <summary>The editor that made the row; it recomputes depths and frames when the list changes.</summary>
    internal ScriptEditor? editor;

    /// <summary>Sibling index in the script list as of the editor's last pass (-1 outside it).</summary>
    internal int scriptIndex = -1;

    /// <summary>The block's own cost, read once when the row gets its block.</summary>
    internal int ownCost;

    /// <summary>How many of the row's slots hold blocks: the cost walk looks into the slots only then.</summary>
    internal int blocksInSlots;

    // What the row last showed, so the editor's pass touches only rows whose look changed.
    internal int shownDepth = -1;
    internal int shownIndex = -1;
    internal bool lookChanged = true;

    /// <summary>The look changed while the row slept out of view: it is shown when the row wakes.</summary>
    internal bool lookPending;

    /// <summary>Scrolled far out of view: the editor has set the row inactive until it comes back.</summary>
    internal bool culled;

    // Made only for a row nested past the deepest indentation.
    internal Label? depthLabel;
    private int depthLabelShows = -1;

    /// <summary>How many slots deep the row sits (0 for a row of a list); sets its size.</summary>
    internal int level;

    // Whether the row's size follows its level yet.
    private bool levelApplied;

    /// <summary>The block this row stands for.</summary>
    public TaskComponent? Task => task;

    public bool IsInsideSelection => isInsideSelection;

    public bool IsInsideScript => isInsideScript;

    /// <summary>For each declared parameter, in declaration order, what fills its slot: a field group or a block.</summary>
    public OrderedDictionary<string, Entity> ParameterInputs => parameterInputs;

    /// <summary>The nesting depth as of the editor's last pass: how many bodies contain this row.</summary>
    public int Depth { get; internal set; }

    /// <summary>Body extent: +N for an If over the N rows after it, −N for a While over the N rows before it, 0 for none.</summary>
    public int FarthestBodyComponentIndexOffset
    {
        get => farthestBodyComponentIndexOffset;
        set => SetFarthestBodyComponentIndexOffset(value);
    }

    /// <summary>The visible block: its height is the row height the bodies count with.</summary>
    public UiRect? ContentRect => contentRect;

    /// <summary>The row's own rectangle, which the pointer hits.</summary>
    public UiRect? RowRect => rowRect;

    public UiRect? BodyBackgroundRect => bodyBackgroundRect;

    internal bool IsParameter
    {
        get => isParameter;
        set
        {
            isParameter = value;
            lookChanged = true;
            leadingSpacer?.SetActive(!value);
            trailingSpacer?.SetActive(!value);
            RefreshDecorations();
        }
    }

    private OrderedDictionary<string, ValueKind> Declarations => declarations ??= task?.GetParameterDeclarations() ?? [];

    public void Add() => onAddClick?.Invoke();

    public void Remove() => onRemoveClick?.Invoke();

    /// <summary>Turns the row into a row of the behaviour: its slots, a remove button instead of add, no cost.</summary>
    public void MakeEditable() => MakeEditable(null);

    /// <summary>
    /// As <see cref="MakeEditable()"/>; the slots named in <paramref name="blockSlots"/> are about to
    /// take blocks, so they get a bare place holder instead of a field group made only to go again.
    /// </summary>
    internal void MakeEditable(HashSet<string>? blockSlots)
    {
        SignatureType signature = task?.GetSignatureType() ?? SignatureType.Method;
        precededOperandRect?.Entity.SetActive(signature == SignatureType.Operator);
        parameterRect?.Entity.SetActive(Declarations.Count > 0);
        if (signature == SignatureType.Method)
        {
            leftBracket?.SetActive(true);
            rightBracket?.SetActive(true);
        }

        energyCost?.SetActive(false);
        trailingSpacer?.SetActive(true);
        // The button's own flag: a row out of view is asleep, but it still swaps its buttons.
        if (addButton is { } add && add.Entity.ActiveSelf)
        {
            add.Entity.SetActive(false);
            removeButton?.Entity.SetActive(true);
        }

        RefreshDecorations();
        if (parameterInputs.Count > 0)
        {
            return;
        }

        foreach (KeyValuePair<string, ValueKind> declaration in Declarations)
        {
            if (parameterRect is { } area && area.Entity.ChildCount > 0 && parameterSeparatorTemplate is { } separator)
            {
                Scene.Instantiate(separator, area.Entity);
            }

            if (blockSlots is not null && blockSlots.Contains(declaration.Key))
            {
                CreateSlotPlaceHolder(declaration.Key);
            }
            else
            {
                CreateParameterInput(declaration.Key, declaration.Value);
            }
        }
    }

    private void CreateSlotPlaceHolder(string parameterName)
    {
        bool operatorFirst = task?.GetSignatureType() == SignatureType.Operator && precededOperandRect is { } operand && operand.Entity.ChildCount == 0;
        if ((operatorFirst ? precededOperandRect?.Entity : parameterRect?.Entity) is { } parent)
        {
            Entity place = Scene.CreateEntity("Slot", parent);
            place.AddComponent<UiRect>();
            parameterInputs[parameterName] = place;
        }
    }

    /// <summary>The literal values of the slots that hold field groups; no value where a text does not parse.</summary>
    public Dictionary<string, TaskValue> GetParameters()
    {
        var parameters = new Dictionary<string, TaskValue>();
        foreach (KeyValuePair<string, ValueKind> declaration in Declarations)
        {
            if (!parameterInputs.TryGetValue(declaration.Key, out Entity? slot) || slot.GetComponent<ScriptComponent>() is not null || slot.GetComponent<FoldedBlocks>() is not null)
            {
                continue;
            }

            if (slot.GetComponent<Vector2IntInput>() is { } vector2Int)
            {
                parameters[declaration.Key] = vector2Int.GetInput() is { } value ? TaskValue.FromVector2Int(value) : TaskValue.None;
            }
            else if (slot.GetComponent<Vector3Input>() is { } vector3)
            {
                parameters[declaration.Key] = vector3.GetInput() is { } value ? TaskValue.FromVector3(value) : TaskValue.None;
            }
            else if (slot.GetComponent<BoolInput>() is { } boolean)
            {
                parameters[declaration.Key] = TaskValue.FromBool(boolean.GetInput());
            }
        }

        return parameters;
    }

    /// <summary>Writes stored values into the slots' field groups; entries without a value, or of another kind, are left out.</summary>
    public void SetParameters(Dictionary<string, TaskValue> parameters)
    {
        if (parameters is null)
        {
            return;
        }

        // The field groups are written without their change events.
        MarkRecordStale();

        foreach (KeyValuePair<string, TaskValue> entry in parameters)
        {
            if (!entry.Value.HasValue || !parameterInputs.TryGetValue(entry.Key, out Entity? slot))
            {
                continue;
            }

            if (entry.Value.TryGetVector2Int(out Vector2Int vector2Int) && slot.GetComponent<Vector2IntInput>() is { } vector2IntInput)
            {
                vector2IntInput.SetInput(vector2Int);
            }
            else if (entry.Value.TryGetVector3(out Vector3 vector3) && slot.GetComponent<Vector3Input>() is { } vector3Input)
            {
                vector3Input.SetInput(vector3);
            }
            else if (entry.Value.TryGetBool(out bool boolean) && slot.GetComponent<BoolInput>() is { } boolInput)
            {
                boolInput.SetInput(boolean);
            }
        }
    }

    /// <summary>The blocks in the slots, by parameter name, in slot order.</summary>
    public OrderedDictionary<string, ScriptComponent> GetParameterDependencies()
    {
        var dependencies = new OrderedDictionary<string, ScriptComponent>();
        foreach (KeyValuePair<string, Entity> slot in parameterInputs)
        {
            if (slot.Value.GetComponent<ScriptComponent>() is { } block && IsValidParameterDependency(slot.Key, block))
            {
                dependencies[slot.Key] = block;
            }
        }

        return dependencies;
    }

    /// <summary>A block fits a slot exactly when its result kind is the slot's declared kind.</summary>
    public bool IsValidParameterDependency(string parameterName, ScriptComponent parameterComponent)
    {
        if (parameterName is null || parameterComponent?.task is not { } block || !Declarations.TryGetValue(parameterName, out ValueKind kind))
        {
            return false;
        }

        return kind != ValueKind.None && kind == block.GetResultType();
    }

    /// <summary>Puts a block into a slot in place of what fills it; a block that does not fit changes nothing.</summary>
    public void SetParameterDependency(string parameterName, ScriptComponent parameterComponent)
    {
        if (!IsValidParameterDependency(parameterName, parameterComponent) || !parameterInputs.TryGetValue(parameterName, out Entity? current))
        {
            return;
        }

        Entity? parent = current.Parent;
        int index = current.SiblingIndex;
        current.Destroy();

        parameterComponent.MakeEditable();
        parameterComponent.IsParameter = true;
        void RemoveFromSlot() => RemoveParameterDependency(parameterName);
        Action remove = RemoveFromSlot;
        parameterRemoveActions[parameterName] = remove;
        parameterComponent.onRemoveClick += remove;

        parameterComponent.Entity.SetParent(parent, keepWorldPosition: false);
        parameterComponent.Entity.SiblingIndex = index;
        if (parameterComponent.culled)
        {
            // A block in a slot shows and hides with its host.
            parameterComponent.culled = false;
            parameterComponent.Entity.SetActive(true);
        }

        parameterInputs[parameterName] = parameterComponent.Entity;
        blocksInSlots++;
        MarkSlotsChanged();
        parameterComponent.ApplyLevel(level + 1);
        editor?.MarkScriptChanged();
    }

    /// <summary>Gives a slot that holds a block an empty field group again; the caller moves or destroys the block.</summary>
    public void RemoveParameterDependency(string parameterName)
    {
        if (parameterName is null || !parameterInputs.TryGetValue(parameterName, out Entity? slot) || slot.GetComponent<ScriptComponent>() is not { } block)
        {
            return;
        }

        Entity? parent = slot.Parent;
        int index = slot.SiblingIndex;
        if (parameterRemoveActions.TryGetValue(parameterName, out Action? remove))
        {
            block.onRemoveClick -= remove;
        }

        block.IsParameter = false;
        blocksInSlots = Math.Max(0, blocksInSlots - 1);
        MarkSlotsChanged();
        if (CreateParameterInput(parameterName, Declarations.TryGetValue(parameterName, out ValueKind kind) ? kind : ValueKind.None) is { } fresh)
        {
            fresh.SetParent(parent, keepWorldPosition: false);
            fresh.SiblingIndex = index;
        }

        editor?.MarkScriptChanged();
    }

    /// <summary>
    /// The row as the behaviour's record (its block, values, blocks in slots and body extent), as
    /// <see cref="GetParameters"/> and <see cref="GetParameterDependencies"/> give them; the same
    /// object while nothing of the row changed. Records are never handed to a unit as they are:
    /// a running unit writes into its records, so the editor hands over copies.
    /// </summary>
    internal TaskExecutor.ParameterizedTask? Record()
    {
        if (task is null)
        {
            return null;
        }

        if (record is null || recordStale)
        {
            // The stale rows in the slots first, deepest first, so each build finds the records of
            // its slots made: a chain thousands of slots deep builds without deep calls.
            List<ScriptComponent> stale = StaleInSlots();
            for (int i = stale.Count - 1; i >= 0; i--)
            {
                if (stale[i].task is { } block)
                {
                    stale[i].BuildRecord(block);
                }
            }
        }

        return record;
    }

    /// <summary>This row and every row in its slots, however deep, whose record must be built again; hosts before the blocks in their slots.</summary>
    private List<ScriptComponent> StaleInSlots()
    {
        var stale = new List<ScriptComponent>();
        var walk = new Stack<ScriptComponent>();
        walk.Push(this);
        while (walk.Count > 0)
        {
            ScriptComponent row = walk.Pop();
            if (row.record is not null && !row.recordStale)
            {
                continue;
            }

            stale.Add(row);
            foreach (KeyValuePair<string, Entity> slot in row.parameterInputs)
            {
                if (slot.Value.GetComponent<ScriptComponent>() is { } inSlot)
                {
                    walk.Push(inSlot);
                }
            }
        }

        return stale;
    }

    /// <summary>The energy cost of the row and of the blocks in its slots, however deep.</summary>
    internal int SlotsCost()
    {
        if (!slotsCostStale)
        {
            return slotsCost;
        }

        // The stale rows in the slots first, deepest first, each summing its slots' kept costs:
        // a chain thousands of slots deep is counted without deep calls.
        var stale = new List<ScriptComponent>();
        var walk = new Stack<ScriptComponent>();
        walk.Push(this);
        while (walk.Count > 0)
        {
            ScriptComponent row = walk.Pop();
            stale.Add(row);
            if (row.blocksInSlots == 0)
            {
                continue;
            }

            foreach (KeyValuePair<string, Entity> slot in row.parameterInputs)
            {
                if (!slot.Value.IsDestroyed && slot.Value.GetComponent<ScriptComponent>() is { slotsCostStale: true } block)
                {
                    walk.Push(block);
                }
            }
        }

        for (int i = stale.Count - 1; i >= 0; i--)
        {
            stale[i].SumSlotsCost();
        }

        return slotsCost;
    }

    private void SumSlotsCost()
    {
        int sum = ownCost;
        if (blocksInSlots > 0)
        {
            foreach (KeyValuePair<string, Entity> slot in parameterInputs)
            {
                if (!slot.Value.IsDestroyed && slot.Value.GetComponent<ScriptComponent>() is { } block)
                {
                    sum += block.slotsCostStale ? block.SlotsCost() : block.slotsCost;
                }
                else if (!slot.Value.IsDestroyed && slot.Value.GetComponent<FoldedBlocks>() is { } folded)
                {
                    sum += folded.cost;
                }
            }
        }

        slotsCost = sum;
        slotsCostStale = false;
    }

    /// <summary>Takes a kept record as the row's own: the row was just made from it, so it says exactly what the row holds.</summary>
    internal void AdoptRecord(TaskExecutor.ParameterizedTask kept)
    {
        BuildRecord(task ?? kept.component);
        if (record is not null && ScriptRecords.Same(record, kept))
        {
            record = kept;
        }
    }

    /// <summary>The row's record no longer says what it holds, nor do the records of the rows whose slots hold it.</summary>
    internal void MarkRecordStale()
    {
        ScriptComponent? row = this;
        while (row is not null)
        {
            row.recordStale = true;
            row = row.isParameter ? row.Host() : null;
        }
    }

    /// <summary>A slot took or gave up a block: the record and the cost change, here and in the rows holding this one.</summary>
    private void MarkSlotsChanged()
    {
        ScriptComponent? row = this;
        while (row is not null)
        {
            row.recordStale = true;
            row.slotsCostStale = true;
            row = row.isParameter ? row.Host() : null;
        }
    }

    /// <summary>The row in whose slot this block sits.</summary>
    private ScriptComponent? Host() => Entity.Parent?.GetComponentInParent<ScriptComponent>();

    private void BuildRecord(TaskComponent block)
    {
        recordStale = false;
        var parameters = new Dictionary<string, TaskValue>();
        foreach (KeyValuePair<string, ValueKind> declaration in Declarations)
        {
            if (!parameterInputs.TryGetValue(declaration.Key, out Entity? slot) || slot.GetComponent<ScriptComponent>() is not null || slot.GetComponent<FoldedBlocks>() is not null)
            {
                continue;
            }

            if (slot.GetComponent<Vector2IntInput>() is { } vector2Int)
            {
                parameters[declaration.Key] = vector2Int.GetInput() is { } value ? TaskValue.FromVector2Int(value) : TaskValue.None;
            }
            else if (slot.GetComponent<Vector3Input>() is { } vector3)
            {
                parameters[declaration.Key] = vector3.GetInput() is { } value ? TaskValue.FromVector3(value) : TaskValue.None;
            }
            else if (slot.GetComponent<BoolInput>() is { } boolean)
            {
                parameters[declaration.Key] = TaskValue.FromBool(boolean.GetInput());
            }
        }

        var dependencies = new OrderedDictionary<string, TaskExecutor.ParameterizedTask>();
        foreach (KeyValuePair<string, Entity> slot in parameterInputs)
        {
            if (slot.Value.GetComponent<ScriptComponent>() is { } inSlot && IsValidParameterDependency(slot.Key, inSlot) && inSlot.Record() is { } inner)
            {
                dependencies[slot.Key] = inner;
            }
            else if (slot.Value.GetComponent<FoldedBlocks>() is { record: { } folded })
            {
                dependencies[slot.Key] = folded;
            }
        }

        record = new TaskExecutor.ParameterizedTask(block, parameters, dependencies, farthestBodyComponentIndexOffset);
    }

    /// <summary>Every edit of a field group's texts or switch marks the row's record stale.</summary>
    private void WatchFields(Entity group)
    {
        if (group.GetComponent<Vector2IntInput>() is { } vector2Int)
        {
            vector2Int.xInput?.ValueChanged += onFieldChanged;
            vector2Int.yInput?.ValueChanged += onFieldChanged;
        }
        else if (group.GetComponent<Vector3Input>() is { } vector3)
        {
            vector3.xInput?.ValueChanged += onFieldChanged;
            vector3.yInput?.ValueChanged += onFieldChanged;
            vector3.zInput?.ValueChanged += onFieldChanged;
        }
        else if (group.GetComponent<BoolInput>() is { toggle: { } toggle })
        {
            toggle.ValueChanged += onSwitchChanged;
        }
    }

    /// <summary>Lays the target mark over a slot, on top of the row.</summary>
    public void ShowTargetParameterMark(string parameterName)
    {
        if (targetParameterMarkRect is not { } mark || parameterName is null || !parameterInputs.TryGetValue(parameterName, out Entity? slot)
            || slot.GetComponent<UiRect>() is not { } slotRect)
        {
            return;
        }

        // The mark lies outside the row's layout, placed by its anchors: centred on the row, then
        // moved by the slot's offset from the row's centre, in the row's own units.
        Rect screen = slotRect.LaidOutScreenRect;
        Vector3 scale = mark.ParentRect?.WorldScale ?? Vector3.One;
        mark.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        mark.SetSize(new Vector2(screen.Width / Math.Max(scale.X, 0.0001f), screen.Height / Math.Max(scale.Y, 0.0001f)));
        if (mark.ParentRect is { } row)
        {
            Rect shown = row.LaidOutScreenRect;
            mark.AnchoredPosition = new Vector2(
                (screen.Center.X - shown.Center.X) / Math.Max(scale.X, 0.0001f),
                (screen.Center.Y - shown.Center.Y) / Math.Max(scale.Y, 0.0001f));
        }

        mark.Entity.SetAsLastSibling();
        mark.Entity.SetActive(true);
    }

    public void HideTargetParameterMark() => targetParameterMarkRect?.Entity.SetActive(false);

    /// <summary>A row entered the list at a sibling index: this row's body takes it in when it lands inside.</summary>
    public void ExpandBody(int insertedSiblingComponentIndex, bool isAttachedToPreviousComponent) =>
        ExpandBody(insertedSiblingComponentIndex, isAttachedToPreviousComponent, Entity.SiblingIndex);

    /// <summary>A row at a sibling index is about to leave the list: this row's body lets it go when it lay inside.</summary>
    public void ReduceBody(int removedSiblingComponentIndex) => ReduceBody(removedSiblingComponentIndex, Entity.SiblingIndex);

    internal void ExpandBody(int insertedSiblingComponentIndex, bool isAttachedToPreviousComponent, int ownIndex)
    {
        int k = farthestBodyComponentIndexOffset;
        int r = insertedSiblingComponentIndex - ownIndex;
        int a = isAttachedToPreviousComponent ? 1 : 0;
        switch (task?.GetBodyType())
        {
            case BodyType.Tail when r >= 1 && r <= k + a:
                FarthestBodyComponentIndexOffset = k + 1;
                break;
            case BodyType.Head when r < 0 && r >= k - (1 - a):
                FarthestBodyComponentIndexOffset = k - 1;
                break;
        }
    }

    internal void ReduceBody(int removedSiblingComponentIndex, int ownIndex)
    {
        int k = farthestBodyComponentIndexOffset;
        int r = removedSiblingComponentIndex - ownIndex;
        switch (task?.GetBodyType())
        {
            case BodyType.Head when r < 0 && r >= k:
                FarthestBodyComponentIndexOffset = k + 1;
                break;
            case BodyType.Tail when r >= 1 && r <= k:
                FarthestBodyComponentIndexOffset = k - 1;
                break;
        }
    }

    /// <summary>The colours of a body at this row's depth: by depth in the behaviour, the first entry elsewhere.</summary>
    internal DepthBodyColor? BodyColor()
    {
        if (depthBodyColors.Count == 0)
        {
            return null;
        }

        return isInsideScript ? depthBodyColors[Depth % depthBodyColors.Count] : depthBodyColors[0];
    }

    /// <summary>
    /// Shows the row as its depth and place say: the colours of an If or While, the indentation,
    /// and its body's frame over the rows it covers. The editor calls it for every row in one pass
    /// whenever the list changes, with the row's sibling index and the list's row metrics.
    /// </summary>
    internal void RefreshLook(int siblingIndex, float rowStride, float topMargin, float sideMargin)
    {
        bool body = task?.GetBodyType() is BodyType.Head or BodyType.Tail;
        DepthBodyColor? colours = BodyColor();
        if (body && colours is not null)
        {
            if (image is not null)
            {
                image.Color = colours.background;
                image.Enabled = farthestBodyComponentIndexOffset == 0;
            }

            if (outline is not null)
            {
                outline.Color = colours.outline;
                outline.Enabled = true;
            }
        }

        bool indented = isInsideScript && !isParameter;
        int indentDepth = Math.Min(Depth, EditorStyle.DeepestIndentedDepth);
        float indentWidth = indented ? indentDepth * EditorStyle.IndentPerDepth : 0f;
        if (indent is not null)
        {
            indent.PreferredWidth = indentWidth;
            ShowDepthPastIndent(indented && Depth > EditorStyle.DeepestIndentedDepth);
        }

        // Rows inside bodies also keep clear of the frames' right edges, so every frame reads as a box.
        float rightInset = indented ? indentDepth * EditorStyle.RightInsetPerDepth : 0f;
        rowGroup ??= Entity.GetComponent<HorizontalLayout>();
        if (rowGroup is not null && rowGroup.Padding.Right != rightInset)
        {
            rowGroup.Padding = new Padding(0f, rightInset, 0f, 0f);
        }

        if (bodyBackgroundRect is { } background && colours is not null)
        {
            // In long arithmetic: a body size near the ends of the integers (corrupt or generated
            // data) must draw a tall frame, not overflow.
            long k = farthestBodyComponentIndexOffset;
            long first = Math.Min(siblingIndex, siblingIndex + k);
            float h = EditorStyle.RowHeight;
            float height = h + (rowStride * Math.Abs(k));
            background.Anchor(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f));
            background.SizeDelta = new Vector2(-(sideMargin + sideMargin + indentWidth + rightInset), height);
            background.AnchoredPosition = new Vector2(sideMargin + indentWidth, -(topMargin + (first * rowStride)));
            if (background.Entity.GetComponent<Image>() is { } fill)
            {
                fill.Color = colours.background;
            }

            if (background.Entity.GetComponent<Outline>() is { } frame)
            {
                frame.Color = colours.outline;
            }
        }
    }

    /// <summary>
    /// A row nested deeper than the indentation goes says how deep it is in its indent; the label
    /// is made the first time a row needs it, so the rows of ordinary programs never carry one.
    /// </summary>
    private void ShowDepthPastIndent(bool show)
    {
        if (!show)
        {
            if (depthLabel is not null && depthLabel.Entity.ActiveSelf)
            {
                depthLabel.Entity.SetActive(false);
            }

            return;
        }

        if (depthLabel is null)
        {
            Label label = UiParts.Text(indent!.Entity, "Depth", string.Empty, 13f, EditorStyle.Muted, TextAlignment.Right);
            label.Rect.Stretch(right: 8f);
            depthLabel = label;
        }

        depthLabel.Entity.SetActive(true);
        if (depthLabelShows != Depth)
        {
            depthLabelShows = Depth;
            depthLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{Depth:N0} deep");
        }
    }

    /// <summary>
    /// Sizes the row for how deep it sits in slots, and the blocks in its own slots one deeper. A
    /// block already sized for its level stands on blocks sized for theirs, so the walk stops
    /// there: a chain restored from the top, each block sized as it is made, costs a step a block.
    /// </summary>
    internal void ApplyLevel(int newLevel)
    {
        if (levelApplied && level == newLevel)
        {
            return;
        }

        // Its own stack: a chain of blocks thousands of slots deep moves out of a slot whole.
        var walk = new Stack<ScriptComponent>();
        var unfold = new List<(ScriptComponent Host, string Slot)>();
        SizeForLevel(newLevel, walk, unfold);
        while (walk.Count > 0)
        {
            ScriptComponent block = walk.Pop();
            block.SizeForLevel(block.level, walk, unfold);
        }

        // Blocks folded away come out as rows once their host stands at a level the editor shows.
        foreach ((ScriptComponent host, string slot) in unfold)
        {
            editor?.UnfoldSlot(host, slot);
        }
    }

    /// <summary>Puts the chip of blocks nested too deep to show into a slot, in place of what fills it.</summary>
    internal void FoldIntoSlot(string parameterName, TaskExecutor.ParameterizedTask folded)
    {
        if (!parameterInputs.TryGetValue(parameterName, out Entity? current) || current.Parent is not { } parent)
        {
            return;
        }

        int index = current.SiblingIndex;
        current.Destroy();
        FoldedBlocks chip = FoldedBlocks.Create(Scene, parent, folded);
        chip.Entity.SiblingIndex = index;
        parameterInputs[parameterName] = chip.Entity;
        blocksInSlots++;
        MarkSlotsChanged();
        editor?.MarkScriptChanged();
    }

    private void SizeForLevel(int newLevel, Stack<ScriptComponent> deeper, List<(ScriptComponent Host, string Slot)> unfold)
    {
        level = newLevel;
        levelApplied = true;
        if (newLevel > 0 && indent is not null)
        {
            // Blocks in slots are never indented.
            indent.PreferredWidth = 0f;
        }

        if (rowLayout is not null)
        {
            rowLayout.PreferredHeight = EditorStyle.RowHeightAt(newLevel);
        }

        if (taskText is not null)
        {
            taskText.FontSize = EditorStyle.FontSizeAt(newLevel);
        }

        foreach (KeyValuePair<string, Entity> slot in parameterInputs)
        {
            if (slot.Value.GetComponent<ScriptComponent>() is { } block)
            {
                if (!block.levelApplied || block.level != newLevel + 1)
                {
                    block.level = newLevel + 1;
                    block.levelApplied = false;
                    deeper.Push(block);
                }
            }
            else if (slot.Value.GetComponent<FoldedBlocks>() is not null)
            {
                if (newLevel + 1 <= ScriptEditor.DeepestShownLevel)
                {
                    unfold.Add((this, slot.Key));
                }
            }
            else
            {
                ParameterInputTemplates.SizeFor(slot.Value, newLevel);
            }
        }
    }

    protected override void Start() => FillLabels();

    /// <summary>
    /// The name, the cost, the tooltip and the kind's colour. The editor fills them as soon as it
    /// has set the row's block, so a row that wakes when it scrolls into view shows them at once.
    /// </summary>
    internal void FillLabels()
    {
        if (task is null)
        {
            return;
        }

        ownCost = task.GetEnergyCost();
        slotsCostStale = true;
        lookChanged = true;
        if (taskText is not null)
        {
            taskText.Text = task.GetTaskName();
        }

        if (energyCostAmount is not null)
        {
            shownCost ??= ownCost.ToString(CultureInfo.InvariantCulture);
            energyCostAmount.Text = shownCost;
        }

        if (isInsideSelection && task.GetTooltipText() is { } text && tooltip is not null)
        {
            tooltip.BodyText = text;
            tooltip.HeaderText = task.GetTaskName();
            tooltip.Enabled = true;
        }

        if (task.GetBodyType() == BodyType.None && image is not null)
        {
            image.Color = EditorStyle.KindColor(task.GetTaskType());
        }
        else
        {
            RefreshLook(Math.Max(0, scriptIndex), EditorStyle.RowHeight + EditorStyle.RowSpacing, EditorStyle.ListTopMargin, EditorStyle.ListSidePadding);
        }
    }

    protected override void OnDestroy()
    {
        if (bodyBackgroundRect is { } background)
        {
            background.Entity.Destroy();
            bodyBackgroundRect = null;
        }
    }

    private void SetFarthestBodyComponentIndexOffset(int newValue)
    {
        int old = farthestBodyComponentIndexOffset;
        farthestBodyComponentIndexOffset = newValue;
        if (old != 0 && newValue == 0)
        {
            bodyBackgroundRect?.Entity.Destroy();
            bodyBackgroundRect = null;
            if (image is not null)
            {
                image.Enabled = true;
            }

            if (outline is not null)
            {
                outline.Enabled = true;
            }
        }
        else if (old == 0 && newValue != 0)
        {
            if (image is not null)
            {
                image.Enabled = false;
            }

            if (outline is not null)
            {
                outline.Enabled = false;
            }

            if (bodyBackgroundTemplate is { } template && editorScriptBackgroundRect is { } layer)
            {
                bodyBackgroundRect = Scene.Instantiate(template, layer.Entity).GetComponent<UiRect>();
            }
        }

        if (old != newValue)
        {
            lookChanged = true;
            recordStale = true;
            editor?.MarkLooksChanged();
        }
    }

    /// <summary>Creates the empty field group of a slot, by the parameter's kind; no kind gets no slot.</summary>
    private Entity? CreateParameterInput(string parameterName, ValueKind kind)
    {
        bool operatorFirst = task?.GetSignatureType() == SignatureType.Operator && precededOperandRect is { } operand && operand.Entity.ChildCount == 0;
        Entity? parent = operatorFirst ? precededOperandRect?.Entity : parameterRect?.Entity;
        Template? template = kind switch
        {
            ValueKind.Vector2Int => vector2IntInputTemplate,
            ValueKind.Vector3 => vector3InputTemplate,
            ValueKind.Bool => boolInputTemplate,
            _ => null,
        };
        if (template is null || parent is null)
        {
            return null;
        }

        Entity slot = Scene.Instantiate(template, parent);
        ParameterInputTemplates.SizeFor(slot, level);
        parameterInputs[parameterName] = slot;
        WatchFields(slot);
        MarkRecordStale();
        return slot;
    }
}
