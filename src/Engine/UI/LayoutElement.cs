namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Overrides what an element asks of the layout it is in. A negative value leaves that size to the
/// element's content. An indent is a layout element whose preferred width is the indentation.
/// </summary>
public sealed class LayoutElement : UiComponent
{
    private float minWidth = -1f;
    private float minHeight = -1f;
    private float preferredWidth = -1f;
    private float preferredHeight = -1f;
    private float flexibleWidth = -1f;
    private float flexibleHeight = -1f;
    private bool ignoreLayout;

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    /// <summary>Leaves this element out of its parent's layout: it keeps its own anchors and size.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set
        {
            ignoreLayout = value;
            MarkLayoutDirty();
            if (Entity.Parent?.GetComponent<UiRect>() is { } parent)
            {
                parent.MarkLayoutDirty();
            }
        }
    }

    internal LayoutSizes Apply(int axis, LayoutSizes sizes)
    {
        float min = axis == 0 ? minWidth : minHeight;
        float preferred = axis == 0 ? preferredWidth : preferredHeight;
        float flexible = axis == 0 ? flexibleWidth : flexibleHeight;
        if (min >= 0f)
        {
            sizes.Min = min;
        }

        if (preferred >= 0f)
        {
            sizes.Preferred = preferred;
        }

        if (flexible >= 0f)
        {
            sizes.Flexible = flexible;
        }

        return sizes;
    }

    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        owner.Element = this;
    }

    internal override void DetachFrom(UiRect owner)
    {
        if (ReferenceEquals(owner.Element, this))
        {
            owner.Element = null;
        }
    }

    private void Set(ref float field, float value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkLayoutDirty();
    }
}
