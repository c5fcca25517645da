using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Tests.World;
using ColonyBlocks.World;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Blocks;

/// <summary>
/// A test scene with the world the unit blocks reach (the default grid, markers, depots, stock),
/// and helpers to place items, depots and units and to run blocks on them.
/// </summary>
internal sealed class BlockWorld : IDisposable
{
    public const string OreMarkerName = "Ore marker";
    public const string ScrapMarkerName = "Scrap marker";

    public BlockWorld(RectInt? gridRect = null)
    {
        Grid = WorldTemplates.AddGrid(Test.Scene, gridRect);
        Markers = Test.CreateEntity("Markers").AddComponent(new PlayerResourceMarkers
        {
            _oreMarkerTemplate = WorldTemplates.Marker(OreMarkerName),
            _scrapMarkerTemplate = WorldTemplates.Marker(ScrapMarkerName),
        });
        Depots = Test.CreateEntity("Depots").AddComponent<PlayerDepotManager>();
        Resources = Test.CreateEntity("Resources").AddComponent<PlayerResources>();
        Resources.ResourcesChanged += () => StockChanges++;
        Test.Step();
    }

    public TestScene Test { get; } = new();

    public Scene Scene => Test.Scene;

    public GridManager Grid { get; }

    public PlayerResourceMarkers Markers { get; }

    public PlayerDepotManager Depots { get; }

    public PlayerResources Resources { get; }

    public int StockChanges { get; private set; }

    public static ParameterizedTask WithTile(TaskComponent component, Vector2Int tile) =>
        new(component, new Dictionary<string, TaskValue> { ["Target Position"] = TaskValue.FromVector2Int(tile) }, [], 0);

    /// <summary>An ore or scrap item on the tile, registered with the grid once the scene has stepped.</summary>
    public CollectableResource AddItem(ResourceType type, Vector2Int tile) =>
        Scene.Instantiate(WorldTemplates.Item(type), TileMath.TileToWorld(tile), Quaternion.Identity).GetComponent<CollectableResource>()!;

    public ResourceDepot AddDepot(ResourceType type, Vector2Int tile) =>
        Scene.Instantiate(WorldTemplates.Depot(type), TileMath.TileToWorld(tile), Quaternion.Identity).GetComponent<ResourceDepot>()!;

    public Unit AddWorker(float x, float z) => new(Scene.Instantiate(TestUnits.Worker, new Vector3(x, 0f, z), Quaternion.Identity));

    public Unit AddScout(float x, float z) => new(Scene.Instantiate(TestUnits.Scout, new Vector3(x, 0f, z), Quaternion.Identity));

    /// <summary>A unit of any template, for instance the game's own at the game's pace.</summary>
    public Unit AddUnit(Template template, float x, float z) => new(Scene.Instantiate(template, new Vector3(x, 0f, z), Quaternion.Identity));

    /// <summary>The tiles of the marker entities still standing, of the given template name.</summary>
    public List<Vector2Int> MarkerTiles(string name)
    {
        var tiles = new List<Vector2Int>();
        foreach (Entity root in Scene.RootEntities)
        {
            if (!root.IsDestroyed && root.Name == name)
            {
                tiles.Add(TileMath.WorldToTile(root.Transform.Position));
            }
        }

        return tiles;
    }

    public void Step(int frames = 1) => Test.Step(frames);

    public void Dispose() => Test.Dispose();
}
