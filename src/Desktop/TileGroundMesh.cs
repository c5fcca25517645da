using System.Numerics;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Desktop;

/// <summary>
/// A square grid of tiles as one mesh, so the whole ground is one draw call: each tile a slightly
/// inset square with its own shade of grass, over a darker sheet that shows as the grid lines.
/// Tile (x, y) is centred on world (x, 0, y); the tile tops lie at height 0.
/// </summary>
public static class TileGroundMesh
{
    public static Color GrassColor { get; } = Color.FromBytes(112, 162, 86);

    public static Color LineColor { get; } = Color.FromBytes(82, 124, 66);

    public static Mesh Build(int minTile, int maxTile, float gap = 0.05f)
    {
        int tilesPerSide = maxTile - minTile + 1;
        int tileCount = tilesPerSide * tilesPerSide;
        var vertices = new Vector3[(tileCount + 1) * 4];
        var colors = new Color[vertices.Length];
        var indices = new int[(tileCount + 1) * 6];
        int v = 0;
        int n = 0;

        float edge = 0.5f;
        AddQuad(vertices, colors, indices, ref v, ref n, minTile - edge, maxTile + edge, minTile - edge, maxTile + edge, -0.02f, LineColor);

        float half = 0.5f - (gap * 0.5f);
        for (int y = minTile; y <= maxTile; y++)
        {
            for (int x = minTile; x <= maxTile; x++)
            {
                AddQuad(vertices, colors, indices, ref v, ref n, x - half, x + half, y - half, y + half, 0f, TileShade(x, y));
            }
        }

        return Mesh.FromVertices("Tile ground", vertices, indices, colors);
    }

    /// <summary>The shade of tile (x, y): a gentle checker with a little fixed variation, so tiles read apart.</summary>
    public static Color TileShade(int x, int y)
    {
        uint hash = unchecked(((uint)x * 73856093u) ^ ((uint)y * 19349663u));
        hash = unchecked((hash ^ (hash >> 13)) * 0x5bd1e995u);
        float jitter = (((hash >> 8) & 0xFF) / 255f - 0.5f) * 0.05f;
        float checker = ((x + y) & 1) == 0 ? 0.025f : -0.025f;
        float k = 1f + checker + jitter;
        return new Color(GrassColor.R * k, GrassColor.G * k, GrassColor.B * k);
    }

    private static void AddQuad(Vector3[] vertices, Color[] colors, int[] indices, ref int v, ref int n, float x0, float x1, float z0, float z1, float height, Color color)
    {
        // South-west, south-east, north-east, north-west: counter-clockwise seen from above.
        vertices[v] = new Vector3(x0, height, z0);
        vertices[v + 1] = new Vector3(x1, height, z0);
        vertices[v + 2] = new Vector3(x1, height, z1);
        vertices[v + 3] = new Vector3(x0, height, z1);
        for (int i = 0; i < 4; i++)
        {
            colors[v + i] = color;
        }

        indices[n++] = v;
        indices[n++] = v + 1;
        indices[n++] = v + 3;
        indices[n++] = v + 1;
        indices[n++] = v + 2;
        indices[n++] = v + 3;
        v += 4;
    }
}
