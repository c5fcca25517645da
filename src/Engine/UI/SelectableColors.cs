using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>Tints of a control's target graphic in each of its states, multiplied with the graphic's colour.</summary>
public readonly record struct SelectableColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static SelectableColors Default => new(
        Color.White,
        new Color(1.08f, 1.08f, 1.08f),
        new Color(0.82f, 0.82f, 0.85f),
        new Color(0.7f, 0.7f, 0.72f, 0.9f));
}
