/*
 * Checks the samples program from its command line inwards: its help text and README against the
 * switch table, its refusals, its parsed defaults, and a run that has to end by itself. The
 * refusal and help tests call Main within the test process and capture its console. The one-frame
 * test starts a separate process through a helper with a deadline, so that a hanging run can be
 * killed.
 */
using System.Diagnostics;
using ColonyBlocks.Platform;
using ColonyBlocks.Samples;
using SamplesProgram = ColonyBlocks.Samples.Program;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>The samples program's command line: every switch it parses is listed, mistakes are refused, counts end.</summary>
public sealed class SamplesProgramTests
{
    [Fact]
    public void Help_and_the_readme_list_every_switch_the_program_parses()
    {
        (int code, string output, _) = ConsoleCapture.Run(SamplesProgram.Main, "--help");
        Assert.Equal(0, code);
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // An empty table would let the loop below pass without checking anything.
        Assert.NotEmpty(SampleArguments.Switches);
        foreach ((string name, string? value) in SampleArguments.Switches)
        {
            // A switch that takes a value is looked up together with it: name --x and value N give
            // "--x N". The README must hold exactly that between backticks, so the bare name is
            // not enough there.
            string label = value is null ? name : name + " " + value;
            Assert.Contains(label, output, StringComparison.Ordinal);
            Assert.True(readme.Contains("`" + label + "`", StringComparison.Ordinal), $"README.md does not list `{label}`");
        }
    }

    /// <summary>
    /// Each row is one whole command line. Among them are an unknown switch, a switch missing its
    /// value, a frame count of zero and two scene switches given together.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "800")]
    [InlineData("--demo", "--gallery")]
    [InlineData("--demo", "--autoplay")]
    [InlineData("--primitives", "20")]
    [InlineData("--demo", "--naive-ground", "--mesh-ground")]
    [InlineData("--gallery", "--measure", "2")]
    [InlineData("--measure", "2", "--screenshot", "x.png")]
    public void A_mistaken_command_line_is_refused_with_the_usage_before_a_window_opens(params string[] args)
    {
        (int code, string output, string error) = ConsoleCapture.Run(SamplesProgram.Main, args);
        // A refusal is exit code 2 with nothing on standard output; the usage goes to standard
        // error.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(SampleArguments.Usage, error, StringComparison.Ordinal);
        // The usage alone would satisfy the check above, so the error text must be more than ten
        // characters longer.
        Assert.True(error.Length > SampleArguments.Usage.Length + 10, "the usage should follow a line saying what is wrong");
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_for_the_scene_to_settle()
    {
        // No --frames and no scene switch are given, so both the frame count and the game scene
        // asserted here come from the parser's defaults.
        SampleArguments arguments = SampleArguments.Parse(["--screenshot", "game.png", "--autoplay"]);
        Assert.Equal(SampleArguments.DefaultScreenshotFrames, arguments.Frames);
        Assert.Equal(SampleKind.Game, arguments.Kind);
        Assert.True(arguments.Autoplay);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_frame_means_one_frame_and_the_program_ends(bool screenshot)
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);

        // A name of this process's own: a second run of the suite beside this one must not write
        // or delete the picture this test looks for.
        string path = WindowRun.ScreenshotPath($"one-frame-{Environment.ProcessId}.png");
        // Removes a leftover from an earlier process with the same id, so a file found later was
        // written by this run. Deleting a file that does not exist is no error.
        File.Delete(path);
        string[] args = screenshot
            ? ["--autoplay", "--frames", "1", "--no-vsync", "--screenshot", path]
            : ["--autoplay", "--frames", "1", "--no-vsync"];

        // Its own process: a run that never ends (the count of one once ran until the window
        // closed) is ended with it, instead of going on with a window of its own under the next
        // test's, from another thread.
        (int code, string output, string error) = RunSamplesProgram(TimeSpan.FromMinutes(2), args);
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("frames: 1", output, StringComparison.Ordinal);
        // Works both ways: the picture must exist when asked for, and must not appear otherwise.
        Assert.Equal(screenshot, File.Exists(path));
        File.Delete(path);
    }

    /// <summary>
    /// Returns the exit code and both streams. A run past the deadline gives code -1, with the
    /// timeout message in place of its error text.
    /// </summary>
    private static (int Code, string Output, string Error) RunSamplesProgram(TimeSpan deadline, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Runs the samples assembly lying beside the tests. Arguments are added one by one, so a
        // path with spaces stays a single argument.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ColonyBlocks.Samples.dll"));
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        // Both reads start before the wait. If nothing emptied the pipes, a child filling one
        // would block on writing and look like a run that never ends.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(deadline))
        {
            // Killing the process tree also closes the pipes, which lets the pending reads finish
            // and Result return what was written so far.
            process.Kill(entireProcessTree: true);
            return (-1, output.Result, $"still running after {deadline.TotalSeconds} s");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file. Parent is null
    /// at the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? directory = new(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "ColonyBlocks.slnx")))
            {
                return directory.FullName;
            }
        }

        throw new DirectoryNotFoundException("ColonyBlocks.slnx not found above " + AppContext.BaseDirectory);
    }
}
