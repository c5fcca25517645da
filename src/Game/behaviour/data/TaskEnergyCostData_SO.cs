namespace ColonyBlocks.Behaviour.Data;

/// <summary>The energy cost of every block kind; a kind without an entry costs nothing.</summary>
public sealed class TaskEnergyCostData_SO
{
    /// <summary>As authored. Set by the scene's tables.</summary>
    internal List<TaskEnergyCost> _taskEnergyCosts = [];

    /// <summary>Built by <see cref="Initialize"/>.</summary>
    public Dictionary<TaskType, int> TaskEnergyCosts { get; } = [];

    /// <summary>Rebuilds the map. The first entry for a kind counts; later ones are ignored.</summary>
    public void Initialize()
    {
        TaskEnergyCosts.Clear();
        if (_taskEnergyCosts is null)
        {
            return;
        }

        foreach (TaskEnergyCost entry in _taskEnergyCosts)
        {
            if (entry is not null)
            {
                TaskEnergyCosts.TryAdd(entry.TaskName, entry.EnergyCost);
            }
        }
    }
}
