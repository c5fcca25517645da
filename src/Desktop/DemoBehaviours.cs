using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Desktop;

/// <summary>
/// Until the block editor exists, this shows the gathering loop running: the first Worker gets
/// the tutorial's gathering program, a Scout marks ore along the deposit's row, a second power
/// station carries them both, and two ore of the deposit are marked from the start.
/// Everything the demo adds is in this one file; remove it, and its one call in Program, once
/// the player can program the units.
/// </summary>
public sealed class DemoBehaviours : Component
{
    public static readonly Vector3 ScoutStart = new(-2f, 0f, 2f);
    public static readonly Vector2Int SecondPowerStationCorner = new(-8, 3);

    // The Scout sweeps the grid row by row, so new ore keeps being marked for as long as someone watches.
    private const int RowStep = 4;
    private const int EdgeX = 25;
    private const int TopRow = 22;
    private const int BottomRow = -22;

    // Standing in for the player's hand-placed markers: whenever the Worker has run out of marked
    // ore for a while, the ore nearest the depot gets a marker.
    private const float HandMarkerInterval = 4f;

    private MainScene? main;
    private float sinceHandMarker;
    private int sweepEast = 1;
    private int rowStep = RowStep;

    public Entity? Scout { get; private set; }

    /// <summary>Adds the demo to a freshly built main scene; it starts the programs once everything has started.</summary>
    public static DemoBehaviours Add(MainScene main)
    {
        ArgumentNullException.ThrowIfNull(main);
        Scene scene = main.Scene;
        Entity station = scene.Instantiate(main.Templates.PowerStation, MainScene.BuildingPosition(SecondPowerStationCorner, 2), Quaternion.Identity);
        station.Name = "Second Power Station";
        DemoBehaviours demo = scene.CreateEntity("Demo Behaviours").AddComponent(new DemoBehaviours { main = main });
        demo.Scout = scene.Instantiate(main.Templates.Scout, ScoutStart, Rotations.Yaw(90f));
        return demo;
    }

    protected override void Start()
    {
        if (main is null || Scout is null)
        {
            return;
        }

        main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[2]);
        main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[1]);
        Executor(main.FirstWorker).UpdateTasks(WorkerGatheringLoop(main.FirstWorker));
        Executor(Scout).UpdateTasks(ScoutMarkingLoop(Scout, shiftRows: 0, east: sweepEast));
    }

    protected override void Update()
    {
        MarkOreByHandWhenIdle();
        if (Scout is null || Scout.IsDestroyed)
        {
            return;
        }

        // At the end of a row, turn round and take the next one (reversing at the top and bottom).
        Vector2Int tile = TileMath.WorldToTile(Scout.Transform.Position);
        if (tile.X * sweepEast < EdgeX)
        {
            return;
        }

        if (tile.Y + rowStep > TopRow || tile.Y + rowStep < BottomRow)
        {
            rowStep = -rowStep;
        }

        sweepEast = -sweepEast;
        Executor(Scout).UpdateTasks(ScoutMarkingLoop(Scout, rowStep, sweepEast));
    }

    private void MarkOreByHandWhenIdle()
    {
        if (main is null || main.Markers.ResourceMarkerAmount > 0)
        {
            sinceHandMarker = 0f;
            return;
        }

        sinceHandMarker += Clock.DeltaTime;
        if (sinceHandMarker < HandMarkerInterval)
        {
            return;
        }

        sinceHandMarker = 0f;
        var depot = new Vector2Int(-3, 0);
        CollectableResource? nearest = null;
        float nearestDistance = float.MaxValue;
        foreach (CollectableResource ore in main.OreSpawner._oreCurrentlyInWorld)
        {
            float distance = Vector2Int.Distance(ore.TilePosition, depot);
            if (!ore.IsCollected && distance < nearestDistance)
            {
                nearest = ore;
                nearestDistance = distance;
            }
        }

        if (nearest is not null)
        {
            main.Markers.AddResourceMarker(ResourceType.Resource, nearest.TilePosition);
        }
    }

    /// <summary>While { Move(ClosestResourceMarker), MineResource, Move(ClosestDepot), Deliver }.</summary>
    private static List<ParameterizedTask> WorkerGatheringLoop(Entity worker) =>
    [
        MoveTo(worker, Task<GetClosestResourceMarkerComponent>(worker)),
        Task<CollectItemTaskComponent>(worker),
        MoveTo(worker, Task<GetClosestResourceDepotPosition>(worker)),
        Task<DropItemTaskComponent>(worker),
        Loop(worker, 4),
    ];

    /// <summary>MoveInDirection(0:rows) once, then While { If(IsOnResource) { PlaceResourceMarker }, MoveInDirection(±1:0) }.</summary>
    private static List<ParameterizedTask> ScoutMarkingLoop(Entity scout, int shiftRows, int east) =>
    [
        StepBy(scout, new Vector2Int(0, shiftRows)),
        new(Block<ConditionTaskComponent>(scout), [], new() { ["Condition"] = Task<CheckForResourceAtCurrentTileComponent>(scout) }, 1),
        Task<MarkPositionTaskComponent>(scout),
        StepBy(scout, new Vector2Int(east, 0)),
        Loop(scout, 3),
    ];

    private static ParameterizedTask StepBy(Entity unit, Vector2Int offset) =>
        new(Block<MoveInDirectionTaskComponent>(unit), new() { ["Target Position"] = TaskValue.FromVector2Int(offset) }, [], 0);

    private static ParameterizedTask Loop(Entity unit, int body) =>
        new(Block<LoopTaskComponent>(unit), new() { ["Condition"] = TaskValue.FromBool(true) }, [], -body);

    private static ParameterizedTask MoveTo(Entity unit, ParameterizedTask target) =>
        new(Block<MoveToPositionTaskComponent>(unit), [], new() { ["Target Position"] = target }, 0);

    private static ParameterizedTask Task<T>(Entity unit)
        where T : TaskComponent => new(Block<T>(unit), [], [], 0);

    private static TaskExecutor Executor(Entity unit) => Block<TaskExecutor>(unit);

    private static T Block<T>(Entity unit)
        where T : Component => unit.GetComponent<T>() ?? throw new InvalidOperationException($"{unit.Name} has no {typeof(T).Name}.");
}
