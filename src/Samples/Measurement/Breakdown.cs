/*
 * Times one scene under a table of draw masks and prints each mask's medians beside their
 * difference from the unmasked row. The mask table, the series and the triangle counts share one
 * index, so position v means the same mask in each. Rounds form the outer loop and masks the inner
 * one, with every timing taken by FrameMeter. The mask is state on the host, so it is set before
 * each timing and put back to All before the report.
 */
using System.Globalization;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// Where a frame's time goes (<c>--breakdown</c>): the same scene measured with everything drawn,
/// with one part of the picture left out in turn, and with nothing but the sky, in alternating
/// rounds so that each sees the same load on the machine. A part costs what leaving it out saves.
/// </summary>
public static class Breakdown
{
    /// <summary>
    /// Row 0 must stay the unmasked one, because Run subtracts every other row from it and prints
    /// no saving for it.
    /// </summary>
    private static readonly (string Name, DrawParts Drawn)[] Variants =
    [
        ("everything", DrawParts.All),
        ("without the UI", DrawParts.All & ~DrawParts.Overlays),
        ("without the ground", DrawParts.All & ~DrawParts.Ground),
        ("without the models", DrawParts.All & ~DrawParts.Models),
        ("without sprites", DrawParts.All & ~DrawParts.Sprites),
        ("without world text", DrawParts.All & ~DrawParts.WorldText),
        ("sky only", DrawParts.None),
    ];

    public static void Run(DesktopHost host, Scene scene, SampleArguments arguments, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(options);
        // The planned time is spent on each mask, not shared between them: 2 seconds gives three
        // rounds of 0.67 s, so seven masks take about 14 seconds plus warm-up frames.
        var meter = new FrameMeter(host);
        (int rounds, float roundSeconds) = FrameMeter.Plan(arguments.MeasureSeconds);
        var series = new RoundSeries[Variants.Length];
        var triangles = new long[Variants.Length];
        for (int v = 0; v < Variants.Length; v++)
        {
            series[v] = new RoundSeries();
        }

        for (int round = 0; round < rounds && !host.IsClosing; round++)
        {
            for (int v = 0; v < Variants.Length; v++)
            {
                host.Drawn = Variants[v].Drawn;
                series[v].Add(meter.Measure(scene, roundSeconds));
                // Overwritten each round, so the table shows the count read after the last round,
                // not a median.
                triangles[v] = host.Triangles;
            }
        }

        host.Drawn = DrawParts.All;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"breakdown: window {scene.Screen.Width}x{scene.Screen.Height}, msaa {(host.Antialiased ? "on" : "off")} ({host.RendererName}), {arguments.Units} added units{(arguments.Far ? ", farthest zoom" : "")}, {rounds} rounds of {roundSeconds:F1} s, medians"));
        double all = series[0].MedianFrameMilliseconds;
        double allThread = series[0].MedianThreadMilliseconds;
        double allProcess = series[0].MedianProcessMilliseconds;
        for (int v = 0; v < Variants.Length; v++)
        {
            double ms = series[v].MedianFrameMilliseconds;
            double thread = series[v].MedianThreadMilliseconds;
            double process = series[v].MedianProcessMilliseconds;
            // With medians of 8.00 ms for everything and 6.50 ms without a part, this prints
            // "saves 1.50 ms"; a variant that came out slower prints a negative saving.
            string saves = v == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $", saves {all - ms:F2} ms");
            string savesWork = v == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" (saves {allThread - thread:F2} / {allProcess - process:F2})");
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{Variants[v].Name,-20} {series[v].MedianFramesPerSecond,7:F1} fps {ms,7:F2} ms a frame{saves}; processor ms a frame, loop thread / whole program: {thread:F2} / {process:F2}{savesWork}; {triangles[v]} triangles; rounds {series[v].RoundsText()}"));
        }
    }
}
