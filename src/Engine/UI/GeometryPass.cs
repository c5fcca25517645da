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
    [ThreadStatic]
    private static List<PlaceFrame>? placeFrames;

    [ThreadStatic]
    private static List<PlaceFrame>? refreshFrames;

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

    /// <summary>Places every laid-out element under <paramref name="top"/> from its parent, parents first, on a stack of its own.</summary>
    private static void Refresh(UiRect top)
    {
        List<PlaceFrame> frames = refreshFrames ??= [];
        int bottom = frames.Count;
        top.StaleBelow = false;
        frames.Add(new PlaceFrame(top, default, false, false, false, top.ScreenRect));
        while (frames.Count > bottom)
        {
            int at = frames.Count - 1;
            PlaceFrame frame = frames[at];
            List<UiRect> children = frame.Rect.ChildRects;
            if (frame.Next < children.Count)
            {
                UiRect child = children[frame.Next];
                frame.Next++;
                frames[at] = frame;
                if (child.IsLaidOut)
                {
                    child.PlaceSelf(frame.Rect);
                    child.StaleBelow = false;
                    frames.Add(new PlaceFrame(child, default, false, false, false, child.ScreenRect));
                }

                continue;
            }

            frames.RemoveAt(at);
            frame.Rect.SubtreeBounds = frame.Bounds;
            if (frames.Count > bottom)
            {
                PlaceFrame parent = frames[^1];
                parent.Bounds = parent.Bounds.Union(frame.Rect.SubtreeBounds);
                frames[^1] = parent;
            }
        }
    }

    /// <summary>
    /// Places the children of an element already placed: all of them where it moved, was stale or
    /// had its children arranged, otherwise the marked ones only (its bounds then only grow, which
    /// is safe for rejecting). Parents go before their children, on a stack of its own, so a
    /// hierarchy thousands of levels deep is placed without overflowing the call stack.
    /// </summary>
    private static void Place(UiRect top, Rect clip, bool clipped, bool force, bool moved)
    {
        List<PlaceFrame> frames = placeFrames ??= [];
        int bottom = frames.Count;
        frames.Add(EnterPlace(top, clip, clipped, force, moved));
        while (frames.Count > bottom)
        {
            int at = frames.Count - 1;
            PlaceFrame frame = frames[at];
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

                Rect before = child.ScreenRect;
                Vector2 scaleBefore = child.ScreenScale;
                Vector2 pivotBefore = child.ScreenPivot;
                child.PlaceSelf(rect);
                bool childMoved = child.ScreenRect != before || child.ScreenScale != scaleBefore;
                bool descend = false;
                bool childForce = frame.Force;
                if (frame.Force || child.GeometryPath || child.RelayoutSubtree)
                {
                    descend = true;
                }
                else if (childMoved || child.StaleBelow)
                {
                    childForce = false;
                    bool onlyMoved = child.ScreenScale == scaleBefore && child.ScreenRect.Size == before.Size;
                    if (frame.Clipped && onlyMoved)
                    {
                        child.SubtreeBounds = child.SubtreeBounds.Offset(child.ScreenPivot - pivotBefore);
                        if (frame.Clip.Overlaps(child.SubtreeBounds))
                        {
                            descend = true;
                        }
                        else
                        {
                            child.StaleBelow = true;
                        }
                    }
                    else
                    {
                        descend = true;
                    }
                }

                if (descend)
                {
                    frames.Add(EnterPlace(child, frame.Clip, frame.Clipped, childForce, childMoved));
                }
                else
                {
                    frame.Bounds = frame.Bounds.Union(child.SubtreeBounds);
                    frames[at] = frame;
                }

                continue;
            }

            frames.RemoveAt(at);
            rect.SubtreeBounds = frame.Bounds;
            rect.ClearPending();
            if (frames.Count > bottom)
            {
                PlaceFrame parent = frames[^1];
                parent.Bounds = parent.Bounds.Union(rect.SubtreeBounds);
                frames[^1] = parent;
            }
        }
    }

    private static PlaceFrame EnterPlace(UiRect rect, Rect clip, bool clipped, bool force, bool moved)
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

        return new PlaceFrame(rect, clip, clipped, force, all, all ? rect.ScreenRect : rect.SubtreeBounds);
    }

    private record struct PlaceFrame(UiRect Rect, Rect Clip, bool Clipped, bool Force, bool All, Rect Bounds)
    {
        public int Next;
    }
}
