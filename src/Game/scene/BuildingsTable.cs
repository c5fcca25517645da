using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// What the player can build, in the order of the build buttons. The research hub costs the
/// first two ore delivered and the Scout the next three; the power station is paid in parts
/// from the starting stock, because by the time the colony runs short of energy its units
/// have stopped and no more ore comes in; a second Worker needs collected scrap.
/// </summary>
public static class BuildingsTable
{
    public const string ResearchHubName = "Research Hub";
    public const string PowerStationName = "Power Station";
    public const string OreDepotName = "Ore Depot";
    public const string PartsDepotName = "Parts Depot";
    public const string WorkerName = "Worker";
    public const string ScoutName = "Scout";

    public static BuildingsData_SO Create(GameTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var table = new BuildingsData_SO();
        table.Buildings.Add(Building(ResearchHubName, BuildingTemplates.ResearchHubWidth, ore: 2, parts: 0, GameIcons.ResearchHub, templates.ResearchHub, templates.ResearchHubPreview,
            "Researches new components for all your units. Tap it to open the research menu."));
        table.Buildings.Add(Building(PowerStationName, BuildingTemplates.PowerStationWidth, ore: 0, parts: 5, GameIcons.PowerStation, templates.PowerStation, templates.PowerStationPreview,
            "Produces " + GameBalance.PowerStationProduction + " energy for the components your units run."));
        table.Buildings.Add(Building(OreDepotName, BuildingTemplates.DepotWidth, ore: 4, parts: 0, GameIcons.OreDepot, templates.OreDepot, templates.OreDepotPreview,
            "Workers deliver what they carry here. 'ClosestDepot' finds the nearest ore depot."));
        table.Buildings.Add(Building(PartsDepotName, BuildingTemplates.DepotWidth, ore: 4, parts: 0, GameIcons.PartsDepot, templates.PartsDepot, templates.PartsDepotPreview,
            "A depot for scrap; Workers can deliver ore here too."));
        table.Buildings.Add(Unit(WorkerName, ore: 6, parts: 10, GameIcons.Worker, templates.Worker, templates.WorkerPreview,
            "Collects resources and scrap and delivers them to depots, as you program it."));
        table.Buildings.Add(Unit(ScoutName, ore: 3, parts: 0, GameIcons.Scout, templates.Scout, templates.ScoutPreview,
            "Explores the area and marks resources and scrap for your Workers."));
        return table;
    }

    private static BuildingData Building(string name, int tileWidth, int ore, int parts, Sprite icon, Template template, Template preview, string tooltip) => new()
    {
        TileWidth = tileWidth,
        Name = name,
        OreCost = ore,
        PartsCost = parts,
        TooltipText = tooltip,
        ThisBuildingType = BuildingTypes.Building,
        BuildingImage = icon,
        BuildingTemplate = template,
        PreviewBuildingTemplate = preview,
    };

    private static BuildingData Unit(string name, int ore, int parts, Sprite icon, Template template, Template preview, string tooltip)
    {
        BuildingData unit = Building(name, 1, ore, parts, icon, template, preview, tooltip);
        unit.ThisBuildingType = BuildingTypes.Unit;
        return unit;
    }
}
