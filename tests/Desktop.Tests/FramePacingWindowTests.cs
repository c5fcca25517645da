using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Where the display's refresh is not waited for, the loop keeps to the display's rate, or to the
/// player's choice from the pause menu, which a restart keeps; a measurement's window runs uncapped
/// whatever the player picks.
/// </summary>
public sealed class FramePacingWindowTests
{
    [Fact]
    public void The_loop_keeps_to_the_displays_rate_or_the_players_choice_and_measurements_run_uncapped()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using (GameWindow window = GameWindow.Open(new HostOptions { FixedFrameTime = WindowRun.FrameTime, VSync = false }, log))
        {
            window.Run(2);
            int display = window.Host.FrameCap;
            Assert.True(display >= PauseMenu.SparingFrameRate, $"capped at {display} frames a second before the player chose");

            window.Main.PauseMenu.ToggleFrameRate();
            window.Run(2);
            Assert.Equal(PauseMenu.SparingFrameRate, window.Host.FrameCap);

            window.Restart();
            window.Run(2);
            Assert.Equal(PauseMenu.SparingFrameRate, window.Scene.Screen.FrameRateCap);
            Assert.Equal(PauseMenu.SparingFrameRate, window.Host.FrameCap);

            window.Main.PauseMenu.ToggleFrameRate();
            window.Run(2);
            Assert.Equal(display, window.Host.FrameCap);
        }

        using (GameWindow window = GameWindow.Open(WindowRun.Options(), log))
        {
            window.Run(2);
            Assert.Equal(0, window.Host.FrameCap);
            window.Main.PauseMenu.ToggleFrameRate();
            window.Run(2);
            Assert.Equal(0, window.Host.FrameCap);
        }

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
