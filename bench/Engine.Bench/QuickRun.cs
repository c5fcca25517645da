using System.Diagnostics;

namespace ColonyBlocks.Engine.Bench;

/// <summary>
/// A few seconds' look at the editor-shaped canvas without the benchmark runner
/// (<c>dotnet run -c Release --project bench/Engine.Bench -- quick [case]</c>): mean time and bytes per
/// frame of each case, for a quick check while working; the runner's figures are the ones to quote.
/// </summary>
internal static class QuickRun
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public static void Run(string only)
    {
        var bench = new EditorCanvasBenchmark();
        bench.Setup();
        Measure("FrameUnchanged", bench.FrameUnchanged, only);
        Measure("FrameAfterFieldTextChanged", bench.FrameAfterFieldTextChanged, only);
        Measure("FrameAfterRowInsertedOrRemoved", bench.FrameAfterRowInsertedOrRemoved, only);
        Measure("FrameScrolling", bench.FrameScrolling, only);
        bench.Cleanup();
    }

    private static void Measure(string name, Action frame, string only)
    {
        if (only.Length > 0 && only != name)
        {
            return;
        }

        // Long enough for the runtime to recompile the hot paths optimised (it waits a while after
        // start-up before it does); a fixed few hundred frames measured the first, slower code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp)
        {
            frame();
        }

        int frames = only.Length > 0 ? 20000 : 200;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }

        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{name,-32} {watch.Elapsed.TotalMilliseconds * 1000.0 / frames,10:0.0} us/frame {bytes / (double)frames,10:0} B/frame");
    }
}
