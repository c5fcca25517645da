using System.Numerics;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Finds the topmost element under a screen point that catches the pointer: canvases from the top,
/// children from the last, and nothing that a clip hides or that lies outside its subtree's bounds.
/// </summary>
internal static class UiHitTester
{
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

    private static UiRect? HitTest(UiRect rect, Vector2 point)
    {
        // Inclusive on every edge: bounds only reject, the element's own test decides.
        if (!rect.SubtreeBounds.ContainsInclusive(point) || !rect.IsDrawn || !rect.Entity.ActiveInHierarchy)
        {
            return null;
        }

        if (rect.Mask is { } mask && mask.Enabled && !rect.ScreenRect.Contains(point))
        {
            return null;
        }

        // Children left stale are out of sight (see GeometryPass).
        List<UiRect> children = rect.ChildRects;
        for (int i = rect.StaleBelow ? -1 : children.Count - 1; i >= 0; i--)
        {
            if (HitTest(children[i], point) is { } hit)
            {
                return hit;
            }
        }

        return rect.ScreenRect.Contains(point) && CatchesPointer(rect) ? rect : null;
    }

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
}
