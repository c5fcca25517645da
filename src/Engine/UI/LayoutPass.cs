namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The layout of one canvas: per axis, sizes are gathered bottom-up (children first) and then
/// handed out top-down. Widths go first so wrapped labels know their width when heights are asked.
/// </summary>
/// <remarks>
/// Only marked paths are walked: a change marks its element and every ancestor, so gathering
/// visits just them (a parent sums its other children from what they asked last time) and
/// arranging visits them and every child whose size the new arrangement changed. A child whose
/// width changed is gathered again vertically, since its text may wrap anew. An element new to the
/// layout, moved to another parent or shown again is laid out whole.
/// </remarks>
internal static class LayoutPass
{
    /// <summary>Lays out what changed under <paramref name="root"/>; false when nothing was marked.</summary>
    public static bool Run(UiRect root)
    {
        bool force = root.RelayoutSubtree;
        if (!force && !root.PathHorizontal && !root.PathVertical)
        {
            return false;
        }

        for (int axis = 0; axis < 2; axis++)
        {
            Gather(root, axis, force);
            Arrange(root, axis, force, resized: false);
        }

        return true;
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

    /// <summary>Takes up children that came, left, or were shown or hidden since the last pass.</summary>
    private static void SyncChildren(UiRect rect)
    {
        if (rect.ChildrenDirty)
        {
            rect.RebuildChildren();
        }

        List<UiRect> children = rect.ChildRects;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            bool active = child.IsActiveForLayout;
            if (active != child.IsLaidOut)
            {
                child.SetSeenActive(active);
                if (active)
                {
                    child.RelayoutSubtree = true;
                }
            }
        }
    }

    private static bool Path(UiRect rect, int axis) => axis == 0 ? rect.PathHorizontal : rect.PathVertical;

