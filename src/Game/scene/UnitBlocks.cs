using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The block components of each unit kind, in palette order, with the two stores the
/// result-bearing blocks are linked to. Units and the data ports of their kind carry exactly
/// the same classes, so a behaviour imported from a port finds every block on the unit.
/// The Worker gathers (mining, collecting, delivering, the closest-marker and depot look-ups);
/// the Scout senses and marks. Both move, turn to the compass and branch and loop.
/// </summary>
internal static class UnitBlocks
{
    public const string TargetStoreName = "Target";
    public const string FlagStoreName = "Flag";

    public const float WorkerMoveVelocity = 2.4f;
    public const float ScoutMoveVelocity = 3.2f;

    /// <summary>Well below half a tile: a unit ends every move on its target tile's centre.</summary>
    public const float TargetReachThreshold = 0.04f;

    public const float RotationTime = 0.3f;
    public const float ScanDuration = 0.8f;
    public static readonly Vector2 ScanAngles = new(-35f, 35f);

    public static void Add(Entity unit, BehaviourType type, UnitVisuals visuals)
    {
        StoreComponent target = unit.AddComponent(new StoreComponent { storeType = StoreComponent.StoreType.Vector2Int, storeName = TargetStoreName });
        StoreComponent flag = unit.AddComponent(new StoreComponent { storeType = StoreComponent.StoreType.Bool, storeName = FlagStoreName });
        float velocity = type == BehaviourType.Scout ? ScoutMoveVelocity : WorkerMoveVelocity;

        unit.AddComponent(new MoveToPositionTaskComponent
        {
            moveVelocity = velocity,
            targetReachThreshold = TargetReachThreshold,
            rotationTime = RotationTime,
            ErrorIndicator = visuals.ErrorIndicator,
        });
        unit.AddComponent(new MoveInDirectionTaskComponent { moveVelocity = velocity, targetReachThreshold = TargetReachThreshold });
        if (type == BehaviourType.Scout)
        {
            unit.AddComponent(new CheckForResourceAtCurrentTileComponent
            {
                _store = flag,
                _scan = visuals.Scan,
                _minMaxScanAngle = ScanAngles,
                _scanDuration = ScanDuration,
            });
            unit.AddComponent<MarkPositionTaskComponent>();
            unit.AddComponent(new CheckForScrap { _store = flag, _scan = visuals.Scan, _minMaxScanAngle = ScanAngles, _scanDuration = ScanDuration });
            unit.AddComponent<PlaceScrapMarker>();
        }
        else
        {
            unit.AddComponent(new GetClosestResourceMarkerComponent { store = target });
            unit.AddComponent(new CollectItemTaskComponent { OreCollectableVisual = visuals.CarriedOre, ErrorIndicator = visuals.ErrorIndicator });
            unit.AddComponent(new GetClosestResourceDepotPosition { store = target });
            unit.AddComponent(new DropItemTaskComponent { OreCollectableVisual = visuals.CarriedOre, ScrapCollectableVisual = visuals.CarriedScrap });
            unit.AddComponent(new GetClosestScrapMarker { store = target });
            unit.AddComponent(new CollectScrap { ScrapCollectableVisual = visuals.CarriedScrap, ErrorIndicator = visuals.ErrorIndicator });
        }

        unit.AddComponent<ConditionTaskComponent>();
        unit.AddComponent<LoopTaskComponent>();
        unit.AddComponent<AndOperatorTaskComponent>();
        unit.AddComponent(new GetNorthDirectionTask { store = target });
        unit.AddComponent(new GetEastDirectionTask { store = target });
        unit.AddComponent(new GetSouthDirectionTask { store = target });
        unit.AddComponent(new GetWestDirectionTask { store = target });
        unit.AddComponent(new CheckWithinBounds { _store = flag });
        unit.AddComponent(new ReadStoreTaskComponent { store = target });
        unit.AddComponent(new WriteStoreTaskComponent { store = target });
        unit.AddComponent(new ReadStoreTaskComponent { store = flag });
        unit.AddComponent(new WriteStoreTaskComponent { store = flag });
    }
}
