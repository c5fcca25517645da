/*
 * Times a closest-marker query that has a side effect: it claims the marker it finds. Setup places
 * the markers, runs the query once to learn which one it picks, and releases that one. Each
 * measured call then repeats the query and releases the same marker, so every call starts from the
 * same state.
 */
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Bench;

/// <summary>The closest unclaimed ore marker among 1,000; the claimed one is released after each call.</summary>
[MemoryDiagnoser]
public class WorldMarkerBenchmark
{
    private static readonly Vector2Int Asker = new(3, -7);
    private Scene scene = null!;
    private PlayerResourceMarkers markers = null!;
    private ResourceMarker nearest = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        var model = new Template("Marker", _ => { });
        markers = scene.CreateEntity("Markers").AddComponent(new PlayerResourceMarkers { _oreMarkerTemplate = model });
        var placed = new List<ResourceMarker>();

        // 1,000 markers on distinct tiles of a 40 x 40 area, the asker's own tile left free.
        var random = new RandomSource(7);
        while (placed.Count < 1_000)
        {
            var tile = new Vector2Int(random.Range(-20, 19), random.Range(-20, 19));
            // A draw on the asker's tile, or one for which no marker comes back, adds nothing and
            // the loop draws again; the area's 1,600 tiles leave room for 1,000.
            if (tile != Asker && markers.AddResourceMarker(ResourceType.Resource, tile) is { } marker)
            {
                placed.Add(marker);
            }
        }

        markers.GetClosestResourceMarkerToGridPosition(Asker, ResourceType.Resource);
        // The query returns a tile rather than a marker, so the claimed one is recognised by its
        // flag, the only one set at this point.
        nearest = placed.Find(marker => marker.IsAlreadyTargeted)!;
        nearest.IsAlreadyTargeted = false;
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public Vector2Int GetClosestResourceMarker()
    {
        Vector2Int tile = markers.GetClosestResourceMarkerToGridPosition(Asker, ResourceType.Resource);
        nearest.IsAlreadyTargeted = false;
        return tile;
    }
}
