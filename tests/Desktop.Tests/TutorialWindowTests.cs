using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;
using ColonyBlocks.Ui.Tutorial;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The first steps of the tutorial in the real window, clicked through with the real pointer:
/// "Tutorial" on the title menu, the three introductions' continue buttons, then the arrow over
/// the Worker, the arrow at the edge of the screen that leads back to it once the camera has left
/// it, then the arrow over the build menu button under the instruction to mark ore
/// (screenshots/tutorial-worker-arrow.png, tutorial-edge-arrow.png and tutorial-build-arrow.png beside the tests).
/// </summary>
public sealed class TutorialWindowTests : IDisposable
{
    private readonly CapturingLogSink log = new();
    private readonly GameWindow? window;

    public TutorialWindowTests()
    {
        if (DesktopHost.HasDisplay())
        {
            window = GameWindow.Open(WindowRun.Options(), log, GameOpening.TitleMenu);
        }
    }

    [Fact]
    public void The_first_arrows_and_instructions_are_shown_where_the_tutorial_points()
    {
        Assert.True(window is not null, WindowRun.NoDisplay);
        DesktopHost host = window!.Host;
        MainScene main = window.Main;
        TutorialManager tutorial = main.Tutorial;
        host.Run(10);
        Assert.True(host.ReadsWindowEvents, "the window's events could not be hooked; clicks would be lost");

        Click(host, main.TitleMenu.Buttons!.FindInDescendants("Tutorial Button")!.GetComponent<UiRect>()!);
        RunUntil(host, () => tutorial.HasStarted, 600);
        RunUntil(host, () => tutorial.CurrentStep == 2, 600);
        while (tutorial.CurrentStep < 5)
        {
            ClickContinue(host, main);
        }

        // Step 5: the world arrow stands over the Worker, the mission in the top left.
        host.Run(60);
        FrameCapture? worker = host.RunAndCapture(1, WindowRun.ScreenshotPath("tutorial-worker-arrow.png"));
        Assert.NotNull(worker);
        Vector3 spot = main.Camera.WorldToScreenPoint(tutorial.WorkerSpot!.Position);
        int pink = CountArrowPixels(worker!, new Rect(spot.X - 40f, spot.Y - 20f, 80f, 110f));
        Assert.True(pink > 60, $"only {pink} arrow pixels over the Worker at {spot}");
        Rect mission = tutorial.MissionBox!.GetEntry(0)!.Entity.FindChild("Card")!.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(mission.XMin >= 0f && mission.YMax <= worker!.Height, $"the mission card {mission} is not on the screen");

        // The camera taken away from the Worker: an arrow at the left edge leads back to it.
        Vector3 rigAt = main.CameraRig.Transform.Position;
        main.CameraRig.Transform.Position = rigAt + new Vector3(18f, 0f, 0f);
        host.Run(30);
        FrameCapture? away = host.RunAndCapture(1, WindowRun.ScreenshotPath("tutorial-edge-arrow.png"));
        Assert.NotNull(away);
        EdgeOfScreenPointer edge = main.Tutorial.Entity.Scene.RootEntities.Select(r => r.FindInDescendants(TutorialHud.EdgeArrowName)).First(e => e is not null)!.GetComponent<EdgeOfScreenPointer>()!;
        Assert.True(edge.IsShown);
        Assert.True(edge.Direction.X < -0.8f, $"the edge arrow points {edge.Direction}, not back west to the Worker");
        Rect edgeRect = edge.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(edgeRect.XMin < away!.Width * 0.1f, $"the edge arrow {edgeRect} is not at the left edge");
        int edgePink = CountArrowPixels(away, edgeRect);
        Assert.True(edgePink > 150, $"only {edgePink} arrow pixels in the edge arrow at {edgeRect}");
        main.CameraRig.Transform.Position = rigAt;
        host.Run(30);
        Assert.False(edge.IsShown);

        // Step 6: the arrow over the build menu button, the instruction at the top.
        ClickContinue(host, main);
        Assert.Equal(6, tutorial.CurrentStep);
        host.Run(60);
        FrameCapture? build = host.RunAndCapture(1, WindowRun.ScreenshotPath("tutorial-build-arrow.png"));
        Assert.NotNull(build);
        Rect button = main.Hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        int above = CountArrowPixels(build!, new Rect(button.Center.X - 30f, button.YMax, 60f, 80f));
        Assert.True(above > 60, $"only {above} arrow pixels above the build button {button}");
        Assert.Equal(0, CountArrowPixels(build!, new Rect(spot.X - 40f, spot.Y - 20f, 80f, 110f)));
        Assert.Equal("Use the 'PlaceResourceMarker' button to mark a resource for the worker.", main.Information.InformationBox!.GetEntry(tutorial.DisplayIndex)!.ContentText);
        Rect card = main.Information.InformationBox.GetEntry(tutorial.DisplayIndex)!.Entity.FindChild("Card")!.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(card.YMax <= build!.Height && card.YMin > build.Height * 0.6f, $"the instruction {card} is not at the top of the screen");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    public void Dispose() => window?.Dispose();

    private static void ClickContinue(DesktopHost host, MainScene main)
    {
        InformationBox box = main.Information.InformationBox!;
        int step = main.Tutorial.CurrentStep;
        host.Run(30);
        for (int i = box.NextEntryIndex - 1; i >= 0; i--)
        {
            if (box.GetEntry(i) is { IsContinueButtonActive: true } entry)
            {
                Click(host, entry.Entity.FindInDescendants(InformationPanel.ContinueCaption)!.GetComponent<UiRect>()!);
                RunUntil(host, () => main.Tutorial.CurrentStep != step, 120);
                return;
            }
        }

        Assert.Fail($"No continue button at step {step}.");
    }

    /// <summary>A real click in the middle of the element (the window's y runs down, the game's up).</summary>
    private static void Click(DesktopHost host, UiRect element)
    {
        FakeX11Pointer.QuickClick(host, element.LaidOutScreenRect.Center);
        host.Run(3);
    }

    private static void RunUntil(DesktopHost host, Func<bool> condition, int maxFrames)
    {
        for (int frame = 0; frame < maxFrames && !condition(); frame++)
        {
            host.RunFrame();
        }

        Assert.True(condition(), "the window did not get there in time");
    }

    private static int CountArrowPixels(FrameCapture picture, Rect area)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)area.YMin); y < Math.Min(picture.Height, (int)area.YMax); y++)
        {
            for (int x = Math.Max(0, (int)area.XMin); x < Math.Min(picture.Width, (int)area.XMax); x++)
            {
                Color c = picture.GetPixel(x, y);
                count += c.R > 0.85f && c.G < 0.45f && c.B > 0.3f && c.B < 0.7f ? 1 : 0;
            }
        }

        return count;
    }
}
