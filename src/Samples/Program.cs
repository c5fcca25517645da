using ColonyBlocks.Desktop;
using ColonyBlocks.Platform;
using ColonyBlocks.Samples.Autoplay;
using ColonyBlocks.Samples.Clips;
using ColonyBlocks.Samples.Demo;
using ColonyBlocks.Samples.Gallery;
using ColonyBlocks.Samples.Measurement;

namespace ColonyBlocks.Samples;

/// <summary>
/// The samples program: the game scene for captures and measurements (with an optional scripted
/// player), the rendering demo and the widget gallery. <c>--help</c> lists every switch.
/// Never on the player's path: the player runs the game program.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SampleArguments arguments;
        try
        {
            arguments = SampleArguments.Parse(args);
        }
        catch (FormatException exception)
        {
            Console.Error.WriteLine(exception.Message);
            Console.Error.WriteLine(SampleArguments.Usage);
            return 2;
        }

        if (arguments.ShowHelp)
        {
            Console.WriteLine(SampleArguments.Usage);
            return 0;
        }

        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("No display found: the samples open a window (run them under xvfb-run -a).");
            return 1;
        }

        return arguments.Kind switch
        {
            SampleKind.Demo when arguments.MeasureSeconds > 0f => DemoMeasurement.Run(arguments),
            SampleKind.Demo => DemoProgram.Run(arguments),
            SampleKind.Gallery => GalleryProgram.Run(arguments),
            _ when arguments.RecordClip is not null => ClipRecorder.Run(arguments),
            _ when arguments.HitchSeconds > 0f => HitchRun.Run(arguments),
            _ when arguments.MeasureSeconds > 0f => GameMeasurement.Run(arguments),
            _ => PlayGame(arguments),
        };
    }

    private static int PlayGame(SampleArguments arguments)
    {
        using GameWindow window = GameWindow.Open(arguments.HostOptions());
        GameSetup.Apply(window, arguments);
        return SampleRun.Show(window.Host, arguments);
    }
}
