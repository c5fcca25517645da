namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Places the active children of its rectangle in a row or a column: padding, spacing between
/// children, alignment of the run, and optionally the children's sizes from what they ask for
/// (minimum, preferred and flexible sizes of <see cref="LayoutElement"/>, labels and nested layouts).
/// </summary>
public abstract class LayoutGroup : UiComponent
{
    private Padding padding;
    private float spacing;
    private LayoutAlignment childAlignment = LayoutAlignment.UpperLeft;
    private bool controlChildWidth = true;
    private bool controlChildHeight = true;
    private bool childForceExpandWidth;
    private bool childForceExpandHeight;

    /// <summary>The axis the children follow each other along: 0 horizontal, 1 vertical.</summary>
    internal abstract int MainAxis { get; }

    /// <summary>Space kept free inside the rectangle; <see cref="Padding.Top"/> is the top margin before the first child.</summary>
    public Padding Padding
    {
        get => padding;
        set => Set(ref padding, value);
    }

    /// <summary>Space between two neighbouring children.</summary>
    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public LayoutAlignment ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    /// <summary>Sets the children's widths from their layout sizes (otherwise they keep their own).</summary>
    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set => Set(ref controlChildWidth, value);
    }

    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set => Set(ref controlChildHeight, value);
    }

    /// <summary>Lets every child take a share of free width, as if it were flexible.</summary>
    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => Set(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => Set(ref childForceExpandHeight, value);
    }

    internal static bool IsLayoutChild(UiRect child) =>
        child.IsLaidOut && (child.Element is null || !child.Element.IgnoreLayout || !child.Element.Enabled);

    /// <summary>What this layout asks for along an axis, from its children's sizes.</summary>
    internal LayoutSizes CalculateSizes(UiRect owner, int axis)
    {
        float pad = axis == 0 ? padding.Horizontal : padding.Vertical;
        float min = 0f;
        float preferred = 0f;
        float flexible = 0f;
        int count = 0;
        bool main = axis == MainAxis;
        List<UiRect> children = owner.ChildRects;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (!IsLayoutChild(child))
            {
                continue;
            }

            LayoutSizes sizes = ChildSizes(child, axis);
            if (main)
            {
                min += sizes.Min;
                preferred += sizes.Preferred;
                flexible += sizes.Flexible;
            }
            else
            {
                min = Math.Max(min, sizes.Min);
                preferred = Math.Max(preferred, sizes.Preferred);
                flexible = Math.Max(flexible, sizes.Flexible);
            }

            count++;
        }

        if (main && count > 1)
        {
            min += spacing * (count - 1);
            preferred += spacing * (count - 1);
        }

        return new LayoutSizes(min + pad, preferred + pad, flexible);
    }

    /// <summary>Sizes and places the children along an axis inside the owner's laid-out size.</summary>
    internal void SetChildren(UiRect owner, int axis)
    {
        float start = axis == 0 ? padding.Left : padding.Top;
        float inner = (axis == 0 ? owner.Size.X : owner.Size.Y) - (axis == 0 ? padding.Horizontal : padding.Vertical);
        float align = AlignmentFactor(axis);
        List<UiRect> children = owner.ChildRects;
        bool control = axis == 0 ? controlChildWidth : controlChildHeight;

        if (axis != MainAxis)
        {
            for (int i = 0; i < children.Count; i++)
            {
                if (IsLayoutChild(children[i]))
                {
                    PlaceAcross(owner, axis, children[i]);
                }
            }

            return;
        }

        float totalMin = 0f;
        float totalPreferred = 0f;
        float totalFlexible = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (!IsLayoutChild(child))
            {
                continue;
            }

            LayoutSizes sizes = ChildSizes(child, axis);
            totalMin += sizes.Min;
            totalPreferred += sizes.Preferred;
            totalFlexible += sizes.Flexible;
            count++;
        }

        if (count == 0)
        {
            return;
        }

        float gaps = spacing * (count - 1);
        float available = inner - gaps;
        float shrink = 1f;
        float extra = 0f;
        if (control)
        {
            if (available < totalPreferred)
            {
                shrink = totalPreferred > totalMin ? Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
            }
            else
            {
                extra = available - totalPreferred;
            }
        }

        // What the run takes when nothing stretches it: every child shrinks by the same share.
        if (!control || totalFlexible <= 0f)
        {
            float used = control ? totalMin + ((totalPreferred - totalMin) * shrink) : totalPreferred;
            start += Math.Max(0f, available - used) * align;
        }

        float position = start;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (!IsLayoutChild(child))
            {
                continue;
            }

            LayoutSizes sizes = ChildSizes(child, axis);
            float size;
            if (!control)
            {
                size = sizes.Preferred;
            }
            else
            {
                size = sizes.Min + ((sizes.Preferred - sizes.Min) * shrink);
                if (totalFlexible > 0f)
                {
                    size += extra * sizes.Flexible / totalFlexible;
                }
            }

            child.SetDriven(axis, position, size);
            position += size + spacing;
        }
    }

    /// <summary>
    /// Sizes and places one child across the run: it depends on the owner and that child alone,
    /// so a child that changed can be placed again without its siblings.
    /// </summary>
    internal void PlaceAcross(UiRect owner, int axis, UiRect child)
    {
        float start = axis == 0 ? padding.Left : padding.Top;
        float inner = (axis == 0 ? owner.Size.X : owner.Size.Y) - (axis == 0 ? padding.Horizontal : padding.Vertical);
        bool control = axis == 0 ? controlChildWidth : controlChildHeight;
        LayoutSizes sizes = ChildSizes(child, axis);
        float size = !control ? sizes.Preferred
            : sizes.Flexible > 0f ? Math.Max(sizes.Min, inner)
            : Math.Max(sizes.Min, Math.Min(inner, sizes.Preferred));
        child.SetDriven(axis, start + ((inner - size) * AlignmentFactor(axis)), size);
    }

    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        owner.Group = this;
    }

    internal override void DetachFrom(UiRect owner)
    {
        if (ReferenceEquals(owner.Group, this))
        {
            owner.Group = null;
        }
    }

    private LayoutSizes ChildSizes(UiRect child, int axis)
    {
        bool control = axis == 0 ? controlChildWidth : controlChildHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (!control)
        {
            float own = LayoutPass.OwnSize(child, axis);
            return new LayoutSizes(own, own, expand ? 1f : 0f);
        }

        LayoutSizes sizes = axis == 0 ? child.Horizontal : child.Vertical;
        if (expand)
        {
            sizes.Flexible = Math.Max(sizes.Flexible, 1f);
        }

        return sizes;
    }

    private float AlignmentFactor(int axis)
    {
        int column = (int)childAlignment % 3;
        int row = (int)childAlignment / 3;
        return (axis == 0 ? column : row) * 0.5f;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkLayoutDirty();
    }
}
