using ColonyBlocks.Engine.Logging;

namespace ColonyBlocks.Behaviour.Data;

/// <summary>The block kinds that must be researched, with their prices.</summary>
public sealed class ComponentResearchData_SO
{
    public List<ComponentResearchData> ComponentResearchDataList = [];

    /// <summary>
    /// The same records as the list, keyed by kind, in list order (the research menu lays out its
    /// buttons in this order). Built by <see cref="Initialize()"/>.
    /// </summary>
    public OrderedDictionary<TaskType, ComponentResearchData> ComponentResearchDataDictionary { get; } = [];

    /// <summary>Rebuilds the map and locks every listed kind.</summary>
    public void Initialize() => Initialize(null);

    /// <summary>
    /// Rebuilds the map and locks every listed kind. A kind listed twice is a data error: the build
    /// stops there, reported to <paramref name="log"/>; the kinds after it stay out of the map and
    /// so count as unlocked.
    /// </summary>
    public void Initialize(Log? log)
    {
        ComponentResearchDataDictionary.Clear();
        if (ComponentResearchDataList is null)
        {
            return;
        }

        for (int i = 0; i < ComponentResearchDataList.Count; i++)
        {
            ComponentResearchData entry = ComponentResearchDataList[i];
            if (entry is null)
            {
                log?.Error($"Research list entry {i} is empty; it is skipped.");
                continue;
            }

            entry.IsUnlocked = false;
            if (!ComponentResearchDataDictionary.TryAdd(entry.ThisTaskType, entry))
            {
                log?.Error($"Research list names {entry.ThisTaskType} twice (entry {i}); the entries from there on are left out and count as unlocked.");
                return;
            }
        }
    }
}
