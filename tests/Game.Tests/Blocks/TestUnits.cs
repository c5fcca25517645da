using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Tests.Blocks;

/// <summary>
/// A Worker and a Scout as the game's templates build them: an executor, the block kinds of
/// their type, a tile-position and a boolean store with their Read and Write blocks, the error
/// marker, and the carried-item visuals (Worker) or the scan visual (Scout), all authored inactive.
/// </summary>
internal static class TestUnits
{
    public const float MoveVelocity = 4f;
    public const float ReachThreshold = 0.05f;
    public const float RotationTime = 0.5f;
    public const float ScanDuration = 0.5f;
    public static readonly Vector2 ScanAngles = new(-30f, 30f);

    public static Template Worker { get; } = new("Worker", root => Build(root, BehaviourType.Worker));

    public static Template Scout { get; } = new("Scout", root => Build(root, BehaviourType.Scout));

    private static void Build(Entity root, BehaviourType type)
    {
        Scene scene = root.Scene;
        root.AddComponent(new TaskExecutor { _type = type });
        StoreComponent target = root.AddComponent(new StoreComponent { storeType = StoreComponent.StoreType.Vector2Int, storeName = "Target" });
        StoreComponent flag = root.AddComponent(new StoreComponent { storeType = StoreComponent.StoreType.Bool, storeName = "Flag" });
        Entity error = Hidden(scene.CreateEntity("Error", root));
        error.AddComponent<PopUpDownAnimation>();
        error.AddComponent(new UnitError { disableDelay = 1f });

        root.AddComponent<ConditionTaskComponent>();
        root.AddComponent<LoopTaskComponent>();
        root.AddComponent<AndOperatorTaskComponent>();
        root.AddComponent(new ReadStoreTaskComponent { store = target });
        root.AddComponent(new WriteStoreTaskComponent { store = target });
        root.AddComponent(new ReadStoreTaskComponent { store = flag });
        root.AddComponent(new WriteStoreTaskComponent { store = flag });
        root.AddComponent(new MoveToPositionTaskComponent
        {
            moveVelocity = MoveVelocity,
            targetReachThreshold = ReachThreshold,
            rotationTime = RotationTime,
            ErrorIndicator = error,
        });
        root.AddComponent(new MoveInDirectionTaskComponent { moveVelocity = MoveVelocity, targetReachThreshold = ReachThreshold });
        root.AddComponent(new GetNorthDirectionTask { store = target });
        root.AddComponent(new GetEastDirectionTask { store = target });
        root.AddComponent(new GetSouthDirectionTask { store = target });
        root.AddComponent(new GetWestDirectionTask { store = target });
        root.AddComponent(new CheckWithinBounds { _store = flag });

        if (type == BehaviourType.Scout)
        {
            Entity scan = Hidden(scene.CreateEntity("Scan", root));
            root.AddComponent(new CheckForResourceAtCurrentTileComponent
            {
                _store = flag,
                _scan = scan,
                _minMaxScanAngle = ScanAngles,
                _scanDuration = ScanDuration,
            });
            root.AddComponent(new CheckForScrap { _store = flag, _scan = scan, _minMaxScanAngle = ScanAngles, _scanDuration = ScanDuration });
            root.AddComponent<MarkPositionTaskComponent>();
            root.AddComponent<PlaceScrapMarker>();
            return;
        }

        Entity ore = Hidden(scene.CreateEntity("Carried ore", root));
        Entity parts = Hidden(scene.CreateEntity("Carried parts", root));
        root.AddComponent(new GetClosestResourceMarkerComponent { store = target });
        root.AddComponent(new GetClosestScrapMarker { store = target });
        root.AddComponent(new CollectItemTaskComponent { OreCollectableVisual = ore, ErrorIndicator = error });
        root.AddComponent(new CollectScrap { ScrapCollectableVisual = parts, ErrorIndicator = error });
        root.AddComponent(new DropItemTaskComponent { OreCollectableVisual = ore, ScrapCollectableVisual = parts });
        root.AddComponent(new GetClosestResourceDepotPosition { store = target });
    }

    private static Entity Hidden(Entity entity)
    {
        entity.SetActive(false);
        return entity;
    }
}
