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
    [ThreadStatic]
    private static List<GatherFrame>? gatherFrames;

    [ThreadStatic]
    private static List<ArrangeFrame>? arrangeFrames;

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

    /// <summary>
    /// Gathers sizes bottom-up under <paramref name="top"/>, children before their parent, on a
    /// stack of its own: a hierarchy thousands of levels deep is laid out without overflowing the
    /// call stack.
    /// </summary>
    private static void Gather(UiRect top, int axis, bool force)
    {
        List<GatherFrame> frames = gatherFrames ??= [];
        int bottom = frames.Count;
        if (!EnterGather(top, axis, force, frames))
        {
            return;
        }

        while (frames.Count > bottom)
        {
            int at = frames.Count - 1;
            GatherFrame frame = frames[at];
            List<UiRect> visit = frame.All ? frame.Rect.ChildRects : frame.Rect.Pending;
            if (frame.Next < visit.Count)
            {
                UiRect child = visit[frame.Next];
                frame.Next++;
                frames[at] = frame;
                if (child.IsLaidOut && (frame.All || frame.Rect.Owns(child)) && !EnterGather(child, axis, frame.Force, frames))
                {
                    MarkChildChanged(frames, at, child, axis);
                }

                continue;
            }

            frames.RemoveAt(at);
            FinishGather(frame, axis);
            if (frames.Count > bottom)
            {
                MarkChildChanged(frames, frames.Count - 1, frame.Rect, axis);
            }
        }
    }

    private static void MarkChildChanged(List<GatherFrame> frames, int at, UiRect child, int axis)
    {
        if (axis == 0 ? child.SizesChangedHorizontal : child.SizesChangedVertical)
        {
            GatherFrame parent = frames[at];
            parent.ChildChanged = true;
            frames[at] = parent;
        }
    }

    /// <summary>Starts gathering one element; false when it has nothing to gather (its sizes stand), true when its frame waits on the stack for its children.</summary>
    private static bool EnterGather(UiRect rect, int axis, bool force, List<GatherFrame> frames)
    {
        force |= rect.RelayoutSubtree;
        if (!force && !Path(rect, axis))
        {
            SetSizesChanged(rect, axis, false);
            return false;
        }

        bool recompute = force || rect.SelfDirty || rect.ChildrenChanged || (axis == 1 && rect.ResizedWidth);
        if (axis == 0 && (recompute || rect.ChildrenDirty))
        {
            SyncChildren(rect);
        }

        // The marked children, or all of them where widths were handed out anew.
        bool all = force || (axis == 1 && rect.ChildrenArranged);
        frames.Add(new GatherFrame(rect, force, recompute, all));
        return true;
    }

    private static void FinishGather(GatherFrame frame, int axis)
    {
        UiRect rect = frame.Rect;
        bool childChanged = frame.ChildChanged;
        if (axis == 0)
        {
            rect.ChildSizesChangedHorizontal = childChanged;
        }
        else
        {
            rect.ChildSizesChangedVertical = childChanged;
        }

        if (!frame.Recompute && !childChanged)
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
        SetSizesChanged(rect, axis, frame.Force || rect.SelfDirty || before != sizes);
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

    /// <summary>
    /// Hands sizes out top-down under <paramref name="top"/>, on a stack of its own like the
    /// gathering: each element arranges its children (all of them, or the marked ones), then each
    /// child is arranged in turn, and once a child is done its parent hears whether its width changed.
    /// </summary>
    private static void Arrange(UiRect top, int axis, bool force, bool resized)
    {
        List<ArrangeFrame> frames = arrangeFrames ??= [];
        int bottom = frames.Count;
        if (!EnterArrange(top, axis, force, resized, frames))
        {
            return;
        }

        while (frames.Count > bottom)
        {
            int at = frames.Count - 1;
            ArrangeFrame frame = frames[at];
            UiRect rect = frame.Rect;
            List<UiRect> visit = frame.All ? rect.ChildRects : rect.Pending;
            if (frame.Next < visit.Count)
            {
                UiRect child = visit[frame.Next];
                frame.Next++;
                frames[at] = frame;
                if (!child.IsLaidOut || (!frame.All && !rect.Owns(child)))
                {
                    continue;
                }

                bool changed = frame.All
                    ? (axis == 0 ? child.Size.X : child.Size.Y) != child.SizeBeforeArrange
                    : frame.Place && PlaceMarked(rect, axis, frame.Group, child);
                if (!EnterArrange(child, axis, frame.Force, changed, frames))
                {
                    ChildArranged(rect, axis, child, changed);
                }
                else
                {
                    ArrangeFrame entered = frames[^1];
                    entered.Changed = changed;
                    frames[^1] = entered;
                }

                continue;
            }

            frames.RemoveAt(at);
            if (axis == 1)
            {
                rect.SelfDirty = false;
                rect.ChildrenChanged = false;
                rect.ResizedWidth = false;
            }

            if (frames.Count > bottom)
            {
                ChildArranged(frames[^1].Rect, axis, rect, frame.Changed);
            }
        }
    }

    /// <summary>Starts arranging one element; false when nothing of it needs arranging.</summary>
    private static bool EnterArrange(UiRect rect, int axis, bool force, bool resized, List<ArrangeFrame> frames)
    {
        force |= rect.RelayoutSubtree;
        if (!force && !resized && !Path(rect, axis))
        {
            return false;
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
        bool all = force || resized || rect.SelfDirty || allResized || (!alone && (childSizesChanged || rect.ChildrenChanged));
        if (all)
        {
            ArrangeChildren(rect, axis);
        }

        frames.Add(new ArrangeFrame(rect, force, all, childSizesChanged || rect.ChildrenChanged, group));
        return true;
    }

    /// <summary>After a child was arranged: a new width can wrap text anew, so its heights are gathered again.</summary>
    private static void ChildArranged(UiRect rect, int axis, UiRect child, bool changed)
    {
        if (axis != 0)
        {
            return;
        }

        if (changed)
        {
            child.ResizedWidth = true;
            child.PathVertical = true;
        }

        rect.PathVertical |= child.PathVertical;
    }

    /// <summary>Sizes and places one marked child; true when its size along the axis changed.</summary>
    private static bool PlaceMarked(UiRect rect, int axis, LayoutGroup? group, UiRect child)
    {
        float parentSize = axis == 0 ? rect.Size.X : rect.Size.Y;
        float before = axis == 0 ? child.Size.X : child.Size.Y;
        if (group is not null && LayoutGroup.IsLayoutChild(child))
        {
            group.PlaceAcross(rect, axis, child);
        }
        else
        {
            PlaceOwn(child, axis, parentSize);
        }

        return (axis == 0 ? child.Size.X : child.Size.Y) != before;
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

    /// <summary>Sizes and places every child (the group's run at once); each is then arranged in turn by the caller.</summary>
    private static void ArrangeChildren(UiRect rect, int axis)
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
    }

    private record struct GatherFrame(UiRect Rect, bool Force, bool Recompute, bool All)
    {
        public int Next;
        public bool ChildChanged;
    }

    private record struct ArrangeFrame(UiRect Rect, bool Force, bool All, bool Place, LayoutGroup? Group)
    {
        public int Next;
        public bool Changed;
    }
}
