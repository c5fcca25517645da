namespace ColonyBlocks.Engine.UI;

/// <summary>What an element asks of a layout along one axis.</summary>
internal struct LayoutSizes
{
    public float Min;
    public float Preferred;
    public float Flexible;

    public LayoutSizes(float min, float preferred, float flexible)
    {
        Min = min;
        Preferred = preferred;
        Flexible = flexible;
    }

    public static LayoutSizes Max(LayoutSizes a, LayoutSizes b) =>
        new(Math.Max(a.Min, b.Min), Math.Max(a.Preferred, b.Preferred), Math.Max(a.Flexible, b.Flexible));
}
