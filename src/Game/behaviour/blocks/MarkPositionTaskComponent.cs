using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// PlaceResourceMarker: puts a ore marker on the unit's tile, whatever lies there; a tile keeps one marker
/// of each type, so a second one is not added. An If over a scan makes it mark only finds.
/// </summary>
public sealed class MarkPositionTaskComponent : TaskComponent
{
    public override TaskType GetTaskType() => TaskType.PlaceResourceMarker;

    public override string? GetTooltipText() => "Creates a marker at the current tile of the unit if there is a resource.";

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        PlayerResourceMarkers.Instance?.AddResourceMarker(ResourceType.Resource, UnitMovement.TileOf(Transform));
        RaiseTaskFinish();
    }
}
