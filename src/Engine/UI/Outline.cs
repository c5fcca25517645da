using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// A frame around the element's rectangle, drawn over its image. It is drawn on its own, so an
/// outline stays visible while the image beside it is disabled.
/// </summary>
public sealed class Outline : UiComponent
{
    public Color Color { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Thickness in UI units.</summary>
    public float Thickness { get; set; } = 1.5f;

    /// <summary>Corner radius in UI units; negative follows the image on the same element.</summary>
    public float CornerRadius { get; set; } = -1f;

    // Over the image and the text of its element.
    internal override int DrawOrder => 100;

    protected internal override void Draw(in UiDrawContext context)
    {
        Color color = context.Fade(Color);
        if (color.A <= 0f || Thickness <= 0f)
        {
            return;
        }

        float radius = CornerRadius >= 0f ? CornerRadius : context.Rect.FindPart<Image>()?.CornerRadius ?? 0f;
        context.Renderer.StrokeRect(context.ScreenRect, color, Thickness * context.Scale.Y, radius * context.Scale.Y);
    }
}
