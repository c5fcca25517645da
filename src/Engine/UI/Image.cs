using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>A filled rectangle, optionally with rounded corners, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture to show; none fills the rectangle with the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Radius of the corners in UI units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    internal override void Draw(IUiRenderer renderer, UiRect rect, float opacity)
    {
        Color color = DrawColor(opacity);
        if (color.A <= 0f)
        {
            return;
        }

        float radius = CornerRadius * rect.ScreenScale.Y;
        if (Sprite is { } sprite)
        {
            renderer.DrawSprite(rect.ScreenRect, sprite, color, radius);
        }
        else
        {
            renderer.FillRect(rect.ScreenRect, color, radius);
        }
    }

    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        owner.Image = this;
    }

    internal override void DetachFrom(UiRect owner)
    {
        if (ReferenceEquals(owner.Image, this))
        {
            owner.Image = null;
        }
    }
}
