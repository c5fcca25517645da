using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// Extra Workers and Scouts for measuring the game at scale (<c>--units N</c>): spread over the
/// map on free tiles, each walking two tiles out and back for ever, as a colony at work would keep
/// them moving. A bench supply powers them, so the colony's own energy balance is left as it was.
/// </summary>
public static class UnitCrowd
{
    /// <summary>How far the main camera sits at its farthest zoom (its rig's local height).</summary>
    public static void ZoomOutFully(MainScene main)
    {
        ArgumentNullException.ThrowIfNull(main);
        Transform camera = main.Camera.Transform;
        Vector3 back = -camera.Forward;
        float climb = MainScene.CameraMaxHeight - camera.Position.Y;
        if (back.Y > 1e-3f && climb > 0f)
        {
            camera.Position += back * (climb / back.Y);
        }
    }

    /// <summary>Adds <paramref name="count"/> walking units, alternately Workers and Scouts; returns them.</summary>
    public static List<Entity> Add(MainScene main, int count, CrowdPlacement placement = CrowdPlacement.Spread, ulong seed = 11)
    {
        ArgumentNullException.ThrowIfNull(main);
        var random = new RandomSource(seed);
        GridManager grid = main.Grid;
        var units = new List<Entity>(count);
        var supply = new BenchSupply();
        main.Energy.AddProducer(supply);
        for (int i = 0; i < count; i++)
        {
            Vector2Int tile = PickTile(main, grid, random, placement);
            bool worker = i % 2 == 0;
            float yaw = random.Range(0, 3) * 90f;
            Entity unit = main.Scene.Instantiate(worker ? main.Templates.Worker : main.Templates.Scout, MainScene.TileCentre(tile), Rotations.Yaw(yaw));
            unit.Name = worker ? "Crowd Worker" : "Crowd Scout";
            Walk(unit, random.Range(0, 1) == 0 ? new Vector2Int(2, 0) : new Vector2Int(0, 2));
            TaskExecutor executor = unit.GetComponent<TaskExecutor>()!;
            supply.Add(executor.GetEnergyConsumptionAmount());
            main.Energy.AddConsumer(executor);
            units.Add(unit);
        }

        return units;
    }

    /// <summary>Gives the unit the crowd's program: two tiles out along <paramref name="step"/> and back, for ever.</summary>
    public static void Walk(Entity unit, Vector2Int step)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ProgramBuilder.Apply(
            unit,
            ProgramBuilder.While(true, ProgramBuilder.MoveInDirection(step.X, step.Y), ProgramBuilder.MoveInDirection(-step.X, -step.Y)));
    }

    /// <summary>The crowd's program again, along one axis or the other by where the unit stands.</summary>
    public static void Walk(Entity unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Vector3 at = unit.Transform.Position;
        Walk(unit, (((int)MathF.Round(at.X) + (int)MathF.Round(at.Z)) & 1) == 0 ? new Vector2Int(2, 0) : new Vector2Int(0, 2));
    }

    private static Vector2Int PickTile(MainScene main, GridManager grid, RandomSource random, CrowdPlacement placement)
    {
        Vector2Int tile = default;
        for (int attempt = 0; attempt < 10_000; attempt++)
        {
            tile = new Vector2Int(random.Range(grid.XMin + 2, grid.XMax - 3), random.Range(grid.YMin + 2, grid.YMax - 3));
            if (placement == CrowdPlacement.Spread || Seen(main.Camera, tile) == (placement == CrowdPlacement.InView ? 4 : 0))
            {
                return tile;
            }
        }

        return tile;
    }

    // How many corners of the square a unit walks in (two tiles either way) show in the picture:
    // 4 stays in view, 0 stays out of it.
    private static int Seen(Camera camera, Vector2Int tile)
    {
        int seen = 0;
        for (int dx = -3; dx <= 3; dx += 6)
        {
            for (int dz = -3; dz <= 3; dz += 6)
            {
                seen += OnScreen(camera, new Vector3(tile.X + dx, 0.5f, tile.Y + dz)) ? 1 : 0;
            }
        }

        return seen;
    }

    private static bool OnScreen(Camera camera, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        Engine.Maths.Rect pixels = camera.PixelRect;
        return screen.Z > camera.NearClip && screen.X > pixels.XMin && screen.X < pixels.XMax && screen.Y > pixels.YMin && screen.Y < pixels.YMax;
    }

    /// <summary>Exactly as much energy as the crowd draws.</summary>
    private sealed class BenchSupply : IEnergyProducer
    {
        private int amount;

        public event Action? OnProductionAmountChange;

        public int GetEnergyProductionAmount() => amount;

        public void Add(int more)
        {
            amount += more;
            OnProductionAmountChange?.Invoke();
        }
    }
}
