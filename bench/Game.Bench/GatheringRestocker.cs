using System.Diagnostics;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Bench;

/// <summary>
/// Stands in for the Scouts and the ore spawner of a real colony: every ore picked up comes back
/// on its tile the next frame, marked again, so every Worker keeps gathering. Counts what it does
/// and the bytes its own work allocates, to tell the world's churn apart from the units' frames.
/// </summary>
internal sealed class GatheringRestocker : Component
{
    internal Template? oreTemplate;
    internal List<Vector2Int> oreTiles = [];

    private readonly List<Vector2Int> due = [];
    private readonly List<Vector2Int> dueNow = [];
    private readonly Action<CollectableResource> onCollect;

    public GatheringRestocker()
    {
        onCollect = OnCollect;
    }

    public long Pickups { get; private set; }

    public long RestockBytes { get; private set; }

    /// <summary>Stopwatch ticks spent restocking, to take out of a frame's time.</summary>
    public long RestockTicks { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < oreTiles.Count; i++)
        {
            Restock(oreTiles[i]);
        }
    }

    protected override void Update()
    {
        if (due.Count == 0)
        {
            return;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        dueNow.AddRange(due);
        due.Clear();
        for (int i = 0; i < dueNow.Count; i++)
        {
            Restock(dueNow[i]);
        }

        dueNow.Clear();
        RestockTicks += Stopwatch.GetTimestamp() - started;
        RestockBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void Restock(Vector2Int tile)
    {
        Entity ore = Scene.Instantiate(oreTemplate!, TileMath.TileToWorld(tile), Quaternion.Identity);
        ore.GetComponent<CollectableResource>()!.OnCollect += onCollect;
        PlayerResourceMarkers.Instance!.AddResourceMarker(ResourceType.Resource, tile);
    }

    private void OnCollect(CollectableResource ore)
    {
        ore.OnCollect -= onCollect;
        Pickups++;
        due.Add(TileMath.WorldToTile(ore.Transform.Position));
    }
}
