/*
 * Builds the scene that the gathering benchmark and its harness measure, and steps it at a fixed
 * frame time. The constructor adds the grid and the managers, then a depot and a Worker per cell
 * while it collects the ore tiles, and hands those tiles to a GatheringRestocker. It steps one
 * frame and only then gives each Worker its program. Afterwards callers drive the colony through
 * Step and take their figures from Restocker, Resources and Executors.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Bench;

/// <summary>
/// A colony of Workers, each in a cell of its own on an enlarged grid: the Worker starts at the
/// cell's corner, its ore lies three tiles east and one north, an ore depot two tiles north. Every
/// Worker runs While (true) { Move(ClosestResourceMarker); MineResource; Move(ClosestDepot); Deliver }.
/// </summary>
internal sealed class GatheringWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const int CellSize = 5;

    /// <summary>
    /// The resource type here must agree with the depot's and with the markers GatheringRestocker
    /// adds. The Restocker also subscribes to this CollectableResource on each new ore, so an ore
    /// without one would fail there.
    /// </summary>
    private static readonly Template OreTemplate = new("Ore", root =>
    {
        root.AddComponent(new CollectableResource { _collectableType = ResourceType.Resource });
        root.AddComponent<TileObject>();
    });

    private static readonly Template DepotTemplate = new("Ore depot", root =>
    {
        root.AddComponent<TileObject>();
        root.AddComponent(new ResourceDepot { _resourceType = ResourceType.Resource });
    });

    private static readonly Template MarkerTemplate = new("Ore marker", _ => { });

    /// <summary>The game's own Worker, as the build menu places it.</summary>
    private static readonly Template WorkerTemplate = UnitTemplates.Worker();

    public GatheringWorld(int workers)
    {
        // For 1,000 workers this is sqrt(1,600) = 40 columns, and the rounded-up division gives 25
        // rows, so the cells start at x -100, y -62. Zero workers would give zero columns and a
        // division by zero.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(workers * 1.6f));
        int rows = (workers + columns - 1) / columns;
        int xMin = -(columns * CellSize) / 2;
        int yMin = -(rows * CellSize) / 2;
        Scene = new Scene(1, LogSink);
        // The grid reaches one tile beyond the cells on each side, hence the 2 added to both
        // sizes.
        Scene.CreateEntity("Grid").AddComponent(new GridManager { GridRect = new RectInt(xMin - 1, yMin - 1, (columns * CellSize) + 2, (rows * CellSize) + 2) });
        Scene.CreateEntity("Markers").AddComponent(new PlayerResourceMarkers { _oreMarkerTemplate = MarkerTemplate });
        Scene.CreateEntity("Depots").AddComponent<PlayerDepotManager>();
        Resources = Scene.CreateEntity("Resources").AddComponent<PlayerResources>();
        var oreTiles = new List<Vector2Int>(workers);
        var units = new List<Entity>(workers);
        for (int i = 0; i < workers; i++)
        {
            // Cells fill row by row: with 40 columns, worker 41 is in column 1, row 1, so it
            // starts at (-95, -57) with its ore at (-92, -56).
            int x = xMin + ((i % columns) * CellSize);
            int y = yMin + ((i / columns) * CellSize);
            oreTiles.Add(new Vector2Int(x + 3, y + 1));
            Scene.Instantiate(DepotTemplate, new Vector3(x, 0f, y + 2), Quaternion.Identity);
            units.Add(Scene.Instantiate(WorkerTemplate, new Vector3(x, 0f, y), Quaternion.Identity));
        }

        // No ore exists until the Restocker's Start places and marks one on each tile of this
        // list.
        Restocker = Scene.CreateEntity("Restocker").AddComponent(new GatheringRestocker { oreTemplate = OreTemplate, oreTiles = oreTiles });
        Scene.Step(FrameTime);

        Executors = new List<TaskExecutor>(workers);
        foreach (Entity unit in units)
        {
            TaskExecutor executor = unit.GetComponent<TaskExecutor>()!;
            executor.UpdateTasks(GatheringLoop(unit));
            Executors.Add(executor);
        }
    }

    /// <summary>
    /// The initialiser runs before the constructor body, which passes this sink to the Scene.
    /// </summary>
    public CapturingLogSink LogSink { get; } = new();

    public Scene Scene { get; }

    public PlayerResources Resources { get; }

    public GatheringRestocker Restocker { get; }

    public List<TaskExecutor> Executors { get; }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(FrameTime);
        }
    }

    public void Dispose() => Scene.Dispose();

    private static List<ParameterizedTask> GatheringLoop(Entity unit) => ProgramBuilder.Build(
        unit,
        While(true, Move(Block(TaskType.ClosestResourceMarker)), Block(TaskType.MineResource), Move(Block(TaskType.ClosestDepot)), Block(TaskType.Deliver)));
}
