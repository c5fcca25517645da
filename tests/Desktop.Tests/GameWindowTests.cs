/*
 * Compares the pixels of one captured frame with where the scene says things stand. xUnit builds
 * the fixture once for the class, so the tests share one picture and one live scene, both as they
 * are after 300 frames. Each test calls RequireCapture first, because without a display there is
 * no window to read. ScreenPoint then projects a world position through the camera, and Find looks
 * for a colour around the result. Screen Y grows upwards, which the layout checks and margins rely
 * on.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.World;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>What a person checks on the game's window: the start area in view, each thing drawn where it stands.</summary>
public sealed class GameWindowTests(GameWindowFixture fixture) : IClassFixture<GameWindowFixture>
{
    private const int SearchRadius = 10;

    [Fact]
    public void The_start_area_is_in_view_and_nothing_went_wrong()
    {
        FrameCapture capture = RequireCapture();
        MainScene main = fixture.Main!;
        Assert.Equal(main.Scene.Screen.Width, capture.Width);
        Assert.False(fixture.LogSink.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", fixture.LogSink.Entries));

        // The camera looks north: the depot west of the Worker shows left of it, the data ports in front below it.
        Vector2 worker = ScreenPoint(main.FirstWorker.Transform.Position);
        Vector2 depot = ScreenPoint(main.OreDepot.Transform.Position);
        Vector2 port = ScreenPoint(main.WorkerDataPort.Transform.Position);
        foreach (Vector2 point in new[] { worker, depot, port, ScreenPoint(main.PowerStation.Transform.Position), ScreenPoint(main.TutorialOre.Transform.Position) })
        {
            // Y grows upwards, so the wider margin of 80 pixels lies at the top, where the
            // resource bar stands; the other sides get 40.
            Assert.True(point.X > 40f && point.X < capture.Width - 40f && point.Y > 40f && point.Y < capture.Height - 80f, $"{point} is not well inside the picture");
        }

        Assert.True(port.Y < worker.Y, $"the data port {port} should show below the worker {worker}");
        // Each model's static parts share one mesh and the copies of a mesh are drawn together, so a
        // handful of draws show the whole start area; what lies outside the view is not drawn at all.
        Assert.True(fixture.MeshDrawCalls is >= 5 and < 40, $"{fixture.MeshDrawCalls} mesh draws");
        Assert.True(fixture.CulledMeshes > 0, "nothing outside the view was culled");
    }

    [Fact]
    public void The_game_opens_with_its_units_idle_until_the_player_programs_them()
    {
        RequireCapture();
        MainScene main = fixture.Main!;
        // An equal count shows the run was not cut short, so the idle state below is the one after
        // all 300 frames.
        Assert.Equal(GameWindowFixture.Frames, fixture.FramesRun);
        Assert.Empty(main.FirstWorkerExecutor.GetTasks());
        Assert.Equal(MainSceneLayout.WorkerTile, TileMath.WorldToTile(main.FirstWorker.Transform.Position));
        Assert.Equal(0, main.Markers.ResourceMarkerAmount);
    }

    [Fact]
    public void The_worker_shows_yellow_where_it_stands_and_a_ray_there_hits_it()
    {
        FrameCapture capture = RequireCapture();
        MainScene main = fixture.Main!;
        // TransformPoint takes the offset in the Worker's own space, so the probe stays on the
        // body whichever way the Worker faces.
        Vector3 body = main.FirstWorker.Transform.TransformPoint(new Vector3(0f, 0.45f, -0.05f));
        Vector2 point = ScreenPoint(body);
        Assert.True(Find(capture, point, IsYellow), $"no yellow near the worker at {point}");

        // The ray goes through the same screen point that the colour was searched around, so the
        // picture and the physics must agree on where the Worker is.
        Assert.True(main.Scene.Physics.Raycast(main.Camera, point, out RaycastHit hit, 100f, GameLayers.SelectionMask));
        Assert.Same(main.FirstWorker, hit.Entity);
    }

    [Fact]
    public void Ore_shows_cyan_crystals_on_its_tile()
    {
        FrameCapture capture = RequireCapture();
        MainScene main = fixture.Main!;
        int seen = 0;
        int checkedOre = 0;
        // A new list, so adding the deposit's ore leaves the spawner's own children untouched.
        var ores = new List<Entity>(main.OreSpawner.Entity.Children);
        foreach (CollectableResource deposit in main.Deposit)
        {
            ores.Add(deposit.Entity);
        }

        foreach (Entity ore in ores)
        {
            Vector3 crystal = ore.Transform.Position + new Vector3(0f, 0.45f, 0f);
            Vector3 screen = main.Camera.WorldToScreenPoint(crystal);
            // Ore behind the camera, near an edge or destroyed counts neither as checked nor as
            // seen. The 20-pixel margin is wider than SearchRadius, so the whole search square
            // lies inside the picture.
            if (screen.Z <= 0f || screen.X < 20f || screen.X > capture.Width - 20f || screen.Y < 20f || screen.Y > capture.Height - 80f || ore.IsDestroyed)
            {
                continue;
            }

            checkedOre++;
            seen += Find(capture, new Vector2(screen.X, screen.Y), IsCyan) ? 1 : 0;
        }

        // Without this floor the next check would pass with no ore in view, as 0 >= -1 holds.
        Assert.True(checkedOre >= 3, $"only {checkedOre} ore in view");
        // One ore may fail to show its colour: with 3 checked, 2 seen are enough.
        Assert.True(seen >= checkedOre - 1, $"{seen} of {checkedOre} ore in view show cyan");
    }

    [Fact]
    public void The_depot_shows_its_silo_and_a_ray_there_hits_the_depot()
    {
        FrameCapture capture = RequireCapture();
        MainScene main = fixture.Main!;
        // This offset is added along the world's axes, unlike the Worker's, so it meets the silo
        // only while the depot stands unrotated.
        Vector3 silo = main.OreDepot.Transform.Position + new Vector3(-0.92f, 0.72f, -0.08f);
        Vector2 point = ScreenPoint(silo);
        Assert.True(Find(capture, point, c => IsCyan(c) || IsGrey(c)), $"no silo near {point}");
        // Find accepts a match up to 10 pixels away, so the exact pixel is also tested for not
        // being grass.
        Assert.False(IsGrass(capture.GetPixel((int)point.X, (int)point.Y)), $"grass shows where the depot's silo should be at {point}");

        Assert.True(main.Scene.Physics.Raycast(main.Camera, point, out RaycastHit hit, 100f, GameLayers.SelectionMask));
        Assert.Same(main.OreDepot, hit.Entity);
        Assert.NotNull(main.OreDepot.GetComponent<ResourceDepot>());
    }

    [Fact]
    public void The_resource_bar_shows_the_stock()
    {
        FrameCapture capture = RequireCapture();
        Rect panel = fixture.Main!.Hud.ResourceBar.Entity.GetComponent<Engine.UI.UiRect>()!.LaidOutScreenRect;
        // Y counts from the bottom, so a bar at the top has its YMax close to the picture's
        // height.
        Assert.True(panel.YMax > capture.Height - 30f && panel.XMin < 30f, $"the bar {panel} should stand in the top left corner");
        int white = 0;
        for (int y = (int)panel.YMin; y < (int)panel.YMax; y++)
        {
            for (int x = (int)panel.XMin; x < (int)panel.XMax; x++)
            {
                Color c = capture.GetPixel(x, y);
                white += c.R > 0.85f && c.G > 0.85f && c.B > 0.85f ? 1 : 0;
            }
        }

        Assert.True(white > 100, $"{white} white pixels in the panel {panel}");
    }

    /// <summary>
    /// Blue is limited relative to green, so darker yellow still counts: with green at 0.5, blue
    /// must stay under 0.225.
    /// </summary>
    private static bool IsYellow(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f * c.G;

    /// <summary>
    /// Red is limited relative to blue: with blue at 0.8, red must stay under 0.48.
    /// </summary>
    private static bool IsCyan(Color c) => c.B > 0.5f && c.G > 0.5f && c.R < 0.6f * c.B;

    /// <summary>
    /// The channels must lie close together, with a little more room for blue; the floor on red
    /// keeps near-black out.
    /// </summary>
    private static bool IsGrey(Color c) => MathF.Abs(c.R - c.G) < 0.08f && MathF.Abs(c.G - c.B) < 0.12f && c.R > 0.2f;

    /// <summary>
    /// Green must lead both other channels: at 0.5 it needs red under 0.4 and blue under 0.35.
    /// </summary>
    private static bool IsGrass(Color c) => c.G > c.R + 0.1f && c.G > c.B + 0.15f;

    /// <summary>
    /// Scans a square of 21 by 21 pixels centred on the point and stops at the first match, so a
    /// single fitting pixel is enough.
    /// </summary>
    private static bool Find(FrameCapture capture, Vector2 around, Func<Color, bool> test)
    {
        for (int dy = -SearchRadius; dy <= SearchRadius; dy++)
        {
            for (int dx = -SearchRadius; dx <= SearchRadius; dx++)
            {
                int x = (int)around.X + dx;
                int y = (int)around.Y + dy;
                // The bounds come first because && stops early, so GetPixel is not asked for a
                // pixel outside the picture.
                if (x >= 0 && y >= 0 && x < capture.Width && y < capture.Height && test(capture.GetPixel(x, y)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Fails with the fixture's own reason when there is no picture. A null Problem means the
    /// window opened and a frame was captured, which is what lets the tests use fixture.Main and
    /// the capture without null checks.
    /// </summary>
    private FrameCapture RequireCapture()
    {
        Assert.True(fixture.Problem is null, fixture.Problem);
        return fixture.Capture!;
    }

    /// <summary>
    /// A point behind the camera can still project to plausible X and Y values, so it fails here
    /// before it is used to pick a pixel.
    /// </summary>
    private Vector2 ScreenPoint(Vector3 world)
    {
        Vector3 screen = fixture.Main!.Camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, $"{world} is behind the camera");
        return new Vector2(screen.X, screen.Y);
    }
}
