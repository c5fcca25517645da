namespace ColonyBlocks.Engine.UI;

/// <summary>A row of children from the left; by default they fill the height and keep their preferred widths.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    public HorizontalLayout() => ChildForceExpandHeight = true;

    internal override int MainAxis => 0;
}
