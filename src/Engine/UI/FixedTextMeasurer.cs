namespace ColonyBlocks.Engine.UI;

/// <summary>A font-free metric for headless scenes: every character is half the font size wide, lines 1.25 high.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float CharacterWidthFactor { get; init; } = 0.5f;

    public float LineHeightFactor { get; init; } = 1.25f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * CharacterWidthFactor;

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
