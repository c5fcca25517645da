namespace ColonyBlocks.Engine.UI;

/// <summary>What an element asks of a layout along one axis.</summary>
internal record struct LayoutSizes(float Min, float Preferred, float Flexible)
{
    public static LayoutSizes Max(LayoutSizes a, LayoutSizes b) =>
        new(Math.Max(a.Min, b.Min), Math.Max(a.Preferred, b.Preferred), Math.Max(a.Flexible, b.Flexible));
}
