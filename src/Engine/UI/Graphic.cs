using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>Something visible in a UI rectangle: a colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : UiComponent
{
    /// <summary>The colour as configured; buttons tint it for their hover, press and disabled looks.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer (and hides what is under it from the pointer).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    internal Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with: the configured colour, tinted by the control's state, faded by the opacity.</summary>
    protected Color DrawColor(float opacity) =>
        new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A * opacity);

    internal override bool CatchesPointer => RaycastTarget;
}
