namespace ColonyBlocks.Engine.UI;

/// <summary>How a <see cref="SizeFitter"/> sizes its rectangle along one axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
