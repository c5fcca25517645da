using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;

namespace ColonyBlocks.Editor;

/// <summary>
/// Moves blocks with the pointer in the editor: from the palette into the behaviour, within the
/// behaviour, into and out of parameter slots, and out of the behaviour to delete them. A
/// placeholder opens the gap where the row will land, the slot that would take the block is
/// marked, and the list scrolls while the pointer moves near its top or bottom.
/// </summary>
/// <remarks>
/// Everything is measured in screen pixels from the laid-out rectangles and turned into list
/// units by the list's own scale, so targeting is the same at every canvas scale. The placeholder
/// is made once and parked while unused, so a drag frame allocates nothing.
/// </remarks>
public sealed class ScriptEditorDragAndDrop : Component
{
    // Configured by the editor's screen.
    internal UiRect? canvas;
    internal ScriptEditor? editor;
    internal ScrollView? componentSelectionScrollRect;
    internal ScrollView? componentScriptScrollRect;
    internal UiRect? componentSelectionRect;
    internal UiRect? componentScriptRect;
    internal Template? dragTargetPlaceholderTemplate;

    internal float dragBeginDistance = 4f;
    internal float dragScrollBorderHeight = 60f;
    internal float dragScrollVelocity = 1f;

    private Vector2 selectedComponentOffset;
    private ScriptComponent? selectedComponent;
    private ScriptComponent? selectedParameterHost;
    private string? selectedParameterName;
    private ScriptComponent? draggedComponent;
    private ScriptComponent? dragTargetComponent;
    private string? dragTargetName;
    private UiRect? dragTargetPlaceholderRect;
    private UiRect? placeholder;
    private Entity? parking;
    private Vector2 grabbedSize;
    private Vector2 draggedAnchorMin;
    private Vector2 draggedAnchorMax;
    private Vector2 draggedPivot;
    private PlayerInputObserver? observer;
    private readonly Action<Vector2> beginDrag;
    private readonly Action<Vector2, Vector2, float> drag;
    private readonly Action<Vector2, Vector2, float> endDrag;

    public ScriptEditorDragAndDrop()
    {
        beginDrag = BeginDrag;
        drag = Drag;
        endDrag = EndDrag;
    }

    /// <summary>A gesture picked up a block: the change it makes is one step of the history.</summary>
    public event Action? DragStarted;

    /// <summary>The gesture that carried a block ended (dropped, placed in a slot or deleted).</summary>
    public event Action? DragFinished;

    /// <summary>The row being carried, or null.</summary>
    public ScriptComponent? DraggedComponent => draggedComponent;

    /// <summary>The row whose slot would take the carried block, or null.</summary>
    public ScriptComponent? DragTargetComponent => dragTargetComponent;

    /// <summary>The slot of <see cref="DragTargetComponent"/> that would take the block.</summary>
    public string? DragTargetParameter => dragTargetName;

    /// <summary>The placeholder row while it stands in the list, or null.</summary>
    public UiRect? Placeholder => dragTargetPlaceholderRect;

    /// <summary>Whether a press picked up a row (a drag may not have begun yet).</summary>
    public bool HasSelection => selectedComponent is not null;

    public float DragBeginDistance => dragBeginDistance;

    public float DragScrollBorderHeight => dragScrollBorderHeight;

    protected override void Start()
    {
        // The canvas makes its rectangle when it wakes: the drag layer is the editor's own root.
        canvas ??= Entity.GetComponent<UiRect>();
        parking = Scene.CreateEntity("Parked Placeholder", Entity);
        parking.SetActive(false);
        if (dragTargetPlaceholderTemplate is { } template)
        {
            placeholder = Scene.Instantiate(template, parking).GetComponent<UiRect>();
        }

        observer = PlayerInputObserver.current;
        if (observer is not null)
        {
            observer.onPress += beginDrag;
            observer.onDrag += drag;
            observer.onRelease += endDrag;
        }
    }

    protected override void OnDestroy()
    {
        if (observer is not null && !observer.IsDestroyed)
        {
            observer.onPress -= beginDrag;
            observer.onDrag -= drag;
            observer.onRelease -= endDrag;
        }

        observer = null;
    }

    protected override void OnDisable()
    {
        // The editor closed under a gesture: whatever was carried is let go, nothing half-done stays.
        if (draggedComponent is not null || selectedComponent is not null)
        {
            Abort();
        }
    }

