using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.World;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The world as a player sees it, checked by its pixels: things sit on soft contact shadows, and a
/// real click on a building rings it on the ground, and one on a unit rings the unit once its editor
/// closes; a tap on bare ground clears it and a hover shows a fainter frame (screenshots/world-WxH.png,
/// world-unit-WxH.png and world-hover-WxH.png, to look at).
/// </summary>
public sealed class WorldLookTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Units_stand_on_a_shadow_and_a_clicked_building_is_ringed(int width, int height)
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(width, height), log);
        MainScene main = window.Main;
        window.Host.Run(30);

        // A real click on the power station, as the player's mouse makes it.
        Vector3 station = main.PowerStation.Transform.Position - new Vector3(0.5f, 0f, 0.5f);
        Vector3 click = Screen(main, station + new Vector3(0f, 0.8f, 0f));
        FakeX11Pointer.QuickClick(window.Host, new Vector2(click.X, click.Y));
        window.Host.Run(10);
        Assert.Same(main.PowerStation, main.SelectionMark.Selected);
        FrameCapture? capture = window.Host.RunAndCapture(2, WindowRun.ScreenshotPath($"world-{width}x{height}.png"));
        Assert.NotNull(capture);
        Assert.Equal(width, capture.Width);

        // Beside the Worker's wheels the ground is darker than one tile further out.
        Vector3 worker = main.FirstWorker.Transform.Position;
        Color inShadow = Pixel(capture, main, worker + new Vector3(0.41f, 0f, 0f));
        Color open = Pixel(capture, main, worker + new Vector3(1.41f, 0f, 0f));
        Assert.True(Luma(inShadow) < 0.85f * Luma(open), $"shadow {inShadow} against open ground {open}");

        // The frame lies on the ground just south of the station's pad, bright against the grass.
        Color ring = Pixel(capture, main, station + new Vector3(0f, SelectionMarkHeight, -1.09f));
        Assert.True(ring.R > 0.85f && ring.G > 0.82f && Luma(ring) > 1.3f * Luma(open), $"ring {ring} against grass {open}");

        // A real click on the Worker opens its editor; Escape closes it unchanged, and the ring
        // lies round the Worker where it stands, on the side facing the camera.
        Vector3 body = Screen(main, worker + new Vector3(0f, 0.4f, 0f));
        FakeX11Pointer.QuickClick(window.Host, new Vector2(body.X, body.Y));
        window.Host.Run(10);
        Assert.Same(main.FirstWorker, main.SelectionMark.Selected);
        PressEscape(window);
        FrameCapture? unitCapture = window.Host.RunAndCapture(2, WindowRun.ScreenshotPath($"world-unit-{width}x{height}.png"));
        Assert.NotNull(unitCapture);
        Assert.Same(main.FirstWorker, main.SelectionMark.Selected);
        Color unitRing = Pixel(unitCapture, main, worker + new Vector3(0f, SelectionMarkHeight, -UnitRingRadius));
        Color beyond = Pixel(unitCapture, main, worker + new Vector3(0f, 0f, -UnitRingRadius - 0.35f));
        Assert.True(unitRing.R > 0.85f && unitRing.G > 0.82f && Luma(unitRing) > 1.3f * Luma(beyond), $"unit ring {unitRing} against grass {beyond}");

        // A tap on bare ground clears the ring; the pointer then hovering over the ore depot
        // shows a fainter frame round it, what a tap there would select.
        Vector3 bare = Screen(main, BareTileNear(main, worker));
        FakeX11Pointer.QuickClick(window.Host, new Vector2(bare.X, bare.Y));
        window.Host.Run(10);
        Assert.Null(main.SelectionMark.Selected);
        (Vector3 depot, float depotWidth) = Footprint(main.OreDepot);
        Vector3 over = Screen(main, depot + new Vector3(0f, 0.6f, 0f));
        FakeX11Pointer.MoveTo(window.Host, new Vector2(over.X, over.Y));
        window.Host.Run(10);
        Assert.Same(main.OreDepot, main.SelectionMark.Hovered);
        FrameCapture? hoverCapture = window.Host.RunAndCapture(2, WindowRun.ScreenshotPath($"world-hover-{width}x{height}.png"));
        Assert.NotNull(hoverCapture);
        Assert.True(Luma(Pixel(hoverCapture, main, worker + new Vector3(0f, SelectionMarkHeight, -UnitRingRadius))) < 1.15f * Luma(beyond), "the Worker's ring outlived the tap on bare ground");
        float band = (depotWidth + 0.3f) * 0.475f;
        Color hover = Pixel(hoverCapture, main, depot + new Vector3(0f, SelectionMarkHeight, -band));
        Color grass = Pixel(hoverCapture, main, depot + new Vector3(0f, 0f, -band - 0.35f));
        Assert.True(Luma(hover) > 1.12f * Luma(grass) && Luma(hover) < Luma(ring), $"hover frame {hover} against grass {grass} and the selection's {ring}");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Past_the_map_edge_the_world_goes_on_as_meadow_not_sky(int width, int height)
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(width, height), log);
        MainScene main = window.Main;
        window.Host.Run(30);

        // The farthest zoom, over the grid's south-west corner: the map's west edge crosses the picture.
        Transform camera = main.Camera.Transform;
        Vector3 back = -camera.Forward;
        camera.Position += back * ((MainScene.CameraMaxHeight - camera.Position.Y) / back.Y);
        main.CameraRig.Transform.Position = new Vector3(-MainScene.CameraPanBound, 0f, -MainScene.CameraPanBound);
        window.Host.Run(10);
        FrameCapture? capture = window.Host.RunAndCapture(2, WindowRun.ScreenshotPath($"world-edge-{width}x{height}.png"));
        Assert.NotNull(capture);

        // Tiles one to eight past the edge, wherever they fall in the lower half of the picture,
        // are grass that the haze only lightens: green over blue, never the sky's own colour.
        int checkedPixels = 0;
        float edge = main.Grid.XMin - 0.5f;
        for (float z = main.Grid.YMin - 8f; z <= main.Grid.YMin + 20f; z += 2f)
        {
            for (float past = 1f; past <= 8f; past += 1f)
            {
                Vector3 screen = Screen(main, new Vector3(edge - past, 0f, z));
                if (screen.Z <= 0f || screen.X < 0f || screen.X >= width || screen.Y < 0f || screen.Y >= height * 0.5f)
                {
                    continue;
                }

                Color pixel = capture.GetPixel((int)screen.X, (int)screen.Y);
                Assert.True(pixel.G > pixel.B + 0.05f && pixel.G > pixel.R, $"past the edge at ({edge - past}, {z}): {pixel}, not meadow");
                checkedPixels++;
            }
        }

        Assert.True(checkedPixels > 20, $"only {checkedPixels} spots past the edge in view");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private const float SelectionMarkHeight = 0.025f;

    // The middle of the band round a unit: 0.465 to 0.55 from its centre, give or take the pulse.
    private const float UnitRingRadius = 0.51f;

    /// <summary>The middle of a building's tiles and how many tiles wide it is.</summary>
    private static (Vector3 Centre, float Width) Footprint(Entity building)
    {
        TileObject tiles = building.GetComponent<TileObject>()!;
        var sum = Vector2.Zero;
        foreach (Vector2Int tile in tiles.OccupiedTiles)
        {
            sum += new Vector2(tile.X, tile.Y);
        }

        sum /= tiles.OccupiedTiles.Count;
        return (new Vector3(sum.X, 0f, sum.Y), tiles.TileWidth);
    }

    /// <summary>A free tile two or three tiles from <paramref name="near"/>, with nothing standing on it or beside it.</summary>
    private static Vector3 BareTileNear(MainScene main, Vector3 near)
    {
        var centre = new Vector2Int((int)MathF.Round(near.X), (int)MathF.Round(near.Z));
        for (int dz = -3; dz <= 3; dz++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                var tile = new Vector2Int(centre.X + dx, centre.Y + dz);
                if (Math.Max(Math.Abs(dx), Math.Abs(dz)) >= 2 && !main.Grid.IsAreaOccupied(new Vector2Int(tile.X - 1, tile.Y - 1), 3))
                {
                    return new Vector3(tile.X, 0f, tile.Y);
                }
            }
        }

        throw new InvalidOperationException("No bare tile near the Worker.");
    }

    private static void PressEscape(GameWindow window) => FakeX11Keyboard.Tap(window, FakeX11Keyboard.Escape);

    private static Vector3 Screen(MainScene main, Vector3 world) => main.Camera.WorldToScreenPoint(world);

    private static Color Pixel(FrameCapture capture, MainScene main, Vector3 world)
    {
        Vector3 screen = Screen(main, world);
        return capture.GetPixel((int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));
    }

    private static float Luma(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
}
