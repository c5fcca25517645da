/*
 * Drives a real game window through its menus and checks what the player gets back. One test
 * changes a running colony, restarts it from the pause menu, then compares the new scene with
 * values taken from the old one and looks at the captured title menu pixel by pixel. The other
 * presses Quit from either menu and checks that the frame loop stops. Both go through the same
 * helpers: an Escape tap or a click is sent to the window, and frames must then run before its
 * effect can be checked.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.World;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The pause menu's Restart and the Quit buttons in the real window, reached with the real
/// keyboard and pointer: Escape, then a click (screenshots/restart-title-menu.png beside the tests).
/// </summary>
public sealed class RestartQuitWindowTests
{
    [Fact]
    public void Restart_from_the_pause_menu_gives_a_fresh_colony_on_the_title_menu()
    {
        // Without a display the test fails with the reason instead of passing unrun.
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(), log);
        window.Run(10);
        // Main and Scene are held from before the restart, because the window hands out different
        // ones afterwards and the old ones are needed for comparison.
        MainScene old = window.Main;
        Scene oldScene = window.Scene;
        int startingOre = old.Resources.OreAmount;
        // The colony must differ from a new one in stock and markers. Otherwise the equality
        // checks after the restart would pass even if the old state had been carried over.
        old.Resources.ChangeResourceAmount(ResourceType.Resource, 25, Vector3.Zero);
        old.Markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(6, 6));
        window.Run(30);

        PressEscape(window);
        Assert.True(old.PauseMenu.IsOpen, "Escape did not open the pause menu");
        Click(window, old.PauseMenu.Panel!.FindInDescendants("Restart Button")!.GetComponent<UiRect>()!);
        // The restart is awaited by its counter, for at most 60 frames, so the new scene is only
        // read once the window has counted it.
        RunUntil(window, () => window.Restarts == 1, 60);

        MainScene fresh = window.Main;
        Assert.NotSame(old, fresh);
        Assert.True(oldScene.IsDisposed, "the old colony was kept");
        Assert.Equal(startingOre, fresh.Resources.OreAmount);
        Assert.Equal(0, fresh.Markers.ResourceMarkerAmount);
        Assert.False(fresh.TitleMenu.HasStarted);
        Assert.True(fresh.TitleMenu.MenuPanel!.ActiveInHierarchy, "the title menu is not shown after the restart");

        FrameCapture title = window.Host.RunAndCapture(20, WindowRun.ScreenshotPath("restart-title-menu.png"))
            ?? throw new InvalidOperationException("The window drew no frame.");
        Rect heading = Laid(fresh.TitleMenu.MenuPanel!.FindInDescendants("Title")!);
        // Near-white means all three channels above 0.8. More than 400 such pixels inside the
        // heading's rectangle are taken as drawn text; an empty or dark area stays below that.
        Assert.True(PictureCounts.Count(title, heading, c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) > 400, "the title is not drawn after the restart");
        Rect tutorial = Laid(fresh.TitleMenu.Buttons!.FindInDescendants("Tutorial Button")!);
        // Samples one pixel 12 to the right of the button's left edge, at half its height.
        Color accent = title.GetPixel((int)(tutorial.XMin + 12f), (int)tutorial.Center.Y);
        // Blue has to lead red by more than 0.3, so white or grey fails however bright it is: for
        // white, 1 > 1 + 0.3 is false. Red 0.3 with blue 0.8 passes.
        Assert.True(accent.B > 0.7f && accent.B > accent.R + 0.3f, $"the tutorial button is not drawn after the restart: {accent}");

        // The fresh colony answers the player: Free Play starts it.
        Click(window, fresh.TitleMenu.Buttons!.FindInDescendants("Free Play Button")!.GetComponent<UiRect>()!);
        RunUntil(window, () => fresh.TitleMenu.HasStarted, 60);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_ends_the_window_loop_without_a_problem(bool fromPauseMenu)
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        // The pause menu case opens straight into free play, where Escape has a pause menu to
        // bring up. The other case starts on the title menu, which holds its own Quit button.
        using (GameWindow window = GameWindow.Open(WindowRun.Options(), log, fromPauseMenu ? GameOpening.FreePlay : GameOpening.TitleMenu))
        {
            window.Run(10);
            Entity quit;
            if (fromPauseMenu)
            {
                PressEscape(window);
                Assert.True(window.Main.PauseMenu.IsOpen, "Escape did not open the pause menu");
                quit = window.Main.PauseMenu.Panel!.FindInDescendants("Quit Button")!;
            }
            else
            {
                quit = window.Main.TitleMenu.Buttons!.FindInDescendants("Quit Button")!;
            }

            Click(window, quit.GetComponent<UiRect>()!);
            // Read after the click has already run its own few frames, so the difference below
            // counts only what the long run adds.
            long before = window.Scene.Clock.FrameCount;
            // 600 is an upper limit: a loop that Quit has ended returns early, and one still alive
            // would use up the frames and fail the count below.
            window.Run(600);
            Assert.True(window.Host.IsClosing, "Quit did not end the window loop");
            Assert.True(window.Scene.Clock.FrameCount - before < 10, "the loop ran on after Quit");

            // The program's own loop returns at once.
            window.Run();
        }

        // Checked after the using block, so warnings logged while the window is disposed count
        // too.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static Rect Laid(Entity entity) => entity.GetComponent<UiRect>()!.LaidOutScreenRect;

    private static void PressEscape(GameWindow window) => FakeX11Keyboard.Tap(window, FakeX11Keyboard.Escape);

    /// <summary>A real click in the middle of the element (the window's y runs down, the game's up).</summary>
    private static void Click(GameWindow window, UiRect element)
    {
        // The position comes from the last layout, so the element must have been laid out by an
        // earlier frame. The three frames that follow give the window time to take in the click.
        FakeX11Pointer.QuickClick(window.Host, element.LaidOutScreenRect.Center);
        window.Run(3);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds runs no frames at all. The
    /// assertion after the loop asks once more, which lets a condition that turns true on the very
    /// last frame pass.
    /// </summary>
    private static void RunUntil(GameWindow window, Func<bool> condition, int maxFrames)
    {
        for (int frame = 0; frame < maxFrames && !condition(); frame++)
        {
            window.RunFrame();
        }

        Assert.True(condition(), "the window did not get there in time");
    }
}
