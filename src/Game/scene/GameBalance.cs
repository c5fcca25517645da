namespace ColonyBlocks.GameScene;

/// <summary>
/// The few numbers the tables are tuned around (see the tables for the prices). A power station
/// carries a Worker gathering in a loop and a Scout trying its first programs, but not both
/// running their full loops: the Scout's loop tips the colony over by one unit of energy.
/// </summary>
public static class GameBalance
{
    /// <summary>Energy one power station produces.</summary>
    public const int PowerStationProduction = 20;

    public const int StartingOre = 0;

    /// <summary>
    /// Parts are only ever gained by collecting scrap, which itself must be researched with parts,
    /// so the colony starts with enough for one power station and all four scrap blocks.
    /// </summary>
    public const int StartingParts = 9;
}
