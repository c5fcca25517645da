namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// A picture by name: an image file under assets/ (for example "icons/ore.png") that the platform
/// loads once and draws tinted. Headless, it is only its name.
/// </summary>
public sealed record Sprite(string Path)
{
    /// <summary>What to show while the file is missing: a plain tinted square, so nothing is invisible.</summary>
    public Color FallbackColor { get; init; } = Color.White;

    /// <summary>
    /// Whether the picture is drawn small from smaller copies of itself, so fine detail (an icon's
    /// edges) does not shimmer. A soft picture without fine detail, such as a contact shadow, looks
    /// the same without them, and a renderer that draws on the processor draws it cheaper.
    /// </summary>
    public bool Mipmapped { get; init; } = true;
}
