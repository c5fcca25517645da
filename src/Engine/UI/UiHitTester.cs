using System.Numerics;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Finds the topmost element under a screen point that catches the pointer: canvases from the top,
/// children from the last, and nothing that a clip hides or that lies outside its subtree's bounds.
/// </summary>
internal static class UiHitTester
{
    [ThreadStatic]
    private static List<HitFrame>? hitFrames;

    public static UiRect? Raycast(CanvasRegistry canvases, Vector2 screenPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (HitTest(canvases[i].Rect, screenPoint) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// The topmost element under the point at or below <paramref name="top"/>: children from the
    /// last before their parent, on a stack of its own (a hierarchy thousands of levels deep must
    /// not overflow the call stack).
    /// </summary>
    private static UiRect? HitTest(UiRect top, Vector2 point)
    {
        List<HitFrame> frames = hitFrames ??= [];
        int bottom = frames.Count;
        UiRect? hit = null;
        if (Enter(top, point))
        {
            frames.Add(new HitFrame(top, top.StaleBelow ? -1 : top.ChildRects.Count - 1));
        }

        while (frames.Count > bottom && hit is null)
        {
            int at = frames.Count - 1;
            HitFrame frame = frames[at];
            if (frame.Next >= 0 && frame.Next < frame.Rect.ChildRects.Count)
            {
                UiRect child = frame.Rect.ChildRects[frame.Next];
                frame.Next--;
                frames[at] = frame;
                if (Enter(child, point))
                {
                    frames.Add(new HitFrame(child, child.StaleBelow ? -1 : child.ChildRects.Count - 1));
                }

                continue;
            }

            frames.RemoveAt(at);
            if (frame.Rect.ScreenRect.Contains(point) && CatchesPointer(frame.Rect))
            {
                hit = frame.Rect;
            }
        }

        frames.RemoveRange(bottom, frames.Count - bottom);
        return hit;
    }

    // Inclusive on every edge: bounds only reject, the element's own test decides.
    private static bool Enter(UiRect rect, Vector2 point) =>
        rect.SubtreeBounds.ContainsInclusive(point) && rect.IsDrawn && rect.Entity.ActiveInHierarchy
        && !(rect.Mask is { } mask && mask.Enabled && !rect.ScreenRect.Contains(point));

    private static bool CatchesPointer(UiRect rect)
    {
        List<UiComponent> parts = rect.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Enabled && parts[i].CatchesPointer)
            {
                return true;
            }
        }

        return false;
    }

    private record struct HitFrame(UiRect Rect, int Next);
}
