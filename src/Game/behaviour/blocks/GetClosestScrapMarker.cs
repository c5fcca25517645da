using ColonyBlocks.Engine.Maths;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// ClosestScrapMarker: the tile of the nearest scrap marker no unit has claimed yet, which this unit now claims
/// until it gets there; the unit's own tile when there is none, so a following Move arrives at once.
/// </summary>
public sealed class GetClosestScrapMarker : TaskComponent
{
    /// <summary>A tile-position store; it only fixes the result kind and is never read or written.</summary>
    internal StoreComponent? store;

    public override TaskType GetTaskType() => TaskType.ClosestScrapMarker;

    public override string? GetTooltipText() => "Returns the position of the scrap marker closest to the unit.";

    public override ValueKind GetResultType() => StoreLink.ResultKindOf(store);

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        Vector2Int tile = UnitMovement.TileOf(Transform);
        Vector2Int result = PlayerResourceMarkers.Instance is { ScrapMarkerAmount: > 0 } markers
            ? markers.GetClosestResourceMarkerToGridPosition(tile, ResourceType.Scrap, Entity)
            : tile;
        RaiseTaskFinishWithResult(TaskValue.FromVector2Int(result));
    }

    protected override void Start() => StoreLink.Check(this, store, ValueKind.Vector2Int);
}
