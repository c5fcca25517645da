using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>East: the tile next to the unit to the east, as an absolute tile a Move can take.</summary>
public sealed class GetEastDirectionTask : TaskComponent
{
    /// <summary>A tile-position store; it only fixes the result kind and is never read or written.</summary>
    internal StoreComponent? store;

    public override TaskType GetTaskType() => TaskType.East;

    public override string? GetTooltipText() => "Returns the direction east.";

    public override ValueKind GetResultType() => StoreLink.ResultKindOf(store);

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        Vector3 position = Transform.Position;
        RaiseTaskFinishWithResult(TaskValue.FromVector2Int(new Vector2Int(TileMath.Round(position.X + 1f), TileMath.Round(position.Z))));
    }

    protected override void Start() => StoreLink.Check(this, store, ValueKind.Vector2Int);
}
