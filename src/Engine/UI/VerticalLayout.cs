namespace ColonyBlocks.Engine.UI;

/// <summary>A column of children from the top down; by default they fill the width and keep their preferred heights.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public VerticalLayout() => ChildForceExpandWidth = true;

    internal override int MainAxis => 1;
}
