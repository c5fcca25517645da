using System.Numerics;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// The impostor pictures of one sheet in a frame, gathered as outlines in one mesh that is sent to
/// the graphics card and drawn in one call. The storage grows to the largest crowd seen and is
/// kept: a steady frame allocates nothing.
/// </summary>
internal sealed class ImpostorQuads : IDisposable
{
    private Vector3[] positions = new Vector3[512];
    private Vector2[] uvs = new Vector2[512];
    private Vector2[] spans = new Vector2[512];
    private Raylib_cs.Color[] colors = new Raylib_cs.Color[512];
    private Raylib_cs.Mesh mesh;
    private int capacity;

    /// <summary>Pictures one draw takes at most: their corners are counted in 16 bits.</summary>
    public const int MaxQuads = ushort.MaxValue / Corners;

    // Each picture is an eight-sided outline, a fan of six triangles from its first corner.
    private const int Corners = ImpostorAtlas.OutlineCorners;
    private const int TrianglesEach = Corners - 2;

    public ImpostorQuads(ImpostorAtlas atlas, bool flat, bool nearest)
    {
        Atlas = atlas;
        Flat = flat;
        Nearest = nearest;
    }

    public ImpostorAtlas Atlas { get; }

    /// <summary>True when these pictures are drawn at their plane's depth, without the depth sheet.</summary>
    public bool Flat { get; }

    /// <summary>True when these pictures read the nearest pixel of the sheet's level their size picks, not four blended.</summary>
    public bool Nearest { get; }

    /// <summary>Pictures added since the last draw.</summary>
    public int Count { get; private set; }

    /// <summary>True when no more pictures fit before the next draw.</summary>
    public bool IsFull => Count >= MaxQuads;

    /// <summary>
    /// Adds a picture whose cell stands at <paramref name="center"/>, <paramref name="halfSize"/>
    /// from its middle to each side along <paramref name="right"/> and <paramref name="up"/>, of
    /// which only the <paramref name="outline"/> (fractions of the cell, going round) is drawn,
    /// showing the texture of the cell whose bottom left corner is <paramref name="cellCorner"/>
    /// and size <paramref name="cellSize"/>, tinted by the material's <paramref name="tint"/> and
    /// faded by <paramref name="fog"/> (0 to 1); the depth sheet's range covers
    /// <paramref name="depthSpan"/> of depth along the camera's view.
    /// </summary>
    public void Add(Vector3 center, Vector3 right, Vector3 up, float halfSize, ReadOnlySpan<Vector2> outline, Vector2 cellCorner, Vector2 cellSize, Raylib_cs.Color tint, float fog, float depthSpan)
    {
        int first = Count * Corners;
        if (first + Corners > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref uvs, uvs.Length * 2);
            Array.Resize(ref spans, spans.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }

        Vector3 r = right * (2f * halfSize);
        Vector3 u = up * (2f * halfSize);
        Vector3 corner = center - (r * 0.5f) - (u * 0.5f);
        var color = new Raylib_cs.Color(tint.R, tint.G, tint.B, (byte)Math.Clamp((int)(fog * 255f), 0, 255));
        var span = new Vector2(depthSpan, 0f);
        for (int i = 0; i < Corners; i++)
        {
            Vector2 at = outline[i];
            positions[first + i] = corner + (r * at.X) + (u * at.Y);
            uvs[first + i] = cellCorner + (at * cellSize);
            colors[first + i] = color;
            spans[first + i] = span;
        }

        Count++;
    }

    /// <summary>Draws the quads added so far in one call, then forgets them; returns the triangles drawn.</summary>
    public int Draw(ImpostorShader shader, Vector3 fogColor, Vector2 clipPlanes)
    {
        if (Count == 0)
        {
            return 0;
        }

        if (Count > capacity)
        {
            Grow(Math.Min(Math.Max(Count, capacity * 2), MaxQuads));
        }

        int vertices = Count * Corners;
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(positions, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<Vector2>(uvs, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<Raylib_cs.Color>(colors, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 5, new ReadOnlySpan<Vector2>(spans, 0, vertices), 0);
        Raylib_cs.Mesh drawn = mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = Count * TrianglesEach;
        // For small pictures the level of the sheet their size picks is about as large as they
        // are, and its nearest pixel does as well as four blended, for a quarter of the reads.
        Raylib.SetTextureFilter(Atlas.Texture, Nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        shader.SetSheets(Atlas.Texture, Atlas.Depth);
        shader.SetFogColor(fogColor);
        shader.SetClipPlanes(clipPlanes.X, clipPlanes.Y);

        // A picture faces the camera whichever way its corners wind.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(drawn, shader.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        int triangles = Count * TrianglesEach;
        Count = 0;
        return triangles;
    }

    public void Dispose()
    {
        if (capacity > 0)
        {
            Raylib.UnloadMesh(mesh);
            capacity = 0;
        }
    }

    private unsafe void Grow(int quads)
    {
        Dispose();
        var grown = new Raylib_cs.Mesh { VertexCount = quads * Corners, TriangleCount = quads * TrianglesEach };
        grown.AllocVertices();
        grown.AllocTexCoords();
        grown.AllocTexCoords2();
        grown.AllocColors();
        grown.AllocIndices();
        Span<ushort> indices = grown.IndicesAs<ushort>();
        int n = 0;
        for (int q = 0; q < quads; q++)
        {
            int v = q * Corners;
            for (int t = 1; t <= TrianglesEach; t++)
            {
                indices[n++] = (ushort)v;
                indices[n++] = (ushort)(v + t);
                indices[n++] = (ushort)(v + t + 1);
            }
        }

        Raylib.UploadMesh(ref grown, true);
        mesh = grown;
        capacity = quads;
    }
}
