/*
 * Records the window's size, the place of one HUD button and the frame count, shrinks the window,
 * restores it and compares. Frames must run after each resize so that the new size reaches the
 * scene and the layout before anything is read.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The real window squeezed to a single pixel and given its size back: nothing throws, nothing is
/// logged, the colony goes on, and the screens lay out as they were (screenshots/tiny-window-back.png).
/// </summary>
public sealed class TinyWindowTests
{
    [Fact]
    public void A_window_squeezed_to_one_pixel_and_back_lays_out_as_before()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(), log);
        window.Run(30);
        int width = window.Main.Scene.Screen.Width;
        int height = window.Main.Scene.Screen.Height;
        Rect build = window.Main.Hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        int frames = window.Main.Scene.Clock.FrameCount;

        DesktopHost.ResizeWindow(1, 1);
        window.Run(30);
        // The area only has to fall below the starting one, so the test still holds if the desktop
        // does not grant a window of exactly one pixel.
        int squeezed = window.Main.Scene.Screen.Width * window.Main.Scene.Screen.Height;
        DesktopHost.ResizeWindow(width, height);
        FrameCapture back = window.Host.RunAndCapture(30, WindowRun.ScreenshotPath("tiny-window-back.png"))
            ?? throw new InvalidOperationException("The window drew no frame.");

        Assert.True(squeezed < width * height, $"the window kept its size: {squeezed} pixels");
        Assert.Equal(width, window.Main.Scene.Screen.Width);
        Assert.Equal(height, window.Main.Scene.Screen.Height);
        // The rectangle must match exactly; a layout that drifts through the tiny size and back
        // would show here.
        Assert.Equal(build, window.Main.Hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect);
        // Thirty frames ran small and thirty after the restore, so the scene's clock must have
        // moved on by at least 60.
        Assert.True(window.Main.Scene.Clock.FrameCount >= frames + 60, "the colony stopped while the window was small");
        Assert.Equal(width, back.Width);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
