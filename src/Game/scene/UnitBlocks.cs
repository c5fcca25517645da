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

    /// <summary>Adds the blocks of the kind, paced by <paramref name="tuning"/> (the kind's own when not given).</summary>
    public static void Add(Entity unit, BehaviourType type, UnitVisuals visuals, UnitTuning? tuning = null)
    {
        tuning ??= UnitTuning.For(type);
        StoreComponent target = unit.AddComponent(new StoreComponent { storeType = StoreComponent.StoreType.Vector2Int, storeName = TargetStoreName });
        StoreComponent flag = unit.AddComponent(new StoreComponent { storeType = StoreComponent.StoreType.Bool, storeName = FlagStoreName });
        float velocity = tuning.MoveVelocity;

        unit.AddComponent(new MoveToPositionTaskComponent
        {
            moveVelocity = velocity,
            targetReachThreshold = tuning.TargetReachThreshold,
            rotationTime = tuning.RotationTime,
            ErrorIndicator = visuals.ErrorIndicator,
        });
        unit.AddComponent(new MoveInDirectionTaskComponent { moveVelocity = velocity, targetReachThreshold = tuning.TargetReachThreshold });
        if (type == BehaviourType.Scout)
        {
            unit.AddComponent(new CheckForResourceAtCurrentTileComponent
            {
                _store = flag,
                _scan = visuals.Scan,
                _minMaxScanAngle = tuning.ScanAngles,
                _scanDuration = tuning.ScanDuration,
            });
            unit.AddComponent<MarkPositionTaskComponent>();
            unit.AddComponent(new CheckForScrap { _store = flag, _scan = visuals.Scan, _minMaxScanAngle = tuning.ScanAngles, _scanDuration = tuning.ScanDuration });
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