    /// <summary>A press: picks the row (or the block in a slot) under the pointer, and stops the lists scrolling.</summary>
    public void BeginDrag(Vector2 pressPosition)
    {
        if (editor is not { IsOpen: true } || !Entity.ActiveInHierarchy || draggedComponent is not null)
        {
            return;
        }

        ClearSelection();
        if (componentSelectionRect is { } selectionArea && IsMouseInRect(selectionArea, pressPosition))
        {
            IReadOnlyList<ScriptComponent> rows = editor.SelectionComponents;
            for (int i = 0; i < rows.Count; i++)
            {
                if (IsMouseInRow(rows[i], pressPosition, Vector2.Zero))
                {
                    selectedComponent = rows[i];
                    break;
                }
            }
        }
        else if (componentScriptRect is { } scriptArea && IsMouseInRect(scriptArea, pressPosition))
        {
            IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
            (ScriptComponent? host, string? name) = FindParameterInputAtMousePosition(rows, pressPosition, withPlaceholderOffset: false);
            if (host is not null && name is not null && host.ParameterInputs.TryGetValue(name, out Entity? slot)
                && slot.GetComponent<ScriptComponent>() is { } block)
            {
                selectedParameterHost = host;
                selectedParameterName = name;
                selectedComponent = block;
            }
            else
            {
                for (int i = 0; i < rows.Count; i++)
                {
                    if (IsMouseInRow(rows[i], pressPosition, Vector2.Zero))
                    {
                        selectedComponent = rows[i];
                        break;
                    }
                }
            }
        }

        if (selectedComponent?.rowRect is { } grabbed)
        {
            Rect rect = grabbed.LaidOutScreenRect;
            selectedComponentOffset = new Vector2(rect.X, rect.Y) - pressPosition;
            grabbedSize = new Vector2(rect.Width, rect.Height);
            SetListsScroll(false);
        }
        else
        {
            selectedComponent = null;
        }
    }

    /// <summary>The pressed pointer moved: begins a drag past the threshold, then carries the row and updates the targets.</summary>
    public void Drag(Vector2 dragPosition, Vector2 positionDelta, float dragDistance)
    {
        if (editor is not { IsOpen: true })
        {
            if (draggedComponent is not null || selectedComponent is not null)
            {
                Abort();
            }

            return;
        }

        if (draggedComponent is null && selectedComponent is not null && dragDistance >= dragBeginDistance)
        {
            StartDragging();
        }

        if (draggedComponent is not { } dragged)
        {
            return;
        }

        dragged.isInsideScript = false;
        PlaceDragged(dragged, dragPosition);
        if (ScrollComponentScriptWhileDrag(dragPosition) && editor is { } owner)
        {
            // The gap and the slot under the pointer are found in the list as it now stands, its
            // rows that scrolled into view awake and laid out, so the drop goes where the player sees it.
            Scene.Ui.UpdateLayout();
            owner.CullRows();
            Scene.Ui.UpdateLayout();
        }

        UpdateDraggedComponentTarget(dragPosition);
        UpdateDraggedParameterComponentTarget(dragPosition);
    }

    /// <summary>The pointer went up: the carried row lands in a slot, in the list, or is deleted.</summary>
    public void EndDrag(Vector2 pressPosition, Vector2 releasePosition, float dragDistance)
    {
        if (draggedComponent is { } dragged && editor is { } owner && owner.componentScriptContentRect is { } content)
        {
            (ScriptComponent? host, string? name) = FindParameterInputAtMousePosition(owner.ScriptComponents, releasePosition, withPlaceholderOffset: true);
            dragged.isInsideScript = true;
            if (host is not null && name is not null && host.IsValidParameterDependency(name, dragged))
            {
                RestoreAnchors(dragged);
                host.SetParameterDependency(name, dragged);
                host.HideTargetParameterMark();
                owner.MarkScriptChanged();
                owner.RaiseComponentParameterInsertion();
            }
            else if (componentScriptRect is { } scriptArea && IsMouseInRect(scriptArea, releasePosition))
            {
                int index;
                if (dragTargetPlaceholderRect is { } standing)
                {
                    index = standing.Entity.SiblingIndex;
                }
                else
                {
                    // No drag event reached the list: the row joins the end, as the add button would.
                    index = content.Entity.ChildCount;
                }

                RestoreAnchors(dragged);
                dragged.MakeEditable();
                dragged.ApplyLevel(0);
                dragged.Entity.SetParent(content.Entity, keepWorldPosition: false);
                dragged.Entity.SiblingIndex = Math.Min(index, content.Entity.ChildCount - 1);
                bool hadPlaceholder = dragTargetPlaceholderRect is not null;
                ParkPlaceholder();
                owner.MarkScriptChanged();
                if (!hadPlaceholder)
                {
                    owner.ExpandComponentBodies(dragged.Entity.SiblingIndex, true);
                }

                owner.RaiseComponentInsertion();
            }
            else
            {
                dragged.Entity.Destroy();
            }

            if (dragTargetPlaceholderRect is { } left)
            {
                owner.ReduceComponentBodies(left.Entity.SiblingIndex);
                ParkPlaceholder();
                owner.MarkScriptChanged();
            }

            HideMark();
            draggedComponent = null;
            ClearSelection();
            SetListsScroll(true);
            DragFinished?.Invoke();
            return;
        }

        ClearSelection();
        SetListsScroll(true);
    }

