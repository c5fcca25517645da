using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Platform.Ui;

/// <summary>
/// Measures UI text with the game's font at the size it will be drawn in pixels (font size times
/// the canvas scale), so layout, carets and drawn glyphs agree to the pixel.
/// </summary>
internal sealed class FontTextMeasurer(FontLibrary fonts, float scale) : ITextMeasurer
{
    public float Scale { get; } = scale;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) =>
        text.Length == 0 ? 0f : fonts.MeasureText(text, fontSize * Scale).X / Scale;

    public float LineHeight(float fontSize) => fonts.LineHeight(fontSize * Scale) / Scale;
}
