using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// MoveInDirection: walks the unit by a tile offset from the tile it stands on (its position with
/// the fractions dropped), kept on the grid without complaint. It turns nothing and removes no
/// marker; it completes on arrival, frames later.
/// </summary>
public sealed class MoveInDirectionTaskComponent : TaskComponent
{
    internal const string TargetPositionParameter = "Target Position";

    /// <summary>World units per second of game time; must be above 0 for the unit to get anywhere.</summary>
    internal float moveVelocity;

    /// <summary>Arrival distance in world units; well below half a tile keeps the unit on its tile.</summary>
    internal float targetReachThreshold = 1f;

    /// <summary>World position of the current target.</summary>
    internal Vector3 targetPosition;

    private readonly WalkRoutine move;
    private RoutineHandle moveHandle;

    public MoveInDirectionTaskComponent()
    {
        move = new WalkRoutine(this, RaiseTaskFinish);
    }

    public override TaskType GetTaskType() => TaskType.MoveInDirection;

    public override string? GetTooltipText() => "Moves the unit in the given direction, relative to the current tile position.";

    public override OrderedDictionary<string, ValueKind> GetParameterDeclarations() => new()
    {
        [TargetPositionParameter] = ValueKind.Vector2Int,
    };

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        if (!GetParameter(parameters, TargetPositionParameter).TryGetVector2Int(out Vector2Int offset))
        {
            RaiseTaskAbort();
            return;
        }

        Vector2Int target = UnitMovement.Offset(UnitMovement.TruncatedTileOf(Transform), offset);
        if (GridManager.Instance is { } grid)
        {
            target = grid.ClampToGrid(target);
        }

        targetPosition = new Vector3(target.X, Transform.Position.Y, target.Y);

        StopRoutine(moveHandle);
        move.Arm(targetPosition, moveVelocity, targetReachThreshold);
        moveHandle = StartRoutine(move);
    }

    protected override void OnDestroy() => move.Release();

    /// <summary>The walk under way, for the state hash.</summary>
    internal void HashMotion(ref StateHasher hasher) => move.HashState(ref hasher);

    protected override void Start()
    {
        if (moveVelocity <= 0f)
        {
            Log.Warning($"MoveInDirection on '{Entity.Name}' has a moveVelocity of {moveVelocity}; the unit cannot walk.");
        }
    }
}
