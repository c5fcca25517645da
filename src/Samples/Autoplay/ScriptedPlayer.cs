using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;
using static ColonyBlocks.Behaviour.ProgramBuilder;

namespace ColonyBlocks.Samples.Autoplay;

/// <summary>
/// A scripted player for captures, soaks and measurements of the game at work (the samples
/// program's <c>--autoplay</c>). It does what a player would do with the first Worker and a
/// Scout: gives the Worker the gathering loop, has a Scout sweep the grid row by row marking ore,
/// builds a second power station to carry them both, and marks ore by hand when the Worker runs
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

    /// <summary>While { Move(ClosestResourceMarker), MineResource, Move(ClosestDepot), Deliver }: the tutorial's gathering loop.</summary>
    private static readonly ProgramBlock WorkerGatheringLoop = While(
        true,
        Move(Block(TaskType.ClosestResourceMarker)),
        Block(TaskType.MineResource),
        Move(Block(TaskType.ClosestDepot)),
        Block(TaskType.Deliver));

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
        // Built as the player builds: chosen, placed on free ground and paid from the starting parts.
        if (main.Buildable(BuildingsTable.PowerStationName) is { } powerStation)
        {
            main.Placement.HandleBuildSelection(powerStation);
            player.SecondPowerStation = main.Placement.PlaceAt(corner);
        }

        player.SecondPowerStation ??= scene.Instantiate(main.Templates.PowerStation, MainScene.BuildingPosition(corner, width), Quaternion.Identity);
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
        Apply(main.FirstWorker, WorkerGatheringLoop);
        Apply(Scout, ScoutMarkingLoop(shiftRows: 0, east: sweepEast));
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
        Apply(Scout, ScoutMarkingLoop(rowStep, sweepEast));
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
            // By hand, as the player marks ore: the last hand marker goes when the next one starts.
            main.MarkerPlacement.StartMarkerPlacement();
            if (!main.MarkerPlacement.PlaceMarkerAt(nearest.TilePosition))
            {
                main.MarkerPlacement.CancelMarkerPlacement();
            }
        }
    }

    /// <summary>MoveInDirection(0:rows) once, then While { If(IsOnResource) { PlaceResourceMarker }, MoveInDirection(±1:0) }.</summary>
    private static ProgramBlock[] ScoutMarkingLoop(int shiftRows, int east) =>
    [
        MoveInDirection(0, shiftRows),
        While(true, If(Block(TaskType.IsOnResource), Block(TaskType.PlaceResourceMarker)), MoveInDirection(east, 0)),
    ];
}
