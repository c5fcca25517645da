using System.Globalization;
using ColonyBlocks.Desktop;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// The game's frame times from its very first frame (<c>--hitches SECONDS</c>, with
/// <c>--autoplay</c> to have deliveries, spawns and scans happen): the median, the 99th
/// percentile and the longest frame, and when that came, and the processor time the program took
/// (what an idle game costs the machine, without <c>--autoplay</c>). The loop runs as the player's does
/// (capped at the display's rate) unless <c>--no-vsync</c> and <c>--measure</c> say otherwise.
/// </summary>
public static class HitchRun
{
    public static int Run(SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        HostOptions options = arguments.HostOptions();
        using GameWindow window = GameWindow.Open(options);
        GameSetup.Apply(window, arguments);
        DesktopHost host = window.Host;

        // Room for five minutes at a few hundred frames a second: the loop itself allocates nothing.
        var frames = new List<double>(capacity: 200_000);
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan processorAtStart = process.TotalProcessorTime;
        double start = DesktopHost.WallTime;
        double previous = start;
        string? atStartUp = null;
        while (previous - start < arguments.HitchSeconds && !host.IsClosing)
        {
            host.RunFrame();
            double now = DesktopHost.WallTime;
            frames.Add(now - previous);
            previous = now;
            atStartUp ??= host.LoadsText;
        }

        process.Refresh();
        double runSeconds = Math.Max(previous - start, 1e-9);
        double processorShare = (process.TotalProcessorTime - processorAtStart).TotalSeconds / runSeconds;
        if (frames.Count < 2)
        {
            Console.Error.WriteLine("The window closed before two frames ran.");
            return 1;
        }

        double first = frames[0];
        int longestAt = 1;
        double sinceStart = frames[0];
        double longestTime = 0;
        for (int i = 1; i < frames.Count; i++)
        {
            if (frames[i] > frames[longestAt])
            {
                longestAt = i;
                longestTime = sinceStart;
            }

            sinceStart += frames[i];
        }

        List<double> sorted = frames.GetRange(1, frames.Count - 1);
        sorted.Sort();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"hitches: window {window.Scene.Screen.Width}x{window.Scene.Screen.Height}, msaa {(host.Antialiased ? "on" : "off")} ({host.RendererName}), frame cap {(options.FrameCap is 0 ? "off" : "on")}, scripted player {(arguments.Autoplay ? "on" : "off")}, {arguments.Units} added units, {frames.Count} frames over {previous - start:F0} s"));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"first frame (start-up, loads everything): {first * 1000:F1} ms; after it: median {Percentile(sorted, 0.5) * 1000:F2} ms, 99th percentile {Percentile(sorted, 0.99) * 1000:F2} ms, longest {frames[longestAt] * 1000:F1} ms (frame {longestAt}, at {longestTime:F1} s)"));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"processor: {processorShare * 100:F0}% of one core over the run ({frames.Count / runSeconds:F0} frames a second; the whole program, a software renderer's threads too)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loads after start-up: {host.LoadsAfterStartUp} (at start-up {atStartUp}; at the end {host.LoadsText})"));
        return 0;
    }

    private static double Percentile(List<double> sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];
}
