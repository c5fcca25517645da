using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>North: the tile next to the unit to the north, as an absolute tile a Move can take.</summary>
public sealed class GetNorthDirectionTask : TaskComponent
{
    /// <summary>A tile-position store; it only fixes the result kind and is never read or written.</summary>
    internal StoreComponent? store;

    public override TaskType GetTaskType() => TaskType.North;

    public override string? GetTooltipText() => "Returns the direction north.";

    public override ValueKind GetResultType() => StoreLink.ResultKindOf(store);

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        Vector3 position = Transform.Position;
        RaiseTaskFinishWithResult(TaskValue.FromVector2Int(new Vector2Int(TileMath.Round(position.X), TileMath.Round(position.Z + 1f))));
    }

    protected override void Start() => StoreLink.Check(this, store, ValueKind.Vector2Int);
}
