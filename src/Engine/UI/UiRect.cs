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
/// picked up: the anchored position follows the move.
/// </remarks>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private readonly List<UiRect> children = [];
    private readonly List<UiComponent> parts = [];
    private readonly List<Entity> seenEntities = [];
    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float opacity = 1f;

    // Where the pass last put the transform; a difference means someone moved it directly.
    private Vector2 writtenLocal;
    private bool hasWritten;
    private Vector3 seenScale = Vector3.One;
    private bool seenActive;
    private Entity? seenParent;
    private Entity? syncParent;

    internal Vector2 Size;
    internal Rect ScreenRect;

    // The screen rectangle around this element and everything under it, for quick rejection.
    internal Rect SubtreeBounds;
    internal Vector2 ScreenScale = Vector2.One;
    internal bool LayoutDirtyFlag = true;
    internal bool GeometryDirtyFlag = true;
    internal bool DrivenByParent;

    // Layout inputs gathered bottom-up: index 0 is horizontal, 1 vertical.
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
            GeometryDirtyFlag = true;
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
    public Rect LaidOutScreenRect => ScreenRect;

    /// <summary>Opacity of this element and everything under it, multiplied down the hierarchy.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The UI rectangle of the parent entity, or null at the top of a canvas.</summary>
    public UiRect? ParentRect => Entity.Parent?.GetComponent<UiRect>();

    internal List<UiRect> ChildRects => children;

    internal List<UiComponent> Parts => parts;

    internal float FadeFactor { get; set; } = 1f;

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
        LayoutDirtyFlag = true;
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

    /// <summary>Asks for a new layout of the canvas this element is on.</summary>
    public void MarkLayoutDirty() => LayoutDirtyFlag = true;

    protected override void Awake()
    {
        Entity.GetComponents(parts);
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].AttachTo(this);
        }

        SortParts();

        Size = sizeDelta;
        WriteLocalPosition();
        (Entity.Parent?.GetComponent<UiRect>())?.ForgetChildren();
    }

    protected override void OnDestroy() => (Entity.Parent?.GetComponent<UiRect>())?.ForgetChildren();

    /// <summary>Makes the next pass gather the children again (one of them gained or lost its rectangle).</summary>
    internal void ForgetChildren()
    {
        seenEntities.Clear();
        LayoutDirtyFlag = true;
    }

    protected override void OnEnable() => LayoutDirtyFlag = true;

    protected override void OnDisable()
    {
        if (Entity.Parent?.GetComponent<UiRect>() is { } parent)
        {
            parent.LayoutDirtyFlag = true;
        }
    }

    internal void Register(UiComponent part)
    {
        if (!parts.Contains(part))
        {
            parts.Add(part);
            SortParts();
        }

        part.AttachTo(this);
        LayoutDirtyFlag = true;
    }

    internal void Unregister(UiComponent part)
    {
        parts.Remove(part);
        part.DetachFrom(this);
        LayoutDirtyFlag = true;
    }

    internal Vector2 ParentSize() => Entity.Parent?.GetComponent<UiRect>() is { } parent ? parent.Size : Vector2.Zero;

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
                anchoredPosition = moved - AnchorReference();
                writtenLocal = moved;
            }

            GeometryDirtyFlag = true;
            return true;
        }

        if (moved == writtenLocal)
        {
            return false;
        }

        anchoredPosition += moved - writtenLocal;
        writtenLocal = moved;
        GeometryDirtyFlag = true;
        return true;
    }

    /// <summary>
    /// Checks what the hierarchy did since the last pass without being told: children added,
    /// removed, reordered or (de)activated, the transform moved or rescaled. Returns true when a
    /// new layout is needed; sets <paramref name="geometry"/> when only positions must be redone.
    /// </summary>
    internal bool Validate(ref bool geometry)
    {
        bool layout = LayoutDirtyFlag;
        Entity entity = Entity;
        if (!ReferenceEquals(seenParent, entity.Parent))
        {
            seenParent = entity.Parent;
            layout = true;
        }

        IReadOnlyList<Entity> entityChildren = entity.Children;
        bool mismatch = entityChildren.Count != seenEntities.Count;
        for (int i = 0; !mismatch && i < entityChildren.Count; i++)
        {
            mismatch = !ReferenceEquals(entityChildren[i], seenEntities[i]);
        }

        if (mismatch)
        {
            RebuildChildren();
            layout = true;
        }

        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            Entity childEntity = child.Entity;
            bool active = childEntity.ActiveSelf && child.Enabled && !childEntity.DestroyRequested;
            if (active != child.seenActive)
            {
                child.seenActive = active;
                layout = true;
            }

            if (active && child.Validate(ref geometry))
            {
                layout = true;
            }
        }

        if (GeometryDirtyFlag || SyncFromTransform())
        {
            geometry = true;
        }

        Vector3 scale = Transform.LocalScale;
        if (scale != seenScale)
        {
            seenScale = scale;
            geometry = true;
        }

        LayoutDirtyFlag = false;
        return layout;
    }

    internal bool IsLaidOut => seenActive;

    /// <summary>Whether this element takes part in drawing and hit tests (its ancestors decide the rest).</summary>
    internal bool IsDrawn => seenActive && Entity.ActiveSelf && Enabled && !Entity.DestroyRequested;

    internal void MarkSeenActive() => seenActive = true;

    /// <summary>Size along both axes from the anchors and the parent's size.</summary>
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
    internal void WriteLocalPosition()
    {
        Vector2 local = anchoredPosition + AnchorReference();
        Vector3 old = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local, old.Z);
        writtenLocal = local;
        syncParent = Entity.Parent;
        hasWritten = true;
    }

    /// <summary>Where the anchor reference point lies in the parent's local space (around the parent's pivot).</summary>
    private Vector2 AnchorReference()
    {
        if (Entity.Parent?.GetComponent<UiRect>() is not { } parent)
        {
            return Vector2.Zero;
        }

        Vector2 parentSize = parent.Size;
        Vector2 reference = anchorMin + ((anchorMax - anchorMin) * pivot);
        return (-parent.pivot * parentSize) + (parentSize * reference);
    }

    /// <summary>Top-down after layout: transforms and cached screen rectangles.</summary>
    internal void UpdateGeometry(Vector2 parentScreenPivot, Vector2 parentScale)
    {
        WriteLocalPosition();
        Vector3 scale = Transform.LocalScale;
        ScreenScale = parentScale * new Vector2(scale.X, scale.Y);
        Vector2 screenPivot = parentScreenPivot + (parentScale * writtenLocal);
        ScreenRect = new Rect(
            screenPivot.X - (pivot.X * Size.X * ScreenScale.X),
            screenPivot.Y - (pivot.Y * Size.Y * ScreenScale.Y),
            Size.X * ScreenScale.X,
            Size.Y * ScreenScale.Y);
        GeometryDirtyFlag = false;
        Rect bounds = ScreenRect;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (child.seenActive)
            {
                child.UpdateGeometry(screenPivot, ScreenScale);
                bounds = bounds.Union(child.SubtreeBounds);
            }
        }

        SubtreeBounds = bounds;
    }

    internal void SetRootGeometry(Vector2 screenPivot, float scale, Vector2 size)
    {
        Size = size;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = Vector2.Zero;
        sizeDelta = size;
        anchoredPosition = screenPivot;
        seenActive = true;
    }

    private void RebuildChildren()
    {
        children.Clear();
        seenEntities.Clear();
        IReadOnlyList<Entity> entityChildren = Entity.Children;
        for (int i = 0; i < entityChildren.Count; i++)
        {
            seenEntities.Add(entityChildren[i]);
            if (entityChildren[i].GetComponent<UiRect>() is { } rect)
            {
                children.Add(rect);
                rect.seenActive = false;
            }
        }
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
        LayoutDirtyFlag = true;
    }
}
