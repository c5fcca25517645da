using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.World;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The colony as the game opens on it, with the HUD's charts and the list of units, checked by
/// their pixels (screenshots/colony-hud-WxH.png and units-list-WxH.png beside the tests).
/// </summary>
public sealed class ColonyHudWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_opening_view_frames_the_colony_the_charts_draw_the_history_and_the_list_picks_a_unit(int width, int height)
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(width, height), log);
        MainScene main = window.Main;
        window.Run(5);

        // A colony that grew: ore rising by deliveries, parts spent once, the supply spare throughout.
        for (int i = 0; i < 60; i++)
        {
            main.Resources.ChangeResourceAmount(ResourceType.Resource, 1, new Vector3(float.NaN));
            if (i == 40)
            {
                main.Resources.ChangeResourceAmount(ResourceType.Scrap, -5, new Vector3(float.NaN));
            }

            main.Hud.History.Sample();
        }

        FrameCapture colony = window.Host.RunAndCapture(10, WindowRun.ScreenshotPath($"colony-hud-{width}x{height}.png"))
            ?? throw new InvalidOperationException("The window drew no frame.");

        // Every building and the Worker stand in the view, clear of the HUD's cards.
        Rect bar = Laid(main.Hud.ResourceBar);
        Rect charts = main.Hud.ChartCard.LaidOutScreenRect;
        foreach (Vector3 spot in new[] { main.OreDepot.Transform.Position, main.PowerStation.Transform.Position, main.WorkerDataPort.Transform.Position, main.ScoutDataPort.Transform.Position, main.FirstWorker.Transform.Position })
        {
            Vector3 screen = main.Camera.WorldToScreenPoint(spot);
            var point = new Vector2(screen.X, screen.Y);
            Assert.True(screen.X > 0.05f * width && screen.X < 0.95f * width && screen.Y > 0.1f * height && screen.Y < 0.9f * height, $"{spot} shows at {screen}, at the edge of the view");
            Assert.False(bar.Contains(point) || charts.Contains(point), $"{spot} stands under a HUD card");
        }

        // The ore chart rises to the right: more ore-coloured pixels in its last quarter than in its first.
        Rect ore = Laid(main.Hud.Charts[0]);
        int early = Count(colony, Quarter(ore, 0), IsOre);
        int late = Count(colony, Quarter(ore, 3), IsOre);
        Assert.True(late > early + 10 && late > 20, $"the ore chart does not rise: {early} then {late} ore pixels");

        // The spare energy stands above the chart's middle line, in green, none of it below.
        Rect energy = Laid(main.Hud.Charts[2]);
        int above = Count(colony, new Rect(energy.X, energy.Center.Y + 2f, energy.Width, (energy.Height * 0.5f) - 2f), IsGreen);
        int below = Count(colony, new Rect(energy.X, energy.YMin, energy.Width, (energy.Height * 0.5f) - 2f), IsGreen);
        Assert.True(above > 40 && below == 0, $"spare energy: {above} green pixels above the line, {below} below");
        Assert.True(Count(colony, Laid(main.Hud.Charts[2].ValueLabel!), IsGreen) > 5, "the spare energy's figure is not drawn");

        // The list of units opens from the resource bar and a click on the Worker's row picks it.
        Click(window, main.Hud.UnitsButton.Entity.GetComponent<UiRect>()!);
        Assert.True(main.UnitsList.IsOpen, "the Units button did not open the list");
        window.Run(5);
        main.Camera.Transform.Parent!.Position += new Vector3(6f, 0f, 4f);
        window.Run(2);
        Click(window, main.UnitsList.Rows[0].Entity.GetComponent<UiRect>()!);
        window.Run(40);
        FrameCapture listed = window.Host.RunAndCapture(2, WindowRun.ScreenshotPath($"units-list-{width}x{height}.png"))
            ?? throw new InvalidOperationException("The window drew no frame.");
        Assert.Same(main.FirstWorker, main.SelectionMark.Selected);
        Vector3 worker = main.Camera.WorldToScreenPoint(main.FirstWorker.Transform.Position);
        Assert.InRange(worker.X, 0.45f * width, 0.55f * width);
        Rect name = Laid(main.UnitsList.Rows[0].NameLabel!);
        Rect panel = main.UnitsList.Panel!.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(Count(listed, name, IsLight) > 30, "the Worker's row has no name drawn");
        Assert.True(panel.YMax <= bar.YMin + 1f && panel.XMin >= bar.XMin - 1f, $"the list {panel} does not hang under the bar {bar}");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static Rect Laid(ColonyBlocks.Engine.Scenes.Component component) => component.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;

    private static Rect Quarter(Rect rect, int index) => new(rect.X + (rect.Width * 0.25f * index), rect.Y, rect.Width * 0.25f, rect.Height);

    private static bool IsOre(Color c) => c.B > 0.6f && c.G > 0.5f && c.R < 0.5f;

    private static bool IsGreen(Color c) => c.G > 0.55f && c.G > c.R + 0.2f && c.G > c.B + 0.1f;

    private static bool IsLight(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;

    private static int Count(FrameCapture capture, Rect rect, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)rect.YMin); y < Math.Min(capture.Height, (int)rect.YMax); y++)
        {
            for (int x = Math.Max(0, (int)rect.XMin); x < Math.Min(capture.Width, (int)rect.XMax); x++)
            {
                count += test(capture.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>A real click in the middle of the element (the window's y runs down, the game's up).</summary>
    private static void Click(GameWindow window, UiRect element)
    {
        FakeX11Pointer.QuickClick(window.Host, element.LaidOutScreenRect.Center);
        window.Run(3);
    }
}
