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

    internal void Draw(IUiRenderer renderer, UiRect rect, float opacity)
    {
        Color color = Color.WithAlpha(Color.A * opacity);
        if (color.A <= 0f || Thickness <= 0f)
        {
            return;
        }

        float radius = CornerRadius >= 0f ? CornerRadius : rect.Image?.CornerRadius ?? 0f;
        renderer.StrokeRect(rect.ScreenRect, color, Thickness * rect.ScreenScale.Y, radius * rect.ScreenScale.Y);
    }

    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        owner.Outline = this;
    }

    internal override void DetachFrom(UiRect owner)
    {
        if (ReferenceEquals(owner.Outline, this))
        {
            owner.Outline = null;
        }
    }
}
