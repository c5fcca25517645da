namespace ColonyBlocks.Behaviour.Data;

/// <summary>The research price of one block kind, and whether it has been paid in this run.</summary>
public sealed class ComponentResearchData
{
    public TaskType ThisTaskType = TaskType.None;

    public int NeededOreAmount;

    public int NeededPartsAmount;

    /// <summary>Tooltip body of the kind's research button.</summary>
    public string ExplanationText = string.Empty;

    /// <summary>Run-time state: every run starts locked, whatever the table says.</summary>
    public bool IsUnlocked;
}
