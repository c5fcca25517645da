namespace ColonyBlocks.Samples.Demo;

/// <summary>What the demo scene holds.</summary>
public sealed class DemoOptions
{
    /// <summary>The ground covers tiles -GroundRadius to GroundRadius on both axes (51 x 51 by default).</summary>
    public int GroundRadius { get; set; } = 25;

    /// <summary>One cube entity per tile instead of one mesh: the slow way, for comparison.</summary>
    public bool NaiveGround { get; set; }

    /// <summary>The tiles and lines as one mesh of about 5,400 triangles instead of a painted quad.</summary>
    public bool MeshGround { get; set; }

    /// <summary>Small shapes scattered over the ground besides the few placed ones.</summary>
    public int ScatteredPrimitives { get; set; } = 40;
}
