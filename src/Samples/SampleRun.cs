using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples;

/// <summary>How every sample runs its window: for the asked number of frames, saving the last, or until it closes.</summary>
public static class SampleRun
{
    /// <summary>Runs <paramref name="host"/> as <paramref name="arguments"/> say; 0 on success, 1 when the screenshot could not be taken.</summary>
    public static int Show(DesktopHost host, SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(arguments);
        if (arguments.Frames == 0)
        {
            host.Run();
            return 0;
        }

        if (arguments.ScreenshotPath is not { } path)
        {
            host.Run(arguments.Frames);
            Console.WriteLine($"frames: {host.FrameCount}");
            return 0;
        }

        FrameCapture? capture = host.RunAndCapture(arguments.Frames, path);
        Console.WriteLine($"frames: {host.FrameCount}");
        if (capture is null || !File.Exists(path))
        {
            Console.Error.WriteLine($"No screenshot was written to {Path.GetFullPath(path)}.");
            return 1;
        }

        Console.WriteLine($"screenshot: {Path.GetFullPath(path)}");
        return 0;
    }
}