    /// <summary>Left and bottom edges inside, right and top edges outside, on the rectangle as drawn.</summary>
    internal static bool IsMouseInRect(UiRect rect, Vector2 position) => IsMouseInRect(rect, position, Vector2.Zero);

    internal static bool IsMouseInRect(UiRect rect, Vector2 position, Vector2 offset) =>
        rect.Entity.ActiveInHierarchy && rect.LaidOutScreenRect.Contains(position + offset);

    /// <summary>
    /// The slot under a point among rows, and the block nested in it when the point is over one of
    /// that block's own slots: the deepest slot wins. While the placeholder stands in the list, the
    /// point is moved to the middle of the row above or below it, which the placeholder pushed away.
    /// </summary>
    internal (ScriptComponent? Host, string? Name) FindParameterInputAtMousePosition(IReadOnlyList<ScriptComponent> rows, Vector2 position, bool withPlaceholderOffset)
    {
        Vector2 probe = position + (withPlaceholderOffset ? new Vector2(0f, GetMouseDragPlaceholderOffset(position)) : Vector2.Zero);
        for (int i = 0; i < rows.Count; i++)
        {
            ScriptComponent row = rows[i];
            if (IsMouseInRow(row, probe, Vector2.Zero))
            {
                return FindInRow(row, probe);
            }
        }

        return (null, null);
    }

    /// <summary>
    /// How far the probe point lies from the pointer, in screen pixels: to the middle of the row
    /// above the placeholder when the pointer is in its upper half, of the row below otherwise.
    /// </summary>
    internal float GetMouseDragPlaceholderOffset(Vector2 position)
    {
        if (dragTargetPlaceholderRect is not { } standing || !standing.Entity.ActiveInHierarchy)
        {
            return 0f;
        }

        Rect rect = standing.LaidOutScreenRect;
        float h = rect.Height;
        float s = Spacing() * PixelsPerUnit(standing);
        float u = position.Y - (rect.Y + (0.5f * h));
        return u > 0f ? h - u + s : -u - h - s;
    }

    private static (ScriptComponent? Host, string? Name) FindInRow(ScriptComponent host, Vector2 probe)
    {
        foreach (KeyValuePair<string, Entity> slot in host.ParameterInputs)
        {
            if (slot.Value.IsDestroyed || slot.Value.GetComponent<UiRect>() is not { } slotRect || !IsMouseInRect(slotRect, probe))
            {
                continue;
            }

            if (slot.Value.GetComponent<ScriptComponent>() is { } block)
            {
                (ScriptComponent? Host, string? Name) nested = IsMouseInRow(block, probe, Vector2.Zero) ? FindInRow(block, probe) : (null, null);
                if (nested.Host is not null)
                {
                    return nested;
                }
            }

            return (host, slot.Key);
        }

        return (null, null);
    }

    private static bool IsMouseInRow(ScriptComponent row, Vector2 position, Vector2 offset) =>
        !row.IsDestroyed && row.rowRect is { } rect && IsMouseInRect(rect, position, offset);

