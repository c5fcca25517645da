using System.Numerics;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The grid's ground as one mesh, one draw call: every tile a square of grass in its own
/// gentle shade, inset so the darker sheet below shows as grid lines. Tile (x, y) is centred on
/// world (x, 0, y) and its top lies at height 0.
/// </summary>
internal static class GroundMesh
{
    private const float LineHeight = -0.02f;

    public static Mesh Build(int xMin, int xMax, int yMin, int yMax, float gap = 0.07f)
    {
        int width = xMax - xMin + 1;
        int height = yMax - yMin + 1;
        int tiles = width * height;
        var vertices = new Vector3[(tiles + 1) * 4];
        var colors = new Color[vertices.Length];
        var indices = new int[(tiles + 1) * 6];
        int v = 0;
        int n = 0;

        // The line sheet first, a hair below the tiles.
        Quad(vertices, colors, indices, ref v, ref n, xMin - 0.5f, yMin - 0.5f, xMax + 0.5f, yMax + 0.5f, LineHeight, SceneColors.GrassLine);
        float half = 0.5f - (gap * 0.5f);
        for (int y = yMin; y <= yMax; y++)
        {
            for (int x = xMin; x <= xMax; x++)
            {
                Quad(vertices, colors, indices, ref v, ref n, x - half, y - half, x + half, y + half, 0f, TileShade(x, y));
            }
        }

        return Mesh.FromVertices("Ground", vertices, indices, colors);
    }

    /// <summary>A checker with a little fixed variation per tile, so tiles read apart without noise.</summary>
    public static Color TileShade(int x, int y)
    {
        uint hash = unchecked(((uint)x * 73856093u) ^ ((uint)y * 19349663u));
        hash = unchecked((hash ^ (hash >> 13)) * 0x5bd1e995u);
        float jitter = ((((hash >> 8) & 0xFF) / 255f) - 0.5f) * 0.06f;
        float checker = ((x + y) & 1) == 0 ? 0.03f : -0.03f;
        float k = 1f + checker + jitter;
        Color grass = SceneColors.Grass;
        return new Color(grass.R * k, grass.G * k, grass.B * k);
    }

    // Counter-clockwise seen from above (x east to the right, z north up the page).
    private static void Quad(Vector3[] vertices, Color[] colors, int[] indices, ref int v, ref int n, float x0, float z0, float x1, float z1, float y, Color color)
    {
        int sw = v;
        vertices[v] = new Vector3(x0, y, z0);
        vertices[v + 1] = new Vector3(x1, y, z0);
        vertices[v + 2] = new Vector3(x1, y, z1);
        vertices[v + 3] = new Vector3(x0, y, z1);
        for (int i = 0; i < 4; i++)
        {
            colors[v + i] = color;
        }

        v += 4;
        int se = sw + 1;
        int ne = sw + 2;
        int nw = sw + 3;
        indices[n++] = se;
        indices[n++] = ne;
        indices[n++] = sw;
        indices[n++] = ne;
        indices[n++] = nw;
        indices[n++] = sw;
    }
}
