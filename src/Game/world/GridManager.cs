using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// The scene's tile grid: which object stands on which tile, which areas are free, random free
/// tiles for the spawners, and where the grid's edge lies. All four bounds are inclusive, so the
/// default rectangle covers the tiles −25 to 25 on both axes.
/// </summary>
public sealed class GridManager : SingletonComponent<GridManager>
{
    /// <summary>How many tiles <see cref="GetRandomFreeTile"/> draws before it gives up.</summary>
    internal const int MaxRandomTileAttempts = 100;

    /// <summary>How often a spawner draws again after landing on (0, 0) by chance.</summary>
    internal const int MaxSpawnTileDraws = 100;

    /// <summary>The grid's extent; the scene may configure it.</summary>
    public RectInt GridRect = new(-25, -25, 50, 50);

    private readonly Dictionary<Vector2Int, TileObject> _tileObjects = [];

    /// <summary>The tiles taken and what stands on each, in no particular order.</summary>
    internal IReadOnlyDictionary<Vector2Int, TileObject> TileObjects => _tileObjects;

    public int XMin => Math.Min(GridRect.X, GridRect.X + GridRect.Width);

    public int XMax => Math.Max(GridRect.X, GridRect.X + GridRect.Width);

    public int YMin => Math.Min(GridRect.Y, GridRect.Y + GridRect.Height);

    public int YMax => Math.Max(GridRect.Y, GridRect.Y + GridRect.Height);

    /// <summary>Enters <paramref name="tileObject"/> at the tile; false, changing nothing, if the tile is taken.</summary>
    public bool RegisterTileObject(Vector2Int position, TileObject tileObject)
    {
        ArgumentNullException.ThrowIfNull(tileObject);

        // An object that takes its tiles early, as a spawner has it do, takes them again on its start.
        if (_tileObjects.TryGetValue(position, out TileObject? current) && ReferenceEquals(current, tileObject))
        {
            return true;
        }

        // An object that is going away this frame no longer holds its tile against a newcomer.
        if (current is not null && !current.IsDestroyed)
        {
            Log.Warning($"Grid position {position} is already occupied.");
            return false;
        }

        _tileObjects[position] = tileObject;
        return true;
    }

    /// <summary>Removes whatever entry the tile has; a tile without one is fine.</summary>
    public void UnregisterTileObject(Vector2Int position) => _tileObjects.Remove(position);

    /// <summary>True if any tile of the <paramref name="tileWidth"/> square from <paramref name="bottomLeft"/> has an entry.</summary>
    public bool IsAreaOccupied(Vector2Int bottomLeft, int tileWidth)
    {
        for (int i = 0; i < tileWidth; i++)
        {
            for (int j = 0; j < tileWidth; j++)
            {
                if (_tileObjects.ContainsKey(new Vector2Int(bottomLeft.X + i, bottomLeft.Y + j)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The object standing on the tile, or null. An item collected this frame is already gone for
    /// the asker, so two units can never pick up the same item.
    /// </summary>
    public TileObject? GetTileObject(Vector2Int position) =>
        _tileObjects.TryGetValue(position, out TileObject? tileObject) && !tileObject.IsDestroyed ? tileObject : null;

    /// <summary>The map's entry at the tile, even one going away this frame.</summary>
    internal TileObject? GetRegisteredTileObject(Vector2Int position) =>
        _tileObjects.TryGetValue(position, out TileObject? tileObject) ? tileObject : null;

    /// <summary>A random unoccupied tile inside the bounds, or (0, 0) when none was found.</summary>
    public Vector2Int GetRandomFreeTile() => TryGetRandomFreeTile(out Vector2Int tile) ? tile : Vector2Int.Zero;

    /// <summary>
    /// Like <see cref="GetRandomFreeTile"/>, but tells a drawn free (0, 0) apart from giving up:
    /// false (with the warning) only after every draw hit an occupied tile.
    /// </summary>
    internal bool TryGetRandomFreeTile(out Vector2Int tile)
    {
        int xMin = XMin;
        int xMax = XMax;
        int yMin = YMin;
        int yMax = YMax;
        RandomSource random = Scene.Random;
        for (int attempt = 0; attempt < MaxRandomTileAttempts; attempt++)
        {
            int x = random.Range(xMin, xMax);
            int y = random.Range(yMin, yMax);
            var candidate = new Vector2Int(x, y);
            if (!_tileObjects.ContainsKey(candidate))
            {
                tile = candidate;
                return true;
            }
        }

        Log.Warning("Could not find a free tile after maximum attempts.");
        tile = Vector2Int.Zero;
        return false;
    }

    /// <summary>
    /// A random free tile for a spawner. Spawners read (0, 0) as "no tile", so a free (0, 0) drawn
    /// by chance is drawn again rather than reported as a full grid (which would lose the spawn);
    /// false only when no other free tile turned up.
    /// </summary>
    internal bool TryGetRandomSpawnTile(out Vector2Int tile)
    {
        for (int draw = 0; draw < MaxSpawnTileDraws; draw++)
        {
            if (!TryGetRandomFreeTile(out tile))
            {
                return false;
            }

            if (tile != Vector2Int.Zero)
            {
                return true;
            }
        }

        tile = Vector2Int.Zero;
        return false;
    }

    /// <summary>How many tiles inside the bounds have no entry, leaving out <paramref name="excluded"/>.</summary>
    internal int CountFreeTiles(Vector2Int excluded)
    {
        int free = 0;
        int yMax = YMax;
        for (int x = XMin; x <= XMax; x++)
        {
            for (int y = YMin; y <= yMax; y++)
            {
                var tile = new Vector2Int(x, y);
                if (tile != excluded && !_tileObjects.ContainsKey(tile))
                {
                    free++;
                }
            }
        }

        return free;
    }

    /// <summary>The position clamped into the bounds.</summary>
    public Vector2Int ClampToGrid(Vector2Int position) =>
        new(Math.Min(XMax, Math.Max(XMin, position.X)), Math.Min(YMax, Math.Max(YMin, position.Y)));

    /// <summary>False when the position lies on one of the four border lines; true otherwise, outside the grid too.</summary>
    public bool IsPositionAtGridBounds(Vector2Int position) =>
        position.X != XMin && position.X != XMax && position.Y != YMin && position.Y != YMax;
}
