using System.Diagnostics;
using System.Globalization;

namespace ColonyBlocks.Bench;

/// <summary>
/// The gathering colony's frame with the benchmark's own restocking taken out: time and bytes
/// per frame of the game alone, measured over a run after a warm-up. Run with
/// <c>dotnet run -c Release --project bench/Game.Bench -- --gathering [workers...] [--frames N] [--split]</c>;
/// <c>--split</c> adds each frame stage's share.
/// </summary>
internal static class GatheringHarness
{
    private const int WarmUpFrames = 600;

    public static void Run(IReadOnlyList<int> workerCounts, int measuredFrames = 1_200, bool split = false)
    {
        foreach (int workers in workerCounts)
        {
            using var world = new GatheringWorld(workers);
            GatheringStageSplit? stages = split ? new GatheringStageSplit(world.Scene) : null;
            world.Step(WarmUpFrames);
            stages?.Reset();
            long ticksBefore = world.Restocker.RestockTicks;
            long restockBytesBefore = world.Restocker.RestockBytes;
            long pickupsBefore = world.Restocker.Pickups;
            var frameTicks = new long[measuredFrames];
            int gcBefore = GC.CollectionCount(0);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            for (int frame = 0; frame < measuredFrames; frame++)
            {
                long frameStarted = Stopwatch.GetTimestamp();
                long frameRestock = world.Restocker.RestockTicks;
                world.Step(1);
                frameTicks[frame] = Stopwatch.GetTimestamp() - frameStarted - (world.Restocker.RestockTicks - frameRestock);
            }

            long elapsed = Stopwatch.GetTimestamp() - started;

            // The units of this colony keep step, so some frames start far more blocks than others.
            Array.Sort(frameTicks);
            double medianMs = frameTicks[measuredFrames / 2] * 1000.0 / Stopwatch.Frequency;
            double p99Ms = frameTicks[Math.Min(measuredFrames - 1, measuredFrames * 99 / 100)] * 1000.0 / Stopwatch.Frequency;
            double longestMs = frameTicks[^1] * 1000.0 / Stopwatch.Frequency;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            int collections = GC.CollectionCount(0) - gcBefore;

            double restockTicks = world.Restocker.RestockTicks - ticksBefore;
            double restockBytes = world.Restocker.RestockBytes - restockBytesBefore;
            double frameMs = (elapsed - restockTicks) * 1000.0 / Stopwatch.Frequency / measuredFrames;
            double restockMs = restockTicks * 1000.0 / Stopwatch.Frequency / measuredFrames;
            double gameBytes = (bytes - restockBytes) / measuredFrames;
            double pickups = (world.Restocker.Pickups - pickupsBefore) / (double)measuredFrames;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{workers,6} Workers: {frameMs:F3} ms (median {medianMs:F3}, 99th percentile {p99Ms:F3}, longest {longestMs:F3}) and {gameBytes:F0} B a frame for the game; restocking {restockMs:F3} ms and {restockBytes / measuredFrames:F0} B; {pickups:F2} pickups a frame; {collections} gen-0 collections"));
            stages?.Print(measuredFrames, (long)restockTicks);
        }
    }
}
