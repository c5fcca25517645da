using ColonyBlocks.Engine.Maths;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// ClosestDepot: the tile of the ore depot nearest to the unit, whatever it carries (every depot
/// takes both kinds); the unit's own tile when there is no ore depot.
/// </summary>
public sealed class GetClosestResourceDepotPosition : TaskComponent
{
    /// <summary>A tile-position store; it only fixes the result kind and is never read or written.</summary>
    internal StoreComponent? store;

    public override TaskType GetTaskType() => TaskType.ClosestDepot;

    public override string? GetTooltipText() => "Returns the position of the resource depot closest to the unit.";

    public override ValueKind GetResultType() => StoreLink.ResultKindOf(store);

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        Vector2Int tile = UnitMovement.TileOf(Transform);
        Vector2Int result = PlayerDepotManager.Instance is { OreDepotCount: > 0 } depots
            ? depots.GetClosestDepotToGridPosition(tile, ResourceType.Resource)
            : tile;
        RaiseTaskFinishWithResult(TaskValue.FromVector2Int(result));
    }

    protected override void Start() => StoreLink.Check(this, store, ValueKind.Vector2Int);
}