    private void StartDragging()
    {
        if (selectedComponent is not { } selected || editor is not { } owner || canvas is null || owner.componentScriptContentRect is not { } content)
        {
            return;
        }

        ScriptComponent? dragged = null;
        if (selected.isInsideSelection)
        {
            if (selected.task is { } task)
            {
                dragged = owner.CreateScriptComponent(task, canvas);
            }
        }
        else if (selectedParameterHost is { } host && selectedParameterName is { } name)
        {
            host.RemoveParameterDependency(name);
            dragged = selected;
            dragged.Entity.SetParent(canvas.Entity, keepWorldPosition: false);
            owner.MarkScriptChanged();
        }
        else if (ReferenceEquals(selected.Entity.Parent, content.Entity) && placeholder is { } gap)
        {
            // The placeholder takes the row's place, so the list keeps its shape and the bodies count it instead.
            int index = selected.Entity.SiblingIndex;
            gap.Entity.SetParent(content.Entity, keepWorldPosition: false);
            gap.Entity.SiblingIndex = index;
            dragTargetPlaceholderRect = gap;
            ShowPlaceholder(true);
            dragged = selected;
            dragged.Entity.SetParent(canvas.Entity, keepWorldPosition: false);
            dragged.FarthestBodyComponentIndexOffset = 0;
            owner.MarkScriptChanged();
        }

        if (dragged is null)
        {
            return;
        }

        draggedComponent = dragged;
        dragged.culled = false;
        dragged.Entity.SetActive(true);
        dragged.lookChanged = true;
        if (dragged.indent is { } indent)
        {
            indent.PreferredWidth = 0f;
        }

        if (dragged.rowRect is { } rect)
        {
            draggedAnchorMin = rect.AnchorMin;
            draggedAnchorMax = rect.AnchorMax;
            draggedPivot = rect.Pivot;
            rect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            float scale = PixelsPerUnit(canvas);
            rect.SizeDelta = grabbedSize / scale;
            rect.MarkLayoutDirty();
        }

        dragged.Entity.SetAsLastSibling();
        DragStarted?.Invoke();
        if (!selected.isInsideSelection)
        {
            owner.RaiseComponentRemoval();
        }
    }

    /// <summary>The grab point stays under the pointer: the row's corner is the pointer plus the offset taken at the press.</summary>
    private void PlaceDragged(ScriptComponent dragged, Vector2 pointer)
    {
        if (dragged.rowRect is not { } rect || canvas is null)
        {
            return;
        }

        Vector2 corner = pointer + selectedComponentOffset;
        Vector2 local = canvas.ScreenToLocal(corner);
        Rect bounds = canvas.LocalRect;
        rect.AnchoredPosition = new Vector2(local.X - bounds.X, local.Y - bounds.Y);
    }

    /// <summary>Scrolls the list while the pointer moves in its top or bottom zone; true when it moved.</summary>
    private bool ScrollComponentScriptWhileDrag(Vector2 pointer)
    {
        if (componentScriptRect is not { } area || componentScriptScrollRect is not { } scroll || !area.Entity.ActiveInHierarchy)
        {
            return false;
        }

        Rect rect = area.LaidOutScreenRect;
        float perUnit = PixelsPerUnit(area);
        float fromTop = (rect.Y + rect.Height - pointer.Y) / perUnit;
        float fromBottom = (pointer.Y - rect.Y) / perUnit;
        float step = dragScrollVelocity * DragClock();
        float position = scroll.VerticalNormalizedPosition;
        if (fromTop <= dragScrollBorderHeight)
        {
            scroll.VerticalNormalizedPosition = Math.Clamp(position + step, 0f, 1f);
        }
        else if (fromBottom <= dragScrollBorderHeight)
        {
            scroll.VerticalNormalizedPosition = Math.Clamp(position - step, 0f, 1f);
        }

        return scroll.VerticalNormalizedPosition != position;
    }

    /// <summary>Game frame time, or the real one while game time stands still, so the list still scrolls.</summary>
    private float DragClock() => Clock.DeltaTime > 0f ? Clock.DeltaTime : Clock.UnscaledDeltaTime;

    private void UpdateDraggedComponentTarget(Vector2 pointer)
    {
        if (editor is not { } owner || owner.componentScriptContentRect is not { } content || placeholder is not { } gap)
        {
            return;
        }

        if (componentScriptRect is { } area && IsMouseInRect(area, pointer))
        {
            if (dragTargetPlaceholderRect is { } standing)
            {
                owner.ReduceComponentBodies(standing.Entity.SiblingIndex);
            }
            else
            {
                gap.Entity.SetParent(content.Entity, keepWorldPosition: false);
                gap.Entity.SetAsLastSibling();
                dragTargetPlaceholderRect = gap;
                owner.MarkScriptChanged();
            }

            float perUnit = PixelsPerUnit(content);
            float rowsTop = RowsTop(content);
            float d = ((rowsTop - pointer.Y) / perUnit) - TopMargin();
            float h = gap.Height > 0f ? gap.Height : EditorStyle.RowHeight;
            float s = Spacing();
            float slot = h + s;
            int index = (int)(d / slot);
            float r = d - (index * slot);
            int last = content.Entity.ChildCount - 1;
            int target = Math.Clamp(index, 0, last);
            if (gap.Entity.SiblingIndex != target)
            {
                gap.Entity.SiblingIndex = target;
                owner.MarkScriptChanged();
            }

            owner.ExpandComponentBodies(Math.Max(0, index), r < (0.5f * h) + s);
            Scene.Ui.UpdateLayout();
        }
        else if (dragTargetPlaceholderRect is { } standing)
        {
            owner.ReduceComponentBodies(standing.Entity.SiblingIndex);
            ParkPlaceholder();
            owner.MarkScriptChanged();
            Scene.Ui.UpdateLayout();
        }
    }

