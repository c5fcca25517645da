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

        root.PlaceSelf(null);
        Place(root, default, clipped: false, force: false);
    }

    /// <summary>Brings the rectangle of an element under a stale ancestor up to date.</summary>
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
            Place(top, default, clipped: false, force: true);
        }
    }

    private static void Place(UiRect rect, Rect clip, bool clipped, bool force)
    {
        force |= rect.RelayoutSubtree || rect.StaleBelow;
        rect.RelayoutSubtree = false;
        rect.StaleBelow = false;
        rect.GeometryPath = false;
        if (rect.Mask is { } mask && mask.Enabled)
        {
            clip = clipped ? clip.Intersect(rect.ScreenRect) : rect.ScreenRect;
            clipped = true;
        }

        Rect bounds = rect.ScreenRect;
        List<UiRect> children = rect.ChildRects;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (!child.IsLaidOut)
            {
                continue;
            }

            Rect before = child.ScreenRect;
            var scaleBefore = child.ScreenScale;
            var pivotBefore = child.ScreenPivot;
            child.PlaceSelf(rect);
            if (force || child.GeometryPath || child.RelayoutSubtree)
            {
                Place(child, clip, clipped, force);
            }
            else if (child.ScreenRect != before || child.ScreenScale != scaleBefore || child.StaleBelow)
            {
                bool onlyMoved = child.ScreenScale == scaleBefore && child.ScreenRect.Size == before.Size;
                if (clipped && onlyMoved)
                {
                    child.SubtreeBounds = child.SubtreeBounds.Offset(child.ScreenPivot - pivotBefore);
                    if (clip.Overlaps(child.SubtreeBounds))
                    {
                        Place(child, clip, clipped, force: false);
                    }
                    else
                    {
                        child.StaleBelow = true;
                    }
                }
                else
                {
                    Place(child, clip, clipped, force: false);
                }
            }

            bounds = bounds.Union(child.SubtreeBounds);
        }

        rect.SubtreeBounds = bounds;
    }
}
