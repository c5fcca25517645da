namespace ColonyBlocks.Behaviour.Data;

/// <summary>The buildables, in the order of the build buttons.</summary>
public sealed class BuildingsData_SO
{
    public List<BuildingData> Buildings = [];
}