    private void UpdateDraggedParameterComponentTarget(Vector2 pointer)
    {
        if (editor is not { } owner || draggedComponent is not { } dragged)
        {
            return;
        }

        (ScriptComponent? host, string? name) = FindParameterInputAtMousePosition(owner.ScriptComponents, pointer, withPlaceholderOffset: true);
        if (host is not null && name is not null && host.IsValidParameterDependency(name, dragged))
        {
            if (dragTargetComponent is { } previous && !ReferenceEquals(previous, host))
            {
                previous.HideTargetParameterMark();
            }

            dragTargetComponent = host;
            dragTargetName = name;
            host.ShowTargetParameterMark(name);
        }
        else
        {
            HideMark();
        }

        ShowPlaceholder(dragTargetComponent is null);
    }

    /// <summary>The top of the first row of the list in screen pixels, the rows scrolled away above included.</summary>
    private float RowsTop(UiRect content)
    {
        // Rows far out of view are asleep and the list's scrolled area keeps their room above the
        // rows shown, so the scrolled area's top is where row 0 would begin (less the top margin).
        UiRect top = componentScriptScrollRect?.Content ?? content;
        Rect rect = top.LaidOutScreenRect;
        return rect.Y + rect.Height;
    }

    private float TopMargin() => editor?.ScriptLayout?.Padding.Top ?? EditorStyle.ListTopMargin;

    private float Spacing() => editor?.ScriptLayout?.Spacing ?? EditorStyle.RowSpacing;

    /// <summary>Screen pixels per local unit of a rectangle, as it was laid out.</summary>
    private static float PixelsPerUnit(UiRect rect)
    {
        float height = rect.Height;
        float drawn = rect.LaidOutScreenRect.Height;
        if (height > 0.0001f && drawn > 0.0001f)
        {
            return drawn / height;
        }

        float scale = rect.WorldScale.Y;
        return scale > 0.0001f ? scale : 1f;
    }

    private void ShowPlaceholder(bool visible)
    {
        if (dragTargetPlaceholderRect is not { } standing)
        {
            return;
        }

        if (standing.Entity.GetComponent<Image>() is { } image && image.Enabled != visible)
        {
            image.Enabled = visible;
        }

        if (standing.Entity.GetComponent<Outline>() is { } outline && outline.Enabled != visible)
        {
            outline.Enabled = visible;
        }
    }

    private void ParkPlaceholder()
    {
        if (dragTargetPlaceholderRect is { } standing && parking is not null)
        {
            standing.Entity.SetParent(parking, keepWorldPosition: false);
        }

        dragTargetPlaceholderRect = null;
    }

    private void HideMark()
    {
        dragTargetComponent?.HideTargetParameterMark();
        dragTargetComponent = null;
        dragTargetName = null;
    }

    private void RestoreAnchors(ScriptComponent row)
    {
        if (row.rowRect is { } rect)
        {
            rect.Anchor(draggedAnchorMin, draggedAnchorMax, draggedPivot);
            rect.SizeDelta = new Vector2(400f, EditorStyle.RowHeight);
            rect.MarkLayoutDirty();
        }
    }

    private void SetListsScroll(bool on)
    {
        componentSelectionScrollRect?.Vertical = on;
        componentScriptScrollRect?.Vertical = on;
    }

    private void ClearSelection()
    {
        selectedComponent = null;
        selectedParameterHost = null;
        selectedParameterName = null;
    }

    /// <summary>Lets go of a carried row when the editor closes under the gesture: it is deleted, as outside the list.</summary>
    private void Abort()
    {
        if (draggedComponent is { } dragged)
        {
            dragged.Entity.Destroy();
        }

        if (dragTargetPlaceholderRect is { } standing && editor is { } owner)
        {
            owner.ReduceComponentBodies(standing.Entity.SiblingIndex);
            ParkPlaceholder();
            owner.MarkScriptChanged();
        }

        HideMark();
        draggedComponent = null;
        ClearSelection();
        SetListsScroll(true);
        DragFinished?.Invoke();
    }
}
