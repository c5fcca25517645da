using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// Something that takes up ground: on start it registers the square of tiles under it with the
/// grid, and it releases them when it is destroyed. The footprint is fixed on start; moving the
/// entity later does not move it.
/// </summary>
public sealed class TileObject : Component
{
    /// <summary>Edge length of the square footprint in tiles.</summary>
    public int TileWidth = 1;

    // Sized for the one tile of an item when it is made, so an item's start allocates nothing.
    private readonly List<Vector2Int> _occupiedTiles = new(1);

    /// <summary>The footprint, x offset outer and y offset inner, including tiles whose registration was refused.</summary>
    public IReadOnlyList<Vector2Int> OccupiedTiles => _occupiedTiles;

    /// <summary>
    /// How close to a whole number the corner of a footprint must lie to count as that number.
    /// A width-1 object stands on a whole number, and an item placed under a turned spawner
    /// reads a world position a hair off it; rounding that hair down would register the tile
    /// next to the one the item stands on.
    /// </summary>
    internal const float CornerTolerance = 0.001f;

    /// <summary>The bottom-left tile of a footprint of <paramref name="tileWidth"/> centred on a world position.</summary>
    public static Vector2Int BottomLeftTile(System.Numerics.Vector3 worldPosition, int tileWidth)
    {
        float half = (tileWidth - 1) * 0.5f;
        return new Vector2Int(FloorWithTolerance(worldPosition.X - half), FloorWithTolerance(worldPosition.Z - half));
    }

    private static int FloorWithTolerance(float value)
    {
        float nearest = MathF.Round(value);
        return (int)(MathF.Abs(value - nearest) <= CornerTolerance ? nearest : MathF.Floor(value));
    }

    protected override void Start() => TakeTiles();

    /// <summary>
    /// Registers the footprint now rather than on start. Whoever creates a tile object and goes
    /// on choosing tiles in the same frame (a spawner filling the grid, a placement) calls it, or
    /// a second item drawn in that frame could land on the first one's tile.
    /// </summary>
    internal void TakeTiles()
    {
        _occupiedTiles.Clear();
        Vector2Int bottomLeft = BottomLeftTile(Transform.Position, TileWidth);
        GridManager? grid = GridManager.Instance;
        for (int i = 0; i < TileWidth; i++)
        {
            for (int j = 0; j < TileWidth; j++)
            {
                var tile = new Vector2Int(bottomLeft.X + i, bottomLeft.Y + j);
                _occupiedTiles.Add(tile);
                grid?.RegisterTileObject(tile, this);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (GridManager.Instance is not { } grid)
        {
            return;
        }

        for (int i = 0; i < _occupiedTiles.Count; i++)
        {
            Vector2Int tile = _occupiedTiles[i];
            if (ReferenceEquals(grid.GetRegisteredTileObject(tile), this))
            {
                grid.UnregisterTileObject(tile);
            }
        }
    }
}
