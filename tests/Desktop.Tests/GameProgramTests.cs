/*
 * Checks how the game's program answers its command line and a missing display. The option tests
 * call Program.Main in this process through ConsoleCapture and read the exit code and both output
 * streams; the display test starts the built executable as a child process. The exit code tells
 * the outcomes apart: 0 for help, 2 for a refused option, 1 for no display.
 */
using System.Diagnostics;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>The game's program takes no options: it says so, and where the captures and measurements are.</summary>
public sealed class GameProgramTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_says_the_game_takes_no_options_and_points_to_the_samples(string help)
    {
        (int code, string output, _) = ConsoleCapture.Run(Program.Main, help);
        Assert.Equal(0, code);
        Assert.Contains("takes no options", output, StringComparison.Ordinal);
        Assert.Contains("src/Samples", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "--frames", "1")]
    [InlineData("--demo", "--demo")]
    [InlineData("--screenshot", "--help", "--screenshot", "game.png")]
    public void Any_option_is_refused_with_the_usage_before_a_window_opens(string refused, params string[] args)
    {
        (int code, string output, string error) = ConsoleCapture.Run(Program.Main, args);
        // In the last case --help comes first, yet --screenshot is refused, so an unknown option
        // wins over help.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains($"Unknown option '{refused}'", error, StringComparison.Ordinal);
        Assert.Contains(Program.Usage, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_that_does_not_answer_gets_one_clear_line_instead_of_a_crash()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Its own process: the window library, given a display it cannot open, takes the process down.
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "ColonyBlocks.Desktop"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The child inherits this process's environment, so both display variables have to be
        // dealt with, or a real session could still supply a display.
        start.Environment["DISPLAY"] = ":9999";
        start.Environment.Remove("WAYLAND_DISPLAY");
        using Process game = Process.Start(start)!;
        string error = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        Assert.Equal(1, game.ExitCode);
        Assert.Contains("No display found", error, StringComparison.Ordinal);
    }
}
