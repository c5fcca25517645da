using System.Numerics;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The grid's ground: a few large patches over the whole grid that its material paints as tiles, every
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

    /// <summary>
    /// The grid's ground is cut into this many patches a side: few triangles, yet small enough that
    /// the haze, worked out at their corners, fades smoothly across them.
    /// </summary>
    public const int GroundPatches = 6;

    // The meadow's rings of patches grow wider away from the grid, where the haze hides the difference.
    private static readonly float[] MeadowSteps = [12f, 30f, 60f, MeadowReach];

    /// <summary>
    /// The meadow around the grid, a frame of patches that meets the grid's edge corner for corner,
    /// so no pixel is painted twice and no crack opens between the two.
    /// </summary>
    public static Mesh BuildMeadow(int xMin, int xMax, int yMin, int yMax)
    {
        float[] xs = MeadowCuts(xMin - 0.5f, xMax + 0.5f);
        float[] zs = MeadowCuts(yMin - 0.5f, yMax + 0.5f);
        int inside = MeadowSteps.Length;
        return Lattice("Meadow", xs, zs, (i, j) => i < inside || i >= inside + GroundPatches || j < inside || j >= inside + GroundPatches);
    }

    public static Material MeadowMaterial() => new() { TileGrid = MeadowPattern };

    public static Mesh Build(int xMin, int xMax, int yMin, int yMax) =>
        Lattice("Ground", Cuts(xMin - 0.5f, xMax + 0.5f), Cuts(yMin - 0.5f, yMax + 0.5f), (_, _) => true);

    public static Material Material() => new() { TileGrid = Pattern };

    /// <summary>The shade of tile (x, y) away from its lines, before light.</summary>
    public static Color TileShade(int x, int y) => Pattern.Shade(x, y);

    /// <summary>The grid's patch edges from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float[] Cuts(float from, float to)
    {
        var cuts = new float[GroundPatches + 1];
        for (int i = 0; i <= GroundPatches; i++)
        {
            cuts[i] = i == GroundPatches ? to : from + ((to - from) * i / GroundPatches);
        }

        return cuts;
    }

    /// <summary>The meadow's patch edges: its rings outside, then the grid's own edges between.</summary>
    private static float[] MeadowCuts(float from, float to)
    {
        var cuts = new List<float>();
        for (int i = MeadowSteps.Length - 1; i >= 0; i--)
        {
            cuts.Add(from - MeadowSteps[i]);
        }

        cuts.AddRange(Cuts(from, to));
        foreach (float step in MeadowSteps)
        {
            cuts.Add(to + step);
        }

        return [.. cuts];
    }

    /// <summary>A flat sheet at height 0 over the cells between the cuts that <paramref name="keep"/> keeps.</summary>
    private static Mesh Lattice(string name, float[] xs, float[] zs, Func<int, int, bool> keep)
    {
        var vertices = new Vector3[xs.Length * zs.Length];
        for (int j = 0; j < zs.Length; j++)
        {
            for (int i = 0; i < xs.Length; i++)
            {
                vertices[(j * xs.Length) + i] = new Vector3(xs[i], 0f, zs[j]);
            }
        }

        var indices = new List<int>();
        for (int j = 0; j + 1 < zs.Length; j++)
        {
            for (int i = 0; i + 1 < xs.Length; i++)
            {
                if (!keep(i, j))
                {
                    continue;
                }

                int southWest = (j * xs.Length) + i;
                int southEast = southWest + 1;
                int northWest = southWest + xs.Length;
                int northEast = northWest + 1;
                indices.AddRange([southEast, northEast, southWest, northEast, northWest, southWest]);
            }
        }

        return Mesh.FromVertices(name, vertices, [.. indices]);
    }
}
