namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The layout of one canvas: per axis, sizes are gathered bottom-up (children first) and then
/// handed out top-down. Widths go first so wrapped labels know their width when heights are asked.
/// </summary>
internal static class LayoutPass
{
    public static void Run(UiRect root)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            Gather(root, axis);
            Arrange(root, axis);
        }
    }

    /// <summary>The size a child keeps when no layout sets it.</summary>
    public static float OwnSize(UiRect child, int axis)
    {
        if (child.Fitter is { } fitter && fitter.Enabled && fitter.Fit(axis) != FitMode.Unconstrained)
        {
            LayoutSizes sizes = axis == 0 ? child.Horizontal : child.Vertical;
            return fitter.Fit(axis) == FitMode.MinSize ? sizes.Min : sizes.Preferred;
        }

        bool pinned = axis == 0 ? child.AnchorMin.X == child.AnchorMax.X : child.AnchorMin.Y == child.AnchorMax.Y;
        if (pinned)
        {
            return axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        }

        return axis == 0 ? child.Size.X : child.Size.Y;
    }

    private static void Gather(UiRect rect, int axis)
    {
        List<UiRect> children = rect.ChildRects;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].IsLaidOut)
            {
                Gather(children[i], axis);
            }
        }

        var sizes = default(LayoutSizes);
        if (rect.Group is { } group && group.Enabled)
        {
            sizes = LayoutSizes.Max(sizes, group.CalculateSizes(rect, axis));
        }

        if (rect.Label is { } label && label.Enabled)
        {
            sizes = LayoutSizes.Max(sizes, label.CalculateSizes(axis, rect.Size.X));
        }

        if (rect.Element is { } element && element.Enabled)
        {
            sizes = element.Apply(axis, sizes);
        }

        sizes.Preferred = Math.Max(sizes.Preferred, sizes.Min);
        if (axis == 0)
        {
            rect.Horizontal = sizes;
        }
        else
        {
            rect.Vertical = sizes;
        }
    }

    private static void Arrange(UiRect rect, int axis)
    {
        List<UiRect> children = rect.ChildRects;
        LayoutGroup? group = rect.Group is { } g && g.Enabled ? g : null;
        float parentSize = axis == 0 ? rect.Size.X : rect.Size.Y;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (!child.IsLaidOut || (group is not null && LayoutGroup.IsLayoutChild(child)))
            {
                continue;
            }

            if (child.Fitter is { } fitter && fitter.Enabled && fitter.Fit(axis) != FitMode.Unconstrained)
            {
                child.ResolveSize(axis, parentSize);
                child.SetSizeCore(axis, OwnSize(child, axis));
            }

            child.ResolveSize(axis, parentSize);
        }

        group?.SetChildren(rect, axis);

        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].IsLaidOut)
            {
                Arrange(children[i], axis);
            }
        }
    }
}
