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
        Checker = 0.025f,
        Variation = 0.05f,
        LineColor = SceneColors.GrassLine,
        LineWidth = 0.045f,
    };

    /// <summary>
    /// The meadow the grid lies in: the same grass without lines, in broad patches, fading into
    /// the haze far off, so the world ends in a horizon rather than at a cliff over the sky.
    /// </summary>
    public static TileGridPattern MeadowPattern { get; } = new()
    {
        Color = SceneColors.Meadow,
        Checker = 0f,
        Variation = 0.05f,
        LineColor = new Color(0f, 0f, 0f, 0f),
        LineWidth = 0f,
        TileSize = 3f,
    };

    /// <summary>How far the meadow reaches past the grid on every side: into the haze.</summary>
    public const float MeadowReach = 110f;

    /// <summary>Just under the tiles, so the grid lies on it without the two fighting.</summary>
    public const float MeadowHeight = -0.02f;

    public static Mesh BuildMeadow(int xMin, int xMax, int yMin, int yMax) =>
        Mesh.FlatRectangle("Meadow", xMin - MeadowReach, yMin - MeadowReach, xMax + MeadowReach, yMax + MeadowReach, MeadowHeight);

    public static Material MeadowMaterial() => new() { TileGrid = MeadowPattern };

    public static Mesh Build(int xMin, int xMax, int yMin, int yMax) =>
        Mesh.FlatRectangle("Ground", xMin - 0.5f, yMin - 0.5f, xMax + 0.5f, yMax + 0.5f);

    public static Material Material() => new() { TileGrid = Pattern };

    /// <summary>The shade of tile (x, y) away from its lines, before light.</summary>
    public static Color TileShade(int x, int y) => Pattern.Shade(x, y);
}
