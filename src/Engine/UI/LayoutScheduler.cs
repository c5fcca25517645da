using System.Numerics;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Decides when each canvas is laid out: it follows the screen, lays out what changed, keeps the
/// scroll views in range and places the rectangles on screen.
/// </summary>
internal sealed class LayoutScheduler(CanvasRegistry canvases)
{
    public void Run(ScreenInfo screen)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            UiRect root = canvas.Rect;
            bool geometry = false;
            bool layout = canvas.Refresh(screen);
            layout |= root.Validate(ref geometry);
            if (layout)
            {
                LayoutPass.Run(root);
            }

            if (layout | geometry)
            {
                ClampScrollViews(root);
                root.UpdateGeometry(Vector2.Zero, Vector2.One);
            }
        }
    }

    private static void ClampScrollViews(UiRect rect)
    {
        if (!rect.IsLaidOut)
        {
            return;
        }

        if (rect.Scroll is { } scroll && scroll.Enabled)
        {
            scroll.ClampContent();
        }

        List<UiRect> children = rect.ChildRects;
        for (int i = 0; i < children.Count; i++)
        {
            ClampScrollViews(children[i]);
        }
    }
}
