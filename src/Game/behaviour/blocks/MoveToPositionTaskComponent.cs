using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// Move: walks the unit in a straight line to an absolute tile, turning towards it on the way.
/// A tile off the grid shows the error marker and the unit walks to the nearest tile on it. On
/// arrival the marker on the tile, if any, is removed; the block completes then, frames later.
/// </summary>
public sealed partial class MoveToPositionTaskComponent : TaskComponent
{
    internal const string TargetPositionParameter = "Target Position";

    /// <summary>World units per second of game time; must be above 0 for the unit to get anywhere.</summary>
    internal float moveVelocity;

    /// <summary>Arrival distance in world units; well below half a tile keeps the unit on its tile.</summary>
    internal float targetReachThreshold = 1f;

    /// <summary>Seconds of game time the turn towards the target takes.</summary>
    internal float rotationTime = 0.5f;

    /// <summary>The unit's error marker, shown when the requested tile was off the grid.</summary>
    internal Entity? ErrorIndicator;

    /// <summary>World position of the current target.</summary>
    internal Vector3 targetPosition;

    // One walk runs at a time, so one walk routine serves every run; turns may overlap (a
    // following Move starts a turn while the last one ends): each is named by its place in the
    // scene's motion table.
    private readonly WalkRoutine move;
    private readonly List<long> turns = [];
    private RoutineHandle moveHandle;
    private UnitMotion? motion;

    public MoveToPositionTaskComponent()
    {
        move = new WalkRoutine(this, OnArrived);
    }

    private UnitMotion Motion => motion ??= UnitMotion.Of(Scene);

    public override TaskType GetTaskType() => TaskType.Move;

    public override string? GetTooltipText() => "Moves the unit to the given tile position.";

    public override OrderedDictionary<string, ValueKind> GetParameterDeclarations() => new()
    {
        [TargetPositionParameter] = ValueKind.Vector2Int,
    };

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        if (!GetParameter(parameters, TargetPositionParameter).TryGetVector2Int(out Vector2Int requested))
        {
            RaiseTaskAbort();
            return;
        }

        Vector2Int clamped = GridManager.Instance is { } grid ? grid.ClampToGrid(requested) : requested;
        if (clamped != requested)
        {
            ErrorIndicator?.SetActive(true);
        }

        targetPosition = new Vector3(clamped.X, Transform.Position.Y, clamped.Y);

        StopRoutine(moveHandle);
        move.Arm(targetPosition, moveVelocity, targetReachThreshold);
        moveHandle = StartRoutine(move);
        RotateTowardsTargetPosition();
    }

    /// <summary>The walk and every turn under way, for the state hash.</summary>
    internal void HashMotion(ref StateHasher hasher)
    {
        move.HashState(ref hasher);
        int running = 0;
        for (int i = 0; i < turns.Count; i++)
        {
            if (motion is not null && !motion.IsTurnOver(turns[i]))
            {
                motion.HashTurn(ref hasher, turns[i]);
                running++;
            }
        }

        hasher.Add(running);
    }

    protected override void Start()
    {
        if (moveVelocity <= 0f)
        {
            Log.Warning($"Move on '{Entity.Name}' has a moveVelocity of {moveVelocity}; the unit cannot walk.");
        }
    }

    private void OnArrived()
    {
        PlayerResourceMarkers.Instance?.RemoveResourceMarkerOfAnyType(UnitMovement.TileOf(Transform));
        RaiseTaskFinish();
    }
}
