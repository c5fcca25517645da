using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>How tooltips look; sizes are in UI units of the hovered element's canvas.</summary>
public sealed class TooltipStyle
{
    public Color BackgroundColor { get; set; } = Color.FromHex("#1C2029F5");

    public Color BorderColor { get; set; } = Color.FromHex("#FFFFFF1F");

    public Color ShadowColor { get; set; } = Color.FromHex("#00000059");

    public Color TextColor { get; set; } = Color.FromHex("#E6E9EF");

    public Color HeaderColor { get; set; } = Color.FromHex("#8FC1FF");

    public float FontSize { get; set; } = 15f;

    public float HeaderFontSize { get; set; } = 16f;

    public float HeaderGap { get; set; } = 4f;

    public float Padding { get; set; } = 10f;

    public float MaxWidth { get; set; } = 300f;

    public float CornerRadius { get; set; } = 8f;

    /// <summary>Distance of the box from the pointer.</summary>
    public float PointerOffset { get; set; } = 16f;
}
