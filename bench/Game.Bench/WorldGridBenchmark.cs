/*
 * Times the search for a free tile on a grid that Setup fills once, before measuring. The fixed
 * random seed fixes the sequence of drawn tiles, and the measured call registers nothing itself.
 */
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Bench;

/// <summary>A random free tile on the default 51 x 51 grid with 90 % of its tiles taken.</summary>
[MemoryDiagnoser]
public class WorldGridBenchmark
{
    private Scene scene = null!;
    private GridManager grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        grid = scene.CreateEntity("Grid").AddComponent<GridManager>();
        TileObject occupant = scene.CreateEntity("Occupant").AddComponent<TileObject>();
        var random = new RandomSource(42);
        int tiles = 51 * 51;
        int occupied = 0;
        // Integer arithmetic gives 2,601 * 9 / 10 = 2,340 occupied tiles, leaving 261 free. Only a
        // registration that returns true counts, so a rejected draw is simply tried again.
        while (occupied < tiles * 9 / 10)
        {
            if (grid.RegisterTileObject(new Vector2Int(random.Range(-25, 25), random.Range(-25, 25)), occupant))
            {
                occupied++;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public Vector2Int GetRandomFreeTile() => grid.GetRandomFreeTile();
}
