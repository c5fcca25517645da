using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>IsWithinBounds: true while the unit's tile lies on none of the grid's four border lines.</summary>
public sealed class CheckWithinBounds : TaskComponent
{
    /// <summary>A boolean store; it only fixes the result kind and is never read or written.</summary>
    internal StoreComponent? _store;

    public override TaskType GetTaskType() => TaskType.IsWithinBounds;

    public override string? GetTooltipText() => "Checks if the unit is still within the bounds of the grid.";

    public override ValueKind GetResultType() => StoreLink.ResultKindOf(_store);

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        // Without a grid there are no border lines to stand on.
        bool within = GridManager.Instance is not { } grid || grid.IsPositionAtGridBounds(UnitMovement.TileOf(Transform));
        RaiseTaskFinishWithResult(TaskValue.FromBool(within));
    }

    protected override void Start() => StoreLink.Check(this, _store, ValueKind.Bool);
}
