using System.Numerics;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// IsOnResource: looks for an ore item on the unit's tile. The finding is fixed when the block starts; the
/// block completes with it when the scan animation has swept forth and back.
/// </summary>
public sealed class CheckForResourceAtCurrentTileComponent : TaskComponent
{
    /// <summary>A boolean store; it only fixes the result kind and is never read or written.</summary>
    internal StoreComponent? _store;

    /// <summary>The scan visual, authored inactive: shown while a scan runs.</summary>
    internal Entity? _scan;

    /// <summary>Sweep angles in degrees: x where the sweep starts and ends, y where it turns.</summary>
    internal Vector2 _minMaxScanAngle;

    /// <summary>Seconds of game time of the whole scan; 0 or less completes at once.</summary>
    internal float _scanDuration;

    /// <summary>The finding of the current scan.</summary>
    internal bool _isResource;

    private readonly ScanSweep scanAnimation;
    private RoutineHandle scanHandle;

    public CheckForResourceAtCurrentTileComponent()
    {
        scanAnimation = new ScanSweep(this, OnScanEnded);
    }

    public override TaskType GetTaskType() => TaskType.IsOnResource;

    public override string? GetTooltipText() => "Checks if a resource exists at the current tile of the unit. Returns the existence as a boolean.";

    public override ValueKind GetResultType() => StoreLink.ResultKindOf(_store);

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        _isResource = false;
        if (GridManager.Instance?.GetTileObject(UnitMovement.TileOf(Transform)) is { } tileObject)
        {
            CheckForResource(parameters, tileObject);
        }

        StopRoutine(scanHandle);
        scanAnimation.Arm(_scan, _minMaxScanAngle, _scanDuration);
        scanHandle = StartRoutine(scanAnimation);
    }

    protected override void Start() => StoreLink.Check(this, _store, ValueKind.Bool);

    private void CheckForResource(Dictionary<string, TaskValue> parameters, TileObject tileObject)
    {
        if (tileObject.Entity.TryGetComponent(out CollectableResource collectable) && collectable.ThisCollectableType == ResourceType.Resource)
        {
            _isResource = true;
        }
    }

    private void OnScanEnded() => RaiseTaskFinishWithResult(TaskValue.FromBool(_isResource));
}
