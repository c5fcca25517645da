namespace ColonyBlocks.Engine.UI;

/// <summary>One laid-out line of a label: a range of its text and the range's width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
