namespace ColonyBlocks.World;

/// <summary>What a collectable, a depot, a cost or a marker is about. Ore is called Resource, parts Scrap.</summary>
public enum ResourceType
{
    None = 0,
    Resource = 1,
    Scrap = 2,
    Energy = 3,
}
