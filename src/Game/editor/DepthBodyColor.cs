using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Editor;

/// <summary>The two colours of a body at one nesting depth: its fill (also the row of its If or While) and its frame.</summary>
public sealed class DepthBodyColor
{
    public DepthBodyColor()
    {
    }

    public DepthBodyColor(Color background, Color outline)
    {
        this.background = background;
        this.outline = outline;
    }

#pragma warning disable CA1051 // the rows and the templates read and configure the two colours directly
    public Color background = Color.White;

    public Color outline = Color.Black;
#pragma warning restore CA1051
}
