using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The grid's ground: one quad over the whole grid that its material paints as tiles, every
/// tile a square of grass in its own gentle shade, with darker grid lines between them. Tile
/// (x, y) is centred on world (x, 0, y) and its top lies at height 0.
/// </summary>
internal static class GroundMesh
{
    /// <summary>The tiles' look: a checker with a little fixed variation per tile, so tiles read apart without noise.</summary>
    public static TileGridPattern Pattern { get; } = new()
    {
        Color = SceneColors.Grass,
        Checker = 0.03f,
        Variation = 0.06f,
        LineColor = SceneColors.GrassLine,
        LineWidth = 0.07f,
    };

    public static Mesh Build(int xMin, int xMax, int yMin, int yMax) =>
        Mesh.FlatRectangle("Ground", xMin - 0.5f, yMin - 0.5f, xMax + 0.5f, yMax + 0.5f);

    public static Material Material() => new() { TileGrid = Pattern };

    /// <summary>The shade of tile (x, y) away from its lines, before light.</summary>
    public static Color TileShade(int x, int y) => Pattern.Shade(x, y);
}
