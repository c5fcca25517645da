namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Measures text for layout. The platform measures with the real font; headless scenes use
/// <see cref="FixedTextMeasurer"/>. Sizes are in the same units as the font size given.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the tops of two lines.</summary>
    float LineHeight(float fontSize);
}
