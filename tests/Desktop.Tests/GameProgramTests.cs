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
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains($"Unknown option '{refused}'", error, StringComparison.Ordinal);
        Assert.Contains(Program.Usage, error, StringComparison.Ordinal);
    }
}
