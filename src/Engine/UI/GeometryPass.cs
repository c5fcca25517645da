using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Places laid-out elements on screen, top-down: transforms, screen rectangles and the bounds of
/// each subtree. Only marked paths and what moved are visited. A child that only moved, under a
/// clip that hides all of it, keeps its bounds (shifted by the move) and leaves its own children
/// where they were, marked stale: they catch up once it comes into view, or when code asks for
/// one of their rectangles. So scrolling a long list costs a check per row plus the rows in view.
/// </summary>
internal static class GeometryPass
{
    public static void Run(UiRect root)
    {
        if (!root.GeometryPath && !root.GeometryDirty && !root.RelayoutSubtree)
        {
            return;
        }

        Rect before = root.ScreenRect;
        Vector2 scaleBefore = root.ScreenScale;
        root.PlaceSelf(null);
        Place(root, default, clipped: false, force: false, moved: root.ScreenRect != before || root.ScreenScale != scaleBefore);
    }

    /// <summary>Brings the rectangle of an element under a stale ancestor up to date, leaving the passes' marks alone.</summary>
    public static void CatchUp(UiRect rect)
    {
        UiRect? top = null;
        for (UiRect? ancestor = rect.ParentRect; ancestor is not null; ancestor = ancestor.ParentRect)
        {
            if (ancestor.StaleBelow)
            {
                top = ancestor;
            }
        }

        if (top is not null)
        {
            Refresh(top);
        }
    }

    private static void Refresh(UiRect rect)
    {
        rect.StaleBelow = false;
        Rect bounds = rect.ScreenRect;
        List<UiRect> children = rect.ChildRects;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (child.IsLaidOut)
            {
                child.PlaceSelf(rect);
                Refresh(child);
                bounds = bounds.Union(child.SubtreeBounds);
            }
        }

        rect.SubtreeBounds = bounds;
    }

    /// <summary>
    /// Places the children of an element already placed: all of them where it moved, was stale or
    /// had its children arranged, otherwise the marked ones only (its bounds then only grow, which
    /// is safe for rejecting).
    /// </summary>
    private static void Place(UiRect rect, Rect clip, bool clipped, bool force, bool moved)
    {
        force |= rect.RelayoutSubtree || rect.StaleBelow;
        bool all = force || moved || rect.ChildrenArranged;
        rect.RelayoutSubtree = false;
        rect.StaleBelow = false;
        rect.GeometryPath = false;
        rect.ChildrenArranged = false;
        if (rect.Mask is { } mask && mask.Enabled)
        {
            clip = clipped ? clip.Intersect(rect.ScreenRect) : rect.ScreenRect;
            clipped = true;
        }

        Rect bounds = all ? rect.ScreenRect : rect.SubtreeBounds;
        List<UiRect> visit = all ? rect.ChildRects : rect.Pending;
        for (int i = 0; i < visit.Count; i++)
        {
            UiRect child = visit[i];
            if (!child.IsLaidOut || (!all && !rect.Owns(child)))
            {
                continue;
            }

            Rect before = child.ScreenRect;
            Vector2 scaleBefore = child.ScreenScale;
            Vector2 pivotBefore = child.ScreenPivot;
            child.PlaceSelf(rect);
            bool childMoved = child.ScreenRect != before || child.ScreenScale != scaleBefore;
            if (force || child.GeometryPath || child.RelayoutSubtree)
            {
                Place(child, clip, clipped, force, childMoved);
            }
            else if (childMoved || child.StaleBelow)
            {
                bool onlyMoved = child.ScreenScale == scaleBefore && child.ScreenRect.Size == before.Size;
                if (clipped && onlyMoved)
                {
                    child.SubtreeBounds = child.SubtreeBounds.Offset(child.ScreenPivot - pivotBefore);
                    if (clip.Overlaps(child.SubtreeBounds))
                    {
                        Place(child, clip, clipped, force: false, childMoved);
                    }
                    else
                    {
                        child.StaleBelow = true;
                    }
                }
                else
                {
                    Place(child, clip, clipped, force: false, childMoved);
                }
            }

            bounds = bounds.Union(child.SubtreeBounds);
        }

        rect.SubtreeBounds = bounds;
        rect.ClearPending();
    }
}
