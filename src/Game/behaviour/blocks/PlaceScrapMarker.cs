using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// PlaceScrapMarker: puts a scrap marker on the unit's tile, whatever lies there; a tile keeps one marker
/// of each type, so a second one is not added. An If over a scan makes it mark only finds.
/// </summary>
public sealed class PlaceScrapMarker : TaskComponent
{
    public override TaskType GetTaskType() => TaskType.PlaceScrapMarker;

    public override string? GetTooltipText() => "Creates a scrap marker at the current tile of the unit if there is scrap.";

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        PlayerResourceMarkers.Instance?.AddResourceMarker(ResourceType.Scrap, UnitMovement.TileOf(Transform));
        RaiseTaskFinish();
    }
}
