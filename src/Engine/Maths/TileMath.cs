using System.Numerics;

namespace ColonyBlocks.Engine.Maths;

/// <summary>The two ways the game turns world coordinates into whole tiles.</summary>
public static class TileMath
{
    /// <summary>Nearest integer; an exact half goes to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Towards zero (1.9 → 1, −1.9 → −1).</summary>
    public static int Truncate(float value) => (int)MathF.Truncate(value);

    /// <summary>Tile x is world x, tile y is world z, rounded half to even.</summary>
    public static Vector2Int WorldToTile(Vector3 world) => new(Round(world.X), Round(world.Z));

    /// <summary>The world point of a tile's centre at the given height.</summary>
    public static Vector3 TileToWorld(Vector2Int tile, float height = 0f) => new(tile.X, height, tile.Y);
}
