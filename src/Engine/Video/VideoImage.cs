using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Video;

/// <summary>A UI picture that shows a video player's current frame, filling its rectangle; the colour shows until the first frame.</summary>
public sealed class VideoImage : Graphic
{
    public VideoPlayer? Player { get; set; }

    internal override int DrawOrder => -90;

    protected internal override void Draw(in UiDrawContext context)
    {
        if (Player is { IsDestroyed: false, Frame: { Version: > 0 } frame })
        {
            context.Renderer.DrawVideoFrame(context.ScreenRect, frame, context.Fade(Rendering.Color.White));
            return;
        }

        Rendering.Color color = DrawColor(context.Opacity);
        if (color.A > 0f)
        {
            context.Renderer.FillRect(context.ScreenRect, color, 0f);
        }
    }
}
