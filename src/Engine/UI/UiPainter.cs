using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Draws canvases through the platform's renderer: each element's parts in their drawing order
/// under its children, then what they draw over them, with a stack of clips for masked elements.
/// Whatever lies wholly outside the current clip is skipped with its whole subtree.
/// </summary>
internal sealed class UiPainter
{
    private const int MaxClipDepth = 32;

    private readonly Rect[] clips = new Rect[MaxClipDepth];
    private readonly List<PaintFrame> frames = [];
    private int clipDepth;
    private IUiRenderer renderer = null!;

    public void Paint(CanvasRegistry canvases, IUiRenderer target)
    {
        renderer = target;
        clipDepth = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawNode(canvases[i].Rect, 1f);
        }

        renderer.ClearClip();
    }

    /// <summary>
    /// Draws an element and everything under it, on a stack of its own: a hierarchy thousands of
    /// levels deep draws without overflowing the call stack.
    /// </summary>
    private void DrawNode(UiRect top, float opacity)
    {
        int bottom = frames.Count;
        Enter(top, opacity);
        while (frames.Count > bottom)
        {
            int at = frames.Count - 1;
            PaintFrame frame = frames[at];
            UiRect rect = frame.Rect;

            // Children left stale are out of sight (see GeometryPass).
            List<UiRect> children = rect.ChildRects;
            if (frame.Next < children.Count && !rect.StaleBelow)
            {
                frame.Next++;
                frames[at] = frame;
                Enter(children[frame.Next - 1], frame.Opacity);
                continue;
            }

            frames.RemoveAt(at);
            Leave(frame);
        }
    }

    /// <summary>Draws an element's own parts and opens its clip; its frame then waits on the stack for its children.</summary>
    private void Enter(UiRect rect, float opacity)
    {
        // The bounds first: they live on the element itself, so a long list out of sight costs
        // one check per row.
        if (clipDepth > 0 && !clips[clipDepth - 1].Overlaps(rect.SubtreeBounds))
        {
            return;
        }

        if (!rect.IsDrawn)
        {
            return;
        }

        opacity *= rect.Opacity * rect.FadeFactor;
        if (opacity <= 0.001f)
        {
            return;
        }

        var context = new UiDrawContext(renderer, rect, opacity);
        List<UiComponent> parts = rect.Parts;
        if (clipDepth == 0 || clips[clipDepth - 1].Overlaps(rect.ScreenRect))
        {
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i].Enabled)
                {
                    parts[i].Draw(in context);
                }
            }
        }

        bool clipped = rect.Mask is { } mask && mask.Enabled && clipDepth < MaxClipDepth;
        if (clipped)
        {
            Rect clip = clipDepth > 0 ? clips[clipDepth - 1].Intersect(rect.ScreenRect) : rect.ScreenRect;
            clips[clipDepth++] = clip;
            renderer.SetClip(clip);
        }

        frames.Add(new PaintFrame(rect, opacity, clipped));
    }

    /// <summary>What an element draws over its children, and its clip closed.</summary>
    private void Leave(PaintFrame frame)
    {
        var context = new UiDrawContext(renderer, frame.Rect, frame.Opacity);
        List<UiComponent> parts = frame.Rect.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Enabled)
            {
                parts[i].DrawOverChildren(in context);
            }
        }

        if (frame.Clipped)
        {
            clipDepth--;
            if (clipDepth > 0)
            {
                renderer.SetClip(clips[clipDepth - 1]);
            }
            else
            {
                renderer.ClearClip();
            }
        }
    }

    private record struct PaintFrame(UiRect Rect, float Opacity, bool Clipped)
    {
        public int Next;
    }
}
