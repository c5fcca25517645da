using System.Numerics;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Samples.Demo;

/// <summary>
/// A square grid of tiles as one mesh, so the whole ground is one draw call: the tiles share
/// their corners, and every tile gets its own shade of grass because a face takes the colour of
/// its last corner (each tile's two triangles end on its south-west corner). Thin strips along
/// the tile edges draw the grid lines. Tile (x, y) is centred on world (x, 0, y); the tops lie at
/// height 0. A 51 x 51 ground is about 5,400 triangles.
/// </summary>
public static class TileGroundMesh
{
    private const float LineLift = 0.004f;

    public static Color GrassColor { get; } = Color.FromBytes(112, 162, 86);

    public static Color LineColor { get; } = Color.FromBytes(88, 132, 70);

    /// <summary>The same tiles and lines painted by the material on one quad: two triangles for the whole ground.</summary>
    public static TileGridPattern Pattern { get; } = new()
    {
        Color = GrassColor,
        Checker = 0.03f,
        Variation = 0.05f,
        LineColor = LineColor,
        LineWidth = 0.05f,
    };

    /// <summary>The quad <see cref="Pattern"/> is painted on, covering tiles minTile..maxTile both ways.</summary>
    public static Mesh BuildQuad(int minTile, int maxTile) =>
        Mesh.FlatRectangle("Tile ground", minTile - 0.5f, minTile - 0.5f, maxTile + 0.5f, maxTile + 0.5f);

    public static Mesh Build(int minTile, int maxTile, float lineWidth = 0.05f)
    {
        int tiles = Math.Max(maxTile - minTile + 1, 0);
        int corners = tiles + 1;
        int lines = tiles > 0 ? 2 * corners : 0;
        var vertices = new Vector3[(corners * corners) + (lines * 4)];
        var colors = new Color[vertices.Length];
        var indices = new int[(tiles * tiles * 6) + (lines * 6)];
        float west = minTile - 0.5f;
        float east = maxTile + 0.5f;

        for (int j = 0; j < corners; j++)
        {
            for (int i = 0; i < corners; i++)
            {
                int corner = (j * corners) + i;
                vertices[corner] = new Vector3(west + i, 0f, west + j);
                colors[corner] = TileShade(minTile + i, minTile + j);
            }
        }

        int n = 0;
        for (int j = 0; j < tiles; j++)
        {
            for (int i = 0; i < tiles; i++)
            {
                int southWest = (j * corners) + i;
                int southEast = southWest + 1;
                int northWest = southWest + corners;
                int northEast = northWest + 1;

                // Counter-clockwise seen from above, each ending on the tile's own corner.
                indices[n++] = southEast;
                indices[n++] = northEast;
                indices[n++] = southWest;
                indices[n++] = northEast;
                indices[n++] = northWest;
                indices[n++] = southWest;
            }
        }

        int v = corners * corners;
        float half = lineWidth * 0.5f;
        for (int k = 0; k < corners && tiles > 0; k++)
        {
            float at = west + k;
            Strip(vertices, colors, indices, ref v, ref n, west - half, east + half, at - half, at + half);
            Strip(vertices, colors, indices, ref v, ref n, at - half, at + half, west - half, east + half);
        }

        return Mesh.FromVertices("Tile ground", vertices, indices, colors);
    }

    /// <summary>The shade of tile (x, y): a gentle checker with a little fixed variation, so tiles read apart.</summary>
    public static Color TileShade(int x, int y) => Pattern.Shade(x, y);

    private static void Strip(Vector3[] vertices, Color[] colors, int[] indices, ref int v, ref int n, float x0, float x1, float z0, float z1)
    {
        vertices[v] = new Vector3(x0, LineLift, z0);
        vertices[v + 1] = new Vector3(x1, LineLift, z0);
        vertices[v + 2] = new Vector3(x1, LineLift, z1);
        vertices[v + 3] = new Vector3(x0, LineLift, z1);
        for (int i = 0; i < 4; i++)
        {
            colors[v + i] = LineColor;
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
