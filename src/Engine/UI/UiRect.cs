using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle by anchors (fractions of the
/// parent's size), a pivot (fraction of its own size), an anchored position (pivot offset from the
/// anchor point) and a size delta (size beyond the anchors' span). The entity's transform holds
/// the pivot's position: world positions are screen pixels, origin bottom-left, and the canvas's
/// scale factor is the world scale of its elements. UI rectangles do not rotate.
/// </summary>
/// <remarks>
/// Moving the entity's transform directly (for example <c>Transform.Position</c> while dragging) is
/// picked up: the anchored position follows the move. Layout is incremental: a change marks the
/// element and its ancestors, and the next pass visits only them (and whatever their new sizes
/// move); an element under a clipping scroll view that is out of sight is placed without its
/// children, which catch up when it comes into view or when code reads their rectangles.
/// </remarks>
public sealed class UiRect : Component, IEntityObserver
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private readonly List<UiRect> children = [];
    private readonly List<UiComponent> parts = [];
    private List<UiRect>? pending;
    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float opacity = 1f;

    // Where the pass last put the transform; a difference means someone moved it directly.
    private Vector2 writtenLocal;
    private bool hasWritten;
    private bool seenActive;
    private Vector3 placedScale = Vector3.One;
    private Entity? syncParent;

    internal Vector2 Size;
    internal Rect ScreenRect;
    internal Vector2 ScreenPivot;

    // The screen rectangle around this element and everything under it, for quick rejection.
    internal Rect SubtreeBounds;
    internal Vector2 ScreenScale = Vector2.One;

    // Incremental layout: what needs doing at or below this element (see LayoutPass and GeometryPass).
    internal bool PathHorizontal = true;
    internal bool PathVertical = true;
    internal bool GeometryPath = true;
    internal bool GeometryDirty = true;
    internal bool ChildrenDirty = true;
    internal bool RelayoutSubtree = true;

    // Its own layout inputs changed (parts, settings, children): gather it and arrange its children.
    internal bool SelfDirty = true;

    // Children came, left, or were shown or hidden (its own settings are as they were).
    internal bool ChildrenChanged = true;

    // Its children were arranged since they were last placed: place them all.
    internal bool ChildrenArranged = true;

    // Its width changed: gather its heights again (text may wrap anew).
    internal bool ResizedWidth = true;

    // Whether the last gathering changed this element's sizes, and any of its children's, per axis.
    internal bool SizesChangedHorizontal;
    internal bool SizesChangedVertical;
    internal bool ChildSizesChangedHorizontal;
    internal bool ChildSizesChangedVertical;

    // In its parent's list of children with work to do.
    internal bool Queued;

    // The children's screen rectangles are out of date: they were out of sight when this element moved.
    internal bool StaleBelow;

    // The size along the axis being arranged, before the parent arranged it.
    internal float SizeBeforeArrange;

    // Layout inputs gathered bottom-up, per axis.
    internal LayoutSizes Horizontal;
    internal LayoutSizes Vertical;

    // The parts the layout and the clip need by role; drawing goes through every part alike.
    internal Label? Label;
    internal LayoutGroup? Group;
    internal LayoutElement? Element;
    internal SizeFitter? Fitter;
    internal RectMask? Mask;
    internal ScrollView? Scroll;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayoutValue(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayoutValue(ref anchorMax, value);
    }

    /// <summary>The point of this rectangle that its position refers to, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayoutValue(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromTransform();
            return anchoredPosition;
        }

        set
        {
            SyncFromTransform();
            if (anchoredPosition == value)
            {
                return;
            }

            anchoredPosition = value;
            WriteLocalPosition();
            MarkGeometryDirty();
        }
    }

    /// <summary>The size beyond the span of the anchors: with both anchors equal, simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayoutValue(ref sizeDelta, value);
    }

    /// <summary>The current size in local units (as laid out in the last pass, or set since).</summary>
    public Vector2 RectSize => Size;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in local units around the pivot: (−pivot × size, size).</summary>
    public Rect LocalRect => new(-pivot.X * Size.X, -pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The pivot's world position: screen pixels, origin bottom-left.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            SyncFromTransform();
            return Transform.Position;
        }

        set => Transform.Position = value;
    }

    /// <summary>Screen pixels per local unit, per axis (the canvas scale times any local scales).</summary>
    public Vector3 WorldScale => Transform.LossyScale;

    /// <summary>The rectangle in screen pixels (origin bottom-left), from the current transforms.</summary>
    public Rect WorldRect
    {
        get
        {
            Vector3 position = WorldPosition;
            Vector3 scale = WorldScale;
            Rect local = LocalRect;
            return new Rect(position.X + (local.X * scale.X), position.Y + (local.Y * scale.Y), local.Width * scale.X, local.Height * scale.Y);
        }
    }

    /// <summary>The screen rectangle as of the last layout pass: what is drawn and hit-tested.</summary>
    public Rect LaidOutScreenRect
    {
        get
        {
            GeometryPass.CatchUp(this);
            return ScreenRect;
        }
    }

    /// <summary>Opacity of this element and everything under it, multiplied down the hierarchy.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The UI rectangle of the parent entity, or null at the top of a canvas.</summary>
    public UiRect? ParentRect => Entity.Parent?.GetComponent<UiRect>();

    internal List<UiRect> ChildRects => children;

    /// <summary>The children marked since the last pass (some may have moved away since; check their parent).</summary>
    internal List<UiRect> Pending => pending ??= [];

    internal List<UiComponent> Parts => parts;

    internal float FadeFactor { get; set; } = 1f;

    internal bool IsLaidOut => seenActive;

    /// <summary>Whether this element takes part in drawing and hit tests (its ancestors decide the rest).</summary>
    internal bool IsDrawn => seenActive && Entity.ActiveSelf && Enabled && !Entity.DestroyRequested;

    /// <summary>Whether the element counts for its parent's layout now.</summary>
    internal bool IsActiveForLayout => Entity.ActiveSelf && Enabled && !Entity.DestroyRequested;

    /// <summary>The first UI part of type <typeparamref name="T"/> on this element, or null.</summary>
    public T? FindPart<T>()
        where T : UiComponent
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Transforms a screen point (pixels, origin bottom-left) into this rectangle's local units.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        SyncFromTransform();
        Vector3 local = Transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Transforms a local point into screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        SyncFromTransform();
        Vector3 world = Transform.TransformPoint(new Vector3(localPoint, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Left and bottom edges inside, right and top edges outside.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => LocalRect.Contains(ScreenToLocal(screenPoint));

    /// <summary>Sets the size along both axes, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        Vector2 parentSize = ParentSize();
        SizeDelta = size - (parentSize * (anchorMax - anchorMin));
        Size = size;
    }

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical), keeping the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        SetSizeCore(axis, size);
        MarkLayoutDirty();
    }

    /// <summary>Anchors and pivot in one call, for building screens.</summary>
    public UiRect Anchor(Vector2 min, Vector2 max, Vector2 pivotPoint)
    {
        AnchorMin = min;
        AnchorMax = max;
        Pivot = pivotPoint;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>
    /// Asks for a new layout of this element and, through it, of its ancestors, before the next
    /// drawing. Call it when what the element asks of the layout changes; drawing reads the current
    /// state every frame and needs no notice.
    /// </summary>
    public void MarkLayoutDirty()
    {
        SelfDirty = true;
        Propagate(layout: true);
    }

    /// <summary>Asks for this element to be placed anew (it moved), its size unchanged.</summary>
    internal void MarkGeometryDirty()
    {
        GeometryDirty = true;
        Propagate(layout: false);
    }

    /// <summary>Whether <paramref name="child"/> is still a child of this element (a pending one may have moved away).</summary>
    internal bool Owns(UiRect child) => ReferenceEquals(child.Entity.Parent, Entity);

    /// <summary>Forgets the marked children once the passes have seen them.</summary>
    internal void ClearPending()
    {
        if (pending is null)
        {
            return;
        }

        for (int i = 0; i < pending.Count; i++)
        {
            if (Owns(pending[i]))
            {
                pending[i].Queued = false;
            }
        }

        pending.Clear();
    }

    /// <summary>Lays this element and everything under it out from scratch at the next pass.</summary>
    internal void MarkSubtreeDirty()
    {
        RelayoutSubtree = true;
        MarkLayoutDirty();
    }

    protected override void Awake()
    {
        Entity.Observer = this;
        Entity.GetComponents(parts);
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].AttachTo(this);
        }

        SortParts();
        Size = sizeDelta;
        WriteLocalPosition();
        ParentRect?.ForgetChildren();
        ChildrenDirty = true;
        MarkSubtreeDirty();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Entity.Observer, this))
        {
            Entity.Observer = null;
        }

        ParentRect?.ForgetChildren();
    }

    protected override void OnEnable()
    {
        MarkSubtreeDirty();
        ParentRect?.MarkChildrenChanged();
    }

    protected override void OnDisable() => ParentRect?.MarkChildrenChanged();

    void IEntityObserver.OnChildrenChanged() => ForgetChildren();

    void IEntityObserver.OnParentChanged()
    {
        // Whatever list it was in belongs to the old parent.
        Queued = false;
        MarkSubtreeDirty();
    }

    void IEntityObserver.OnTransformChanged()
    {
        // The layout's own writes are known already; anything else is a direct move or a rescale.
        Vector3 local = Transform.LocalPosition;
        if (!hasWritten || local.X != writtenLocal.X || local.Y != writtenLocal.Y || Transform.LocalScale != placedScale)
        {
            MarkGeometryDirty();
        }
    }

    /// <summary>Makes the next pass gather the children again (one came, left, moved or lost its rectangle).</summary>
    internal void ForgetChildren()
    {
        ChildrenDirty = true;
        MarkChildrenChanged();
    }

    /// <summary>A child came, left, or was shown or hidden: the element's own settings stay as they were.</summary>
    internal void MarkChildrenChanged()
    {
        ChildrenChanged = true;
        Propagate(layout: true);
    }

    internal void Register(UiComponent part)
    {
        if (!parts.Contains(part))
        {
            parts.Add(part);
            SortParts();
        }

        part.AttachTo(this);
        MarkLayoutDirty();
    }

    internal void Unregister(UiComponent part)
    {
        parts.Remove(part);
        part.DetachFrom(this);
        MarkLayoutDirty();
    }

    internal Vector2 ParentSize() => ParentRect is { } parent ? parent.Size : Vector2.Zero;

    /// <summary>
    /// Picks up a direct move of the transform as a change of the anchored position. After a move
    /// to another parent that kept the world position, the anchored position is derived anew
    /// against the new parent; a move that kept the local values keeps the anchored position.
    /// </summary>
    internal bool SyncFromTransform()
    {
        if (!hasWritten)
        {
            return false;
        }

        Vector3 local = Transform.LocalPosition;
        var moved = new Vector2(local.X, local.Y);
        Entity? parent = Entity.Parent;
        if (!ReferenceEquals(parent, syncParent))
        {
            syncParent = parent;
            if (moved != writtenLocal)
            {
                anchoredPosition = moved - AnchorReference(ParentRect);
                writtenLocal = moved;
            }

            MarkGeometryDirty();
            return true;
        }

        if (moved == writtenLocal)
        {
            return false;
        }

        anchoredPosition += moved - writtenLocal;
        writtenLocal = moved;
        MarkGeometryDirty();
        return true;
    }

    /// <summary>The layout pass's own resize, which must not ask for another pass.</summary>
    internal void SetSizeCore(int axis, float size)
    {
        Vector2 parentSize = ParentSize();
        if (axis == 0)
        {
            sizeDelta.X = size - (parentSize.X * (anchorMax.X - anchorMin.X));
            Size.X = size;
        }
        else
        {
            sizeDelta.Y = size - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
            Size.Y = size;
        }
    }

    internal void SetSeenActive(bool active) => seenActive = active;

    /// <summary>Size along one axis from the anchors and the parent's size.</summary>
    internal void ResolveSize(int axis, float parentSize)
    {
        if (axis == 0)
        {
            Size.X = (parentSize * (anchorMax.X - anchorMin.X)) + sizeDelta.X;
        }
        else
        {
            Size.Y = (parentSize * (anchorMax.Y - anchorMin.Y)) + sizeDelta.Y;
        }
    }

    /// <summary>Lets a layout group place this child along one axis: top-left anchoring, given offset and size.</summary>
    internal void SetDriven(int axis, float offsetFromStart, float size)
    {
        if (axis == 0)
        {
            anchorMin.X = 0f;
            anchorMax.X = 0f;
            sizeDelta.X = size;
            Size.X = size;
            anchoredPosition.X = offsetFromStart + (pivot.X * size);
        }
        else
        {
            anchorMin.Y = 1f;
            anchorMax.Y = 1f;
            sizeDelta.Y = size;
            Size.Y = size;
            anchoredPosition.Y = -offsetFromStart - ((1f - pivot.Y) * size);
        }
    }

    /// <summary>Writes the pivot's local position from the anchored position and the parent's rectangle.</summary>
    internal void WriteLocalPosition() => WriteLocalPosition(ParentRect);

    /// <summary>
    /// Places this element in its parent's laid-out rectangle: its transform, screen pivot, scale
    /// and rectangle, not its children's.
    /// </summary>
    internal void PlaceSelf(UiRect? parent)
    {
        if (GeometryDirty)
        {
            SyncFromTransform();
            GeometryDirty = false;
            WriteLocalPosition(parent);
            placedScale = Transform.LocalScale;
        }
        else if (!hasWritten || anchoredPosition + AnchorReference(parent) != writtenLocal)
        {
            // Nothing moved the transform since (that would have marked this element): only a
            // new local position needs writing, so a list that merely scrolls never touches it.
            WriteLocalPosition(parent);
        }

        Vector2 parentScale = parent?.ScreenScale ?? Vector2.One;
        Vector2 parentPivot = parent?.ScreenPivot ?? Vector2.Zero;
        Vector3 scale = placedScale;
        ScreenScale = parentScale * new Vector2(scale.X, scale.Y);
        ScreenPivot = parentPivot + (parentScale * writtenLocal);
        ScreenRect = new Rect(
            ScreenPivot.X - (pivot.X * Size.X * ScreenScale.X),
            ScreenPivot.Y - (pivot.Y * Size.Y * ScreenScale.Y),
            Size.X * ScreenScale.X,
            Size.Y * ScreenScale.Y);
    }

    internal void SetRootGeometry(Vector2 screenPivot, Vector2 size)
    {
        Size = size;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = Vector2.Zero;
        sizeDelta = size;
        anchoredPosition = screenPivot;
        seenActive = true;
    }

    /// <summary>Takes the children from the entity's children again, keeping what each knew of its own layout.</summary>
    internal void RebuildChildren()
    {
        children.Clear();
        IReadOnlyList<Entity> entityChildren = Entity.Children;
        for (int i = 0; i < entityChildren.Count; i++)
        {
            // An awake rectangle is its entity's observer: no search through the components.
            if (entityChildren[i].Observer is UiRect rect)
            {
                children.Add(rect);
            }
        }

        ChildrenDirty = false;
    }

    /// <summary>
    /// Marks this element and every ancestor, each in its parent's list of children with work. It
    /// stops at an ancestor already marked and queued: a queued element's marks stand on every
    /// element above it until a pass clears them from the top, so whatever lies above is marked
    /// already. Turning on a hierarchy thousands of levels deep, where every element marks itself,
    /// then costs a step per element instead of a walk to the canvas from each.
    /// </summary>
    private void Propagate(bool layout)
    {
        UiRect rect = this;
        while (true)
        {
            if (layout)
            {
                rect.PathHorizontal = true;
                rect.PathVertical = true;
            }

            rect.GeometryPath = true;
            if (rect.ParentRect is not { } parent)
            {
                return;
            }

            if (!rect.Queued)
            {
                rect.Queued = true;
                parent.Pending.Add(rect);
            }

            if (parent.Queued && parent.GeometryPath && (!layout || (parent.PathHorizontal && parent.PathVertical)))
            {
                return;
            }

            rect = parent;
        }
    }

    private void WriteLocalPosition(UiRect? parent)
    {
        Vector2 local = anchoredPosition + AnchorReference(parent);
        syncParent = Entity.Parent;
        hasWritten = true;
        Vector3 old = Transform.LocalPosition;
        if (local == writtenLocal && old.X == local.X && old.Y == local.Y)
        {
            return;
        }

        // Written down before the transform hears of it, so the write is not taken for a drag.
        writtenLocal = local;
        Transform.LocalPosition = new Vector3(local, old.Z);
    }

    /// <summary>Where the anchor reference point lies in the parent's local space (around the parent's pivot).</summary>
    private Vector2 AnchorReference(UiRect? parent)
    {
        if (parent is null)
        {
            return Vector2.Zero;
        }

        Vector2 parentSize = parent.Size;
        Vector2 reference = anchorMin + ((anchorMax - anchorMin) * pivot);
        return (-parent.pivot * parentSize) + (parentSize * reference);
    }

    // Stable insertion sort by drawing order: parts are few and come one at a time.
    private void SortParts()
    {
        for (int i = 1; i < parts.Count; i++)
        {
            UiComponent current = parts[i];
            int j = i - 1;
            while (j >= 0 && parts[j].DrawOrder > current.DrawOrder)
            {
                parts[j + 1] = parts[j];
                j--;
            }

            parts[j + 1] = current;
        }
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        SyncFromTransform();
        field = value;
        MarkLayoutDirty();
    }
}
