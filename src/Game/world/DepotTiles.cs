using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.World;

/// <summary>
/// The tiles of one kind of depot in the order they were registered, with square buckets of
/// tiles so the nearest is found from the few buckets around the asker; on equal distances the
/// earlier registered wins, as a walk over the list would answer.
/// </summary>
internal sealed class DepotTiles
{
    private const int BucketShift = 3;
    private const int BucketSize = 1 << BucketShift;

    private readonly Dictionary<Vector2Int, List<(Vector2Int Tile, int Order)>> buckets = [];
    private Vector2Int bucketMin = new(int.MaxValue, int.MaxValue);
    private Vector2Int bucketMax = new(int.MinValue, int.MinValue);

    private int nextOrder;

    public int Count { get; private set; }

    /// <summary>Each registered tile with its place in the registration order, in no particular order.</summary>
    public IEnumerable<(Vector2Int Tile, int Order)> Entries
    {
        get
        {
            foreach (List<(Vector2Int Tile, int Order)> list in buckets.Values)
            {
                foreach ((Vector2Int Tile, int Order) entry in list)
                {
                    yield return entry;
                }
            }
        }
    }

    public void Add(Vector2Int tile)
    {
        Vector2Int bucket = BucketOf(tile);
        if (!buckets.TryGetValue(bucket, out List<(Vector2Int Tile, int Order)>? list))
        {
            list = [];
            buckets.Add(bucket, list);
        }

        list.Add((tile, nextOrder++));
        Count++;
        bucketMin = new Vector2Int(Math.Min(bucketMin.X, bucket.X), Math.Min(bucketMin.Y, bucket.Y));
        bucketMax = new Vector2Int(Math.Max(bucketMax.X, bucket.X), Math.Max(bucketMax.Y, bucket.Y));
    }

    /// <summary>Takes one registration of the tile out, the latest; false if the tile is not registered.</summary>
    public bool Remove(Vector2Int tile)
    {
        if (!buckets.TryGetValue(BucketOf(tile), out List<(Vector2Int Tile, int Order)>? list))
        {
            return false;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Tile == tile)
            {
                list.RemoveAt(i);
                Count--;
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest tile, or <paramref name="asker"/> itself when there is none.</summary>
    public Vector2Int Closest(Vector2Int asker)
    {
        if (Count == 0)
        {
            return asker;
        }

        Vector2Int home = BucketOf(asker);
        int reach = Math.Max(
            Math.Max(Math.Abs(bucketMin.X - home.X), Math.Abs(bucketMax.X - home.X)),
            Math.Max(Math.Abs(bucketMin.Y - home.Y), Math.Abs(bucketMax.Y - home.Y)));
        float best = float.PositiveInfinity;
        int bestOrder = int.MaxValue;
        Vector2Int result = asker;
        for (int ring = 0; ring <= reach; ring++)
        {
            // Every tile of a bucket this many rings out lies at least this far away.
            if (ring > 0 && ((ring - 1) * (float)BucketSize) + 1f > best)
            {
                break;
            }

            for (int x = home.X - ring; x <= home.X + ring; x++)
            {
                int step = x == home.X - ring || x == home.X + ring || ring == 0 ? 1 : 2 * ring;
                for (int y = home.Y - ring; y <= home.Y + ring; y += step)
                {
                    if (!buckets.TryGetValue(new Vector2Int(x, y), out List<(Vector2Int Tile, int Order)>? list))
                    {
                        continue;
                    }

                    for (int i = 0; i < list.Count; i++)
                    {
                        (Vector2Int tile, int order) = list[i];
                        float distance = Vector2Int.Distance(tile, asker);
                        if (distance < best || (distance == best && order < bestOrder))
                        {
                            (best, bestOrder, result) = (distance, order, tile);
                        }
                    }
                }
            }
        }

        return result;
    }

    private static Vector2Int BucketOf(Vector2Int tile) => new(tile.X >> BucketShift, tile.Y >> BucketShift);
}
