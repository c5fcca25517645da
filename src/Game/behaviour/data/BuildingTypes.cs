namespace ColonyBlocks.Behaviour.Data;

/// <summary>Which tab of the build menu lists a buildable.</summary>
public enum BuildingTypes
{
    Building = 0,
    Unit = 1,
}
