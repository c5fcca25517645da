using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Samples.Autoplay;

/// <summary>
/// A scripted player for captures, soaks and measurements of the game at work (the samples
/// program's <c>--autoplay</c>). It does what a player would do with the first Worker and a
/// Scout: gives the Worker the gathering loop, has a Scout sweep the grid row by row marking ore,
/// adds a second power station to carry them both, and marks ore by hand when the Worker runs
/// out. Every position comes from the scene's layout and grid, and everything goes through the
/// game's public surface, as a player's would.
/// </summary>
public sealed class ScriptedPlayer : Component
{
    // The Scout takes every fourth row, so new ore keeps being marked for as long as someone watches.
    private const int RowStep = 4;

    // Standing in for the player's hand-placed markers: whenever the Worker has run out of marked
    // ore for a while, the ore nearest the depot gets a marker.
    private const float HandMarkerInterval = 4f;

    private MainScene? main;
    private float sinceHandMarker;
    private int sweepEast = 1;
    private int rowStep = RowStep;

    /// <summary>West of the deposit on its row, so the Scout's first sweep crosses the deposit.</summary>
    public static Vector2Int ScoutStartTile =>
        new(MainSceneLayout.DepositTiles[0].X - 4, MainSceneLayout.DepositTiles[0].Y);

    public Entity? Scout { get; private set; }

    public Entity? SecondPowerStation { get; private set; }

    /// <summary>Joins a freshly built main scene, before its first frame; the programs start once everything has started.</summary>
    public static ScriptedPlayer Join(MainScene main)
    {
        ArgumentNullException.ThrowIfNull(main);
        Scene scene = main.Scene;
        ScriptedPlayer player = scene.CreateEntity("Scripted Player").AddComponent(new ScriptedPlayer { main = main });

        // West of the first power station, one station's width apart.
        int width = main.PowerStation.GetComponent<TileObject>()?.TileWidth ?? 1;
        var corner = new Vector2Int(MainSceneLayout.PowerStationCorner.X - (2 * width), MainSceneLayout.PowerStationCorner.Y);
        player.SecondPowerStation = scene.Instantiate(main.Templates.PowerStation, MainScene.BuildingPosition(corner, width), Quaternion.Identity);
        player.SecondPowerStation.Name = "Second Power Station";
        player.Scout = scene.Instantiate(main.Templates.Scout, MainScene.TileCentre(ScoutStartTile), Rotations.Yaw(90f));
        return player;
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
        if (main is null || Scout is null || Scout.IsDestroyed)
        {
            return;
        }

        // At the end of a row, turn round and take the next one (reversing at the top and bottom).
        Vector2Int tile = TileMath.WorldToTile(Scout.Transform.Position);
        GridManager grid = main.Grid;
        if (sweepEast > 0 ? tile.X < grid.XMax : tile.X > grid.XMin)
        {
            return;
        }

        // Reverse at the top and bottom, keeping a row step clear of the grid's edge.
        int next = tile.Y + rowStep;
        if (next > grid.YMax - RowStep + 1 || next < grid.YMin + RowStep - 1)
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
        Vector2Int depot = TileMath.WorldToTile(main.OreDepot.Transform.Position);
        CollectableResource? nearest = null;
        float nearestDistance = float.MaxValue;
        IReadOnlyList<CollectableResource> ores = main.OreSpawner.OreInWorld;
        for (int i = 0; i < ores.Count; i++)
        {
            CollectableResource ore = ores[i];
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
