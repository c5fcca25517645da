namespace ColonyBlocks.Behaviour.Data;

/// <summary>Energy units one occurrence of a block kind draws while it is part of a behaviour.</summary>
public sealed class TaskEnergyCost
{
    public TaskType TaskName = TaskType.None;

    public int EnergyCost;
}
