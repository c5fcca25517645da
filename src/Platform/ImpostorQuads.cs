using System.Numerics;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// The impostor pictures of one sheet in a frame, gathered as quads in one mesh that is sent to
/// the graphics card and drawn in one call. The storage grows to the largest crowd seen and is
/// kept: a steady frame allocates nothing.
/// </summary>
internal sealed class ImpostorQuads : IDisposable
{
    private Vector3[] positions = new Vector3[256];
    private Vector2[] uvs = new Vector2[256];
    private Vector2[] spans = new Vector2[256];
    private Raylib_cs.Color[] colors = new Raylib_cs.Color[256];
    private Raylib_cs.Mesh mesh;
    private int capacity;

    /// <summary>Quads one draw takes at most: its corners are counted in 16 bits.</summary>
    public const int MaxQuads = ushort.MaxValue / 4;

    public ImpostorQuads(ImpostorAtlas atlas, bool flat)
    {
        Atlas = atlas;
        Flat = flat;
    }

    public ImpostorAtlas Atlas { get; }

    /// <summary>True when these pictures are drawn at their plane's depth, without the depth sheet.</summary>
    public bool Flat { get; }

    /// <summary>Quads added since the last draw.</summary>
    public int Count { get; private set; }

    /// <summary>True when no more quads fit before the next draw.</summary>
    public bool IsFull => Count >= MaxQuads;

    /// <summary>
    /// Adds a picture whose cell stands at <paramref name="center"/>, <paramref name="halfSize"/>
    /// from its middle to each side along <paramref name="right"/> and <paramref name="up"/>, of
    /// which only the <paramref name="covered"/> part (fractions of the cell: left, bottom, right,
    /// top) is drawn, showing the texture between <paramref name="uvMin"/> and <paramref name="uvMax"/>, tinted by the material's
    /// <paramref name="tint"/> and faded by <paramref name="fog"/> (0 to 1); the depth sheet's
    /// range covers <paramref name="depthSpan"/> of depth along the camera's view.
    /// </summary>
    public void Add(Vector3 center, Vector3 right, Vector3 up, float halfSize, Vector4 covered, Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color tint, float fog, float depthSpan)
    {
        int first = Count * 4;
        if (first + 4 > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref uvs, uvs.Length * 2);
            Array.Resize(ref spans, spans.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }

        Vector3 r = right * (2f * halfSize);
        Vector3 u = up * (2f * halfSize);
        Vector3 corner = center - (r * 0.5f) - (u * 0.5f);
        Vector3 left = r * covered.X;
        Vector3 across = r * covered.Z;
        Vector3 bottom = u * covered.Y;
        Vector3 top = u * covered.W;
        positions[first] = corner + left + bottom;
        positions[first + 1] = corner + across + bottom;
        positions[first + 2] = corner + across + top;
        positions[first + 3] = corner + left + top;
        uvs[first] = uvMin;
        uvs[first + 1] = new Vector2(uvMax.X, uvMin.Y);
        uvs[first + 2] = uvMax;
        uvs[first + 3] = new Vector2(uvMin.X, uvMax.Y);
        var color = new Raylib_cs.Color(tint.R, tint.G, tint.B, (byte)Math.Clamp((int)(fog * 255f), 0, 255));
        colors[first] = color;
        colors[first + 1] = color;
        colors[first + 2] = color;
        colors[first + 3] = color;
        var span = new Vector2(depthSpan, 0f);
        spans[first] = span;
        spans[first + 1] = span;
        spans[first + 2] = span;
        spans[first + 3] = span;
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

        int vertices = Count * 4;
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<Vector3>(positions, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<Vector2>(uvs, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<Raylib_cs.Color>(colors, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, 5, new ReadOnlySpan<Vector2>(spans, 0, vertices), 0);
        Raylib_cs.Mesh drawn = mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = Count * 2;
        shader.SetSheets(Atlas.Texture, Atlas.Depth);
        shader.SetFogColor(fogColor);
        shader.SetClipPlanes(clipPlanes.X, clipPlanes.Y);

        // A picture faces the camera whichever way its corners wind.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(drawn, shader.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        int triangles = Count * 2;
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
        var grown = new Raylib_cs.Mesh { VertexCount = quads * 4, TriangleCount = quads * 2 };
        grown.AllocVertices();
        grown.AllocTexCoords();
        grown.AllocTexCoords2();
        grown.AllocColors();
        grown.AllocIndices();
        Span<ushort> indices = grown.IndicesAs<ushort>();
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4;
            indices[(q * 6) + 0] = (ushort)v;
            indices[(q * 6) + 1] = (ushort)(v + 1);
            indices[(q * 6) + 2] = (ushort)(v + 2);
            indices[(q * 6) + 3] = (ushort)v;
            indices[(q * 6) + 4] = (ushort)(v + 2);
            indices[(q * 6) + 5] = (ushort)(v + 3);
        }

        Raylib.UploadMesh(ref grown, true);
        mesh = grown;
        capacity = quads;
    }
}