    private static void Gather(UiRect rect, int axis, bool force)
    {
        force |= rect.RelayoutSubtree;
        if (!force && !Path(rect, axis))
        {
            SetSizesChanged(rect, axis, false);
            return;
        }

        bool recompute = force || rect.SelfDirty || rect.ChildrenChanged || (axis == 1 && rect.ResizedWidth);
        if (axis == 0 && (recompute || rect.ChildrenDirty))
        {
            SyncChildren(rect);
        }

        // The marked children, or all of them where widths were handed out anew.
        bool all = force || (axis == 1 && rect.ChildrenArranged);
        List<UiRect> visit = all ? rect.ChildRects : rect.Pending;
        bool childChanged = false;
        for (int i = 0; i < visit.Count; i++)
        {
            UiRect child = visit[i];
            if (child.IsLaidOut && (all || rect.Owns(child)))
            {
                Gather(child, axis, force);
                childChanged |= axis == 0 ? child.SizesChangedHorizontal : child.SizesChangedVertical;
            }
        }

        if (axis == 0)
        {
            rect.ChildSizesChangedHorizontal = childChanged;
        }
        else
        {
            rect.ChildSizesChangedVertical = childChanged;
        }

        if (!recompute && !childChanged)
        {
            SetSizesChanged(rect, axis, false);
            return;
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
        LayoutSizes before = axis == 0 ? rect.Horizontal : rect.Vertical;
        if (axis == 0)
        {
            rect.Horizontal = sizes;
        }
        else
        {
            rect.Vertical = sizes;
        }

        // A change of its own settings (anchors, size, what it ignores) matters to its parent even
        // when what it asks stays the same.
        SetSizesChanged(rect, axis, force || rect.SelfDirty || before != sizes);
    }

    private static void SetSizesChanged(UiRect rect, int axis, bool changed)
    {
        if (axis == 0)
        {
            rect.SizesChangedHorizontal = changed;
        }
        else
        {
            rect.SizesChangedVertical = changed;
        }
    }

    private static void Arrange(UiRect rect, int axis, bool force, bool resized)
    {
        force |= rect.RelayoutSubtree;
        if (!force && !resized && !Path(rect, axis))
        {
            return;
        }

        if (axis == 0)
        {
            rect.PathHorizontal = false;
        }
        else
        {
            rect.PathVertical = false;
        }

        // Whatever the arrangement moves is placed on screen anew.
        rect.GeometryPath = true;
        bool childSizesChanged = axis == 0 ? rect.ChildSizesChangedHorizontal : rect.ChildSizesChangedVertical;
        LayoutGroup? group = rect.Group is { } g && g.Enabled ? g : null;

        // Across a group's run, and anywhere without a group, each child is placed from the
        // element and itself alone: then only the marked children need placing again (unless
        // widths were handed out to all of them, when any of their heights may have changed).
        bool alone = group is null || axis != group.MainAxis;
        bool allResized = axis == 1 && rect.ChildrenArranged;
        if (force || resized || rect.SelfDirty || allResized || (!alone && (childSizesChanged || rect.ChildrenChanged)))
        {
            ArrangeChildren(rect, axis, force);
        }
        else
        {
            ArrangeMarked(rect, axis, force, group, place: childSizesChanged || rect.ChildrenChanged);
        }

        if (axis == 1)
        {
            rect.SelfDirty = false;
            rect.ChildrenChanged = false;
            rect.ResizedWidth = false;
        }
    }

    /// <summary>Arranges the marked children only; with <paramref name="place"/> it sizes and places them first.</summary>
    private static void ArrangeMarked(UiRect rect, int axis, bool force, LayoutGroup? group, bool place)
    {
        List<UiRect> pending = rect.Pending;
        float parentSize = axis == 0 ? rect.Size.X : rect.Size.Y;
        for (int i = 0; i < pending.Count; i++)
        {
            UiRect child = pending[i];
            if (!child.IsLaidOut || !rect.Owns(child))
            {
                continue;
            }

            bool changed = false;
            if (place)
            {
                float before = axis == 0 ? child.Size.X : child.Size.Y;
                if (group is not null && LayoutGroup.IsLayoutChild(child))
                {
                    group.PlaceAcross(rect, axis, child);
                }
                else
                {
                    PlaceOwn(child, axis, parentSize);
                }

                changed = (axis == 0 ? child.Size.X : child.Size.Y) != before;
            }

            Arrange(child, axis, force, changed);
            if (axis == 0)
            {
                if (changed)
                {
                    child.ResizedWidth = true;
                    child.PathVertical = true;
                }

                rect.PathVertical |= child.PathVertical;
            }
        }
    }

    /// <summary>A child no group places: its size from its anchors, or from what it asks where it fits itself.</summary>
    private static void PlaceOwn(UiRect child, int axis, float parentSize)
    {
        if (child.Fitter is { } fitter && fitter.Enabled && fitter.Fit(axis) != FitMode.Unconstrained)
        {
            child.ResolveSize(axis, parentSize);
            child.SetSizeCore(axis, OwnSize(child, axis));
        }

        child.ResolveSize(axis, parentSize);
    }

    private static void ArrangeChildren(UiRect rect, int axis, bool force)
    {
        rect.ChildrenArranged = true;
        List<UiRect> children = rect.ChildRects;
        LayoutGroup? group = rect.Group is { } g && g.Enabled ? g : null;
        float parentSize = axis == 0 ? rect.Size.X : rect.Size.Y;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (!child.IsLaidOut)
            {
                continue;
            }

            child.SizeBeforeArrange = axis == 0 ? child.Size.X : child.Size.Y;
            if (group is null || !LayoutGroup.IsLayoutChild(child))
            {
                PlaceOwn(child, axis, parentSize);
            }
        }

        group?.SetChildren(rect, axis);

        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (!child.IsLaidOut)
            {
                continue;
            }

            bool changed = (axis == 0 ? child.Size.X : child.Size.Y) != child.SizeBeforeArrange;
            Arrange(child, axis, force, changed);
            if (axis == 0)
            {
                if (changed)
                {
                    // A new width can wrap text anew: gather this child's heights again.
                    child.ResizedWidth = true;
                    child.PathVertical = true;
                }

                rect.PathVertical |= child.PathVertical;
            }
        }
    }
}
