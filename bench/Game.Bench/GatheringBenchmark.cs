using System.Globalization;
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Behaviour;

namespace ColonyBlocks.Bench;

/// <summary>
/// One frame of a colony of the game's own Workers running the gathering loop: walking, turning, claiming
/// markers, mining, delivering. Every ore picked up is put back and marked again, so the loop
/// never runs dry; the cleanup prints how much of the allocation is that restocking, and
/// <see cref="GatheringHarness"/> gives the game's figure with the restocking taken out.
/// </summary>
[MemoryDiagnoser]
public class GatheringBenchmark
{
    private const int FramesPerInvoke = 100;

    private GatheringWorld world = null!;
    private long framesStepped;
    private long pickupsAtStart;
    private long restockBytesAtStart;
    private long oreAtStart;

    [Params(1_000, 10_000)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new GatheringWorld(Workers);

        // Warm up: every Worker through a few loops, so every pool has its size.
        world.Step(600);
        pickupsAtStart = world.Restocker.Pickups;
        restockBytesAtStart = world.Restocker.RestockBytes;
        oreAtStart = world.Resources.OreAmount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int idle = 0;
        foreach (TaskExecutor executor in world.Executors)
        {
            idle += executor.State == TaskExecutorState.Idle ? 1 : 0;
        }

        double frames = Math.Max(1, framesStepped);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"// Gathering: {framesStepped} frames, {(world.Restocker.Pickups - pickupsAtStart) / frames:F2} pickups and {(world.Resources.OreAmount - oreAtStart) / frames:F2} deliveries per frame, restocking {(world.Restocker.RestockBytes - restockBytesAtStart) / frames:F0} B per frame, {idle} idle Workers"));
        world.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame()
    {
        world.Step(FramesPerInvoke);
        framesStepped += FramesPerInvoke;
    }
}
