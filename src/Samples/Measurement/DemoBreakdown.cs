using System.Globalization;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// Where the demo's frame goes (<c>--demo --measure SECONDS --breakdown</c>): the window alone,
/// the shapes without any ground (instanced as the batched scene draws them, and one draw each as
/// the naive scene does), then each ground on top, and the painted ground with nothing else. A
/// ground costs what its scene takes over the same shapes without it. Beside the wall time, the
/// processor time of the frame loop's thread (the game, sending draws and, on a software
/// renderer, shading corners) and of the whole program (with a software renderer's own threads,
/// which fill the pixels) tell sending from filling. Rounds alternate, so every row sees the same
/// load on the machine.
/// </summary>
public static class DemoBreakdown
{
    // The rows, in the order measured and printed.
    private const int Window = 0;
    private const int ShapesInstanced = 1;
    private const int Batched = 2;
    private const int GroundAlone = 3;
    private const int MeshGround = 4;
    private const int ShapesOneByOne = 5;
    private const int Naive = 6;

    public static void Run(DesktopHost host, Scene sky, Scene batched, Scene naive, Scene mesh, SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(arguments);
        (string Name, Scene Scene, bool Instanced, DrawParts Drawn)[] rows =
        [
            ("window alone", sky, true, DrawParts.All),
            ("shapes, instanced", batched, true, DrawParts.All & ~DrawParts.Ground),
            ("batched ground", batched, true, DrawParts.All),
            ("its ground alone", batched, true, DrawParts.Ground),
            ("mesh ground", mesh, true, DrawParts.All),
            ("shapes, a draw each", batched, false, DrawParts.All & ~DrawParts.Ground),
            ("naive ground", naive, false, DrawParts.All),
        ];

        var meter = new FrameMeter(host);
        (int rounds, float roundSeconds) = FrameMeter.Plan(arguments.MeasureSeconds);
        var series = new RoundSeries[rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            series[r] = new RoundSeries();
        }

        for (int round = 0; round < rounds && !host.IsClosing; round++)
        {
            for (int r = 0; r < rows.Length; r++)
            {
                host.Instancing = rows[r].Instanced;
                host.Drawn = rows[r].Drawn;
                series[r].Add(meter.Measure(rows[r].Scene, roundSeconds));
            }
        }

        host.Instancing = true;
        host.Drawn = DrawParts.All;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"breakdown: window {batched.Screen.Width}x{batched.Screen.Height}, msaa {(host.Antialiased ? "on" : "off")} ({host.RendererName}), {rounds} rounds of {roundSeconds:F1} s, medians; processor ms a frame: loop thread / whole program"));
        for (int r = 0; r < rows.Length; r++)
        {
            Console.WriteLine(Row(rows[r].Name, series[r]));
        }

        // A ground's own cost: its scene over the same shapes drawn the same way without it.
        Console.WriteLine(Cost("batched ground's own cost", series[Batched], series[ShapesInstanced]));
        Console.WriteLine(Cost("mesh ground's own cost", series[MeshGround], series[ShapesInstanced]));
        Console.WriteLine(Cost("naive ground's own cost", series[Naive], series[ShapesOneByOne]));
        Console.WriteLine(Cost("the painted ground alone", series[GroundAlone], series[Window]));
        Console.WriteLine(Cost("window's own cost", series[Window], null));
        double batchedMs = series[Batched].MedianFrameMilliseconds;
        double naiveMs = series[Naive].MedianFrameMilliseconds;
        double batchedOwn = batchedMs - series[ShapesInstanced].MedianFrameMilliseconds;
        double naiveOwn = naiveMs - series[ShapesOneByOne].MedianFrameMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {naiveMs / Math.Max(batchedMs, 1e-9):F1}x a frame, {naiveOwn / Math.Max(batchedOwn, 1e-9):F1}x the grounds' own cost"));
    }

    private static string Row(string name, RoundSeries series) => string.Create(
        CultureInfo.InvariantCulture,
        $"{name,-22} {series.MedianFramesPerSecond,7:F1} fps {series.MedianFrameMilliseconds,6:F2} ms; processor {series.MedianThreadMilliseconds:F2} / {series.MedianProcessMilliseconds:F2}; {series.MeshDrawCalls} mesh draws; rounds {series.RoundsText()}");

    private static string Cost(string name, RoundSeries with, RoundSeries? without)
    {
        double wall = with.MedianFrameMilliseconds - (without is null ? 0 : without.MedianFrameMilliseconds);
        double thread = with.MedianThreadMilliseconds - (without?.MedianThreadMilliseconds ?? 0);
        double process = with.MedianProcessMilliseconds - (without?.MedianProcessMilliseconds ?? 0);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{name,-26} {wall,6:F2} ms a frame; processor {thread:F2} on the loop thread, {process - thread:F2} on the renderer's threads");
    }
}
