using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour.Data;

/// <summary>
/// Holds the scene's three tables and builds their lookup maps on creation, before any start
/// call reads them.
/// </summary>
public sealed class DataManager : SingletonComponent<DataManager>
{
    public BuildingsData_SO BuildingData = new();

    public TaskEnergyCostData_SO TaskEnergyCostData = new();

    public ComponentResearchData_SO ComponentResearchData = new();

    protected override void Awake()
    {
        // A missing table reads as an empty one, so every block costs nothing and is unlocked
        // rather than every reader failing on it.
        if (BuildingData is null)
        {
            Log.Error("DataManager: building data not assigned!");
            BuildingData = new BuildingsData_SO();
        }

        if (TaskEnergyCostData is null)
        {
            Log.Error("DataManager: task energy cost data not assigned!");
            TaskEnergyCostData = new TaskEnergyCostData_SO();
        }

        if (ComponentResearchData is null)
        {
            Log.Error("DataManager: component research data not assigned!");
            ComponentResearchData = new ComponentResearchData_SO();
        }

        TaskEnergyCostData.Initialize();
        ComponentResearchData.Initialize(Log);
    }
}
