using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.World;

/// <summary>
/// The markers of one type, found by tile at once and by nearness through square buckets of
/// tiles, so a colony with thousands of markers answers each look-up from the few buckets around
/// the asker. The answers are the ones a walk over all markers in creation order gives: the
/// nearest unclaimed one, the one created first on a tie.
/// </summary>
internal sealed class MarkerSet
{
    private const int BucketShift = 3;
    private const int BucketSize = 1 << BucketShift;

    private readonly Dictionary<Vector2Int, ResourceMarker> byTile = [];
    private readonly Dictionary<Vector2Int, List<ResourceMarker>> buckets = [];
    private long created;
    private Vector2Int bucketMin = new(int.MaxValue, int.MaxValue);
    private Vector2Int bucketMax = new(int.MinValue, int.MinValue);

    public int Count => byTile.Count;

    public bool Contains(Vector2Int tile) => byTile.ContainsKey(tile);

    /// <summary>Whether this very marker is in the set (not merely one on its tile).</summary>
    public bool Holds(ResourceMarker marker) =>
        byTile.TryGetValue(marker.MarkerGridPosition, out ResourceMarker? held) && ReferenceEquals(held, marker);

    public void Add(ResourceMarker marker)
    {
        marker.Sequence = created++;
        byTile.Add(marker.MarkerGridPosition, marker);
        Vector2Int bucket = BucketOf(marker.MarkerGridPosition);
        if (!buckets.TryGetValue(bucket, out List<ResourceMarker>? list))
        {
            list = [];
            buckets.Add(bucket, list);
        }

        list.Add(marker);
        bucketMin = new Vector2Int(Math.Min(bucketMin.X, bucket.X), Math.Min(bucketMin.Y, bucket.Y));
        bucketMax = new Vector2Int(Math.Max(bucketMax.X, bucket.X), Math.Max(bucketMax.Y, bucket.Y));
    }

    /// <summary>Takes the marker at the tile out of the set; null if there is none.</summary>
    public ResourceMarker? Remove(Vector2Int tile)
    {
        if (!byTile.Remove(tile, out ResourceMarker? marker))
        {
            return null;
        }

        buckets[BucketOf(tile)].Remove(marker);
        return marker;
    }

    /// <summary>The nearest marker not yet claimed, the earliest created on equal distances; null when every marker is claimed.</summary>
    public ResourceMarker? ClosestUnclaimed(Vector2Int asker)
    {
        if (byTile.Count == 0)
        {
            return null;
        }

        Vector2Int home = BucketOf(asker);
        int reach = Math.Max(
            Math.Max(Math.Abs(bucketMin.X - home.X), Math.Abs(bucketMax.X - home.X)),
            Math.Max(Math.Abs(bucketMin.Y - home.Y), Math.Abs(bucketMax.Y - home.Y)));
        float best = float.PositiveInfinity;
        ResourceMarker? chosen = null;
        for (int ring = 0; ring <= reach; ring++)
        {
            // Every tile of a bucket this many rings out lies at least this far away.
            if (ring > 0 && ((ring - 1) * (float)BucketSize) + 1f > best)
            {
                break;
            }

            for (int x = home.X - ring; x <= home.X + ring; x++)
            {
                bool edgeColumn = x == home.X - ring || x == home.X + ring;
                int step = edgeColumn || ring == 0 ? 1 : 2 * ring;
                for (int y = home.Y - ring; y <= home.Y + ring; y += step)
                {
                    Visit(new Vector2Int(x, y), asker, ref best, ref chosen);
                }
            }
        }

        return chosen;
    }

    /// <summary>The markers in no particular order.</summary>
    public Dictionary<Vector2Int, ResourceMarker>.ValueCollection Markers => byTile.Values;

    private static Vector2Int BucketOf(Vector2Int tile) => new(tile.X >> BucketShift, tile.Y >> BucketShift);

    private void Visit(Vector2Int bucket, Vector2Int asker, ref float best, ref ResourceMarker? chosen)
    {
        if (!buckets.TryGetValue(bucket, out List<ResourceMarker>? list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            ResourceMarker marker = list[i];
            if (marker.IsAlreadyTargeted)
            {
                continue;
            }

            float distance = Vector2Int.Distance(marker.MarkerGridPosition, asker);
            if (distance < best || (distance == best && marker.Sequence < chosen!.Sequence))
            {
                best = distance;
                chosen = marker;
            }
        }
    }
}
