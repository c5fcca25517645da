using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Decides when each canvas is laid out: it follows the screen, lays out what changed, keeps the
/// scroll views in range and places the rectangles on screen. A frame in which nothing changed
/// costs a check per canvas.
/// </summary>
internal sealed class LayoutScheduler(CanvasRegistry canvases)
{
    private readonly List<ScrollView> scrollViews = [];

    public void Add(ScrollView view)
    {
        if (!scrollViews.Contains(view))
        {
            scrollViews.Add(view);
        }
    }

    public void Remove(ScrollView view) => scrollViews.Remove(view);

    public void Run(ScreenInfo screen)
    {
        bool changed = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            canvas.Refresh(screen);
            changed |= LayoutPass.Run(canvas.Rect) || canvas.Rect.GeometryPath;
        }

        // After sizes changed and before anything is placed: a shorter or moved content may have to move back.
        if (changed)
        {
            for (int i = 0; i < scrollViews.Count; i++)
            {
                scrollViews[i].ClampContent();
            }
        }

        for (int i = 0; i < canvases.Count; i++)
        {
            GeometryPass.Run(canvases[i].Rect);
        }
    }
}
