namespace ColonyBlocks.Ui;

/// <summary>What a line of the resource history follows.</summary>
public enum ResourceSeries
{
    /// <summary>The ore in stock.</summary>
    Ore = 0,

    /// <summary>The parts in stock.</summary>
    Parts = 1,

    /// <summary>Energy produced minus energy consumed: below 0 the supply has collapsed.</summary>
    EnergyBalance = 2,
}
