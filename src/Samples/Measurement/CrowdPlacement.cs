namespace ColonyBlocks.Samples.Measurement;

/// <summary>Where <see cref="UnitCrowd"/> puts the units it adds.</summary>
public enum CrowdPlacement
{
    /// <summary>Anywhere on the map.</summary>
    Spread,

    /// <summary>Only where the main camera sees them.</summary>
    InView,

    /// <summary>Only where the main camera does not see them.</summary>
    OutOfView,
}
