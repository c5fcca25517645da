using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>A filled rectangle, optionally with rounded corners, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture to show; none fills the rectangle with the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Radius of the corners in UI units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    // Under everything else on its element: it is the element's background.
    internal override int DrawOrder => -100;

    protected internal override void Draw(in UiDrawContext context)
    {
        Color color = DrawColor(context.Opacity);
        if (color.A <= 0f)
        {
            return;
        }

        float radius = CornerRadius * context.Scale.Y;
        if (Sprite is { } sprite)
        {
            context.Renderer.DrawSprite(context.ScreenRect, sprite, color, radius);
        }
        else
        {
            context.Renderer.FillRect(context.ScreenRect, color, radius);
        }
    }
}
