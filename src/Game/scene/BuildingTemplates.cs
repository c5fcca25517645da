using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.GameScene;

/// <summary>The buildings: depots, the power station, the research hub and the data ports.</summary>
internal static class BuildingTemplates
{
    public const int DepotWidth = 2;
    public const int PowerStationWidth = 2;
    public const int ResearchHubWidth = 2;
    public const int DataPortWidth = 1;

    public static Template OreDepot() => new("Ore Depot", root =>
    {
        root.AddComponent(new TileObject { TileWidth = DepotWidth });
        root.AddComponent(new ResourceDepot { _resourceType = ResourceType.Resource });
        TapTargets.AddBuilding(root, DepotWidth, 1.4f);
        BuildingInfoPanels.Add(root, DepotWidth, 1.7f);
        BuildingModels.Depot(BuildingModels.Model(root, DepotWidth), SceneColors.Ore, ore: true);
    });

    public static Template PartsDepot() => new("Parts Depot", root =>
    {
        root.AddComponent(new TileObject { TileWidth = DepotWidth });
        root.AddComponent(new ResourceDepot { _resourceType = ResourceType.Scrap });
        TapTargets.AddBuilding(root, DepotWidth, 1.4f);
        BuildingInfoPanels.Add(root, DepotWidth, 1.7f);
        BuildingModels.Depot(BuildingModels.Model(root, DepotWidth), SceneColors.Scrap, ore: false);
    });

    public static Template PowerStation(int production) => new("Power Station", root =>
    {
        root.AddComponent(new TileObject { TileWidth = PowerStationWidth });
        root.AddComponent(new EnergyProducer { producedEnergyAmount = production });
        TapTargets.AddBuilding(root, PowerStationWidth, 1.6f);
        BuildingInfoPanels.Add(root, PowerStationWidth, 2.1f);
        BuildingModels.PowerStation(BuildingModels.Model(root, PowerStationWidth));
    });

    /// <summary>The research hub: a tap opens the research menu.</summary>
    public static Template ResearchHub() => new("Research Hub", root =>
    {
        root.AddComponent(new TileObject { TileWidth = ResearchHubWidth });
        TapTargets.AddBuilding(root, ResearchHubWidth, 1.8f);
        root.AddComponent<Ui.ResearchHub>();
        BuildingModels.ResearchHub(BuildingModels.Model(root, ResearchHubWidth));
    });

    /// <summary>
    /// A data port for one unit kind, with its script object: an inactive child holding an
    /// executor and the kind's blocks. Inactive, it never runs the behaviour it stores, and the
    /// energy balance, which only looks at active entities, never charges for it.
    /// </summary>
    public static Template DataPort(BehaviourType type) => new(DataPortName(type), root =>
    {
        root.AddComponent(new TileObject { TileWidth = DataPortWidth });
        TapTargets.AddBuilding(root, DataPortWidth, 1.3f);
        BuildingModels.DataPort(BuildingModels.Model(root, DataPortWidth), type == BehaviourType.Scout ? SceneColors.ScoutBody : SceneColors.WorkerBody);

        // Named as the port: the editor opened on it shows this name.
        Entity scriptObject = root.Scene.CreateEntity(DataPortName(type), root);
        scriptObject.SetActive(false);
        scriptObject.AddComponent(new TaskExecutor { _type = type });
        UnitBlocks.Add(scriptObject, type, UnitVisuals.None);
        root.AddComponent(new Editor.DataPort { _scriptObject = scriptObject, _type = type });
    });

    public static string DataPortName(BehaviourType type) => type == BehaviourType.Scout ? "Scout Data Port" : "Worker Data Port";
}
