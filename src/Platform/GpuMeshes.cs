using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineMesh = ColonyBlocks.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace ColonyBlocks.Platform;

/// <summary>
/// Each engine mesh uploaded once, the first time it is drawn, as separate triangles with their
/// face normal on every corner (flat shading) and colours.
/// Meshes never change after creation, so a reference is a safe key.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, UploadedMesh> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector3> corners = [];
    private readonly Dictionary<CornerKey, int> unique = [];
    private readonly List<CornerKey> uniqueCorners = [];
    private readonly List<int> corner = [];

    /// <summary>Meshes uploaded so far (each once).</summary>
    public int Count => uploaded.Count;

    /// <summary>The uploaded mesh, or false for a mesh without triangles.</summary>
    public bool TryGet(EngineMesh mesh, out UploadedMesh gpuMesh)
    {
        if (!uploaded.TryGetValue(mesh, out gpuMesh))
        {
            gpuMesh = Upload(mesh);
            uploaded.Add(mesh, gpuMesh);
        }

        return gpuMesh.Mesh.VertexCount > 0;
    }

    /// <summary>Uploads a mesh now, so its first frame on screen does not pay for it.</summary>
    public void Preload(EngineMesh mesh) => TryGet(mesh, out _);

    public void Dispose()
    {
        foreach (UploadedMesh mesh in uploaded.Values)
        {
            if (mesh.Mesh.VertexCount > 0)
            {
                Raylib.UnloadMesh(mesh.Mesh);
            }
        }

        uploaded.Clear();
    }

    private UploadedMesh Upload(EngineMesh mesh)
    {
        corners.Clear();
        IReadOnlyList<Engine.Rendering.Color>? colors = null;
        IReadOnlyList<int>? indices = null;
        if (mesh.Shape == PrimitiveShape.Custom)
        {
            indices = mesh.Indices;
            colors = mesh.Colors;
            for (int i = 0; i < indices.Count; i++)
            {
                corners.Add(mesh.Vertices[indices[i]]);
            }
        }
        else
        {
            PrimitiveGeometry.Build(mesh.Shape, corners);
        }

        if (corners.Count == 0)
        {
            return default;
        }

        // Corners that agree in position, face normal and colour are shared, so each is shaded
        // once: flat faces keep their own corners, a flat sheet of tiles shares almost all.
        unique.Clear();
        corner.Clear();
        for (int i = 0; i < corners.Count; i++)
        {
            Engine.Rendering.Color color = colors is not null && indices is not null ? colors[indices[i]] : Engine.Rendering.Color.White;
            var key = new CornerKey(corners[i], FaceNormal(i - (i % 3)), Convert.ToRaylib(color));
            if (!unique.TryGetValue(key, out int index))
            {
                index = unique.Count;
                unique.Add(key, index);
                uniqueCorners.Add(key);
            }

            corner.Add(index);
        }

        bool indexed = uniqueCorners.Count <= ushort.MaxValue;
        var gpu = new GpuMesh
        {
            VertexCount = indexed ? uniqueCorners.Count : corners.Count,
            TriangleCount = corners.Count / 3,
        };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        Span<float> positions = gpu.VerticesAs<float>();
        Span<float> normals = gpu.NormalsAs<float>();
        Span<byte> bytes = gpu.ColorsAs<byte>();
        for (int v = 0; v < gpu.VertexCount; v++)
        {
            CornerKey key = uniqueCorners[indexed ? v : corner[v]];
            positions[(v * 3) + 0] = key.Position.X;
            positions[(v * 3) + 1] = key.Position.Y;
            positions[(v * 3) + 2] = key.Position.Z;
            normals[(v * 3) + 0] = key.Normal.X;
            normals[(v * 3) + 1] = key.Normal.Y;
            normals[(v * 3) + 2] = key.Normal.Z;
            bytes[(v * 4) + 0] = key.R;
            bytes[(v * 4) + 1] = key.G;
            bytes[(v * 4) + 2] = key.B;
            bytes[(v * 4) + 3] = key.A;
        }

        if (indexed)
        {
            gpu.AllocIndices();
            Span<ushort> triangleCorners = gpu.IndicesAs<ushort>();
            for (int i = 0; i < corner.Count; i++)
            {
                triangleCorners[i] = (ushort)corner[i];
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        unique.Clear();
        uniqueCorners.Clear();
        corner.Clear();
        return new UploadedMesh(gpu, BoundingSphere(out float radius), radius);
    }

    /// <summary>The centre of the corners' box and the distance to the farthest corner from it.</summary>
    private Vector3 BoundingSphere(out float radius)
    {
        Vector3 min = corners[0];
        Vector3 max = corners[0];
        for (int i = 1; i < corners.Count; i++)
        {
            min = Vector3.Min(min, corners[i]);
            max = Vector3.Max(max, corners[i]);
        }

        Vector3 center = (min + max) * 0.5f;
        float farthest = 0f;
        for (int i = 0; i < corners.Count; i++)
        {
            farthest = MathF.Max(farthest, Vector3.DistanceSquared(center, corners[i]));
        }

        radius = MathF.Sqrt(farthest);
        return center;
    }

    /// <summary>The outward normal of the triangle starting at corner <paramref name="first"/> (flat shading).</summary>
    private Vector3 FaceNormal(int first)
    {
        Vector3 a = corners[first];

        // Counter-clockwise from outside in a left-handed frame: cross(c - a, b - a) points out.
        Vector3 normal = Vector3.Cross(corners[first + 2] - a, corners[first + 1] - a);
        float length = normal.Length();
        return length > 1e-12f ? normal / length : Vector3.UnitY;
    }

    private readonly record struct CornerKey(Vector3 Position, Vector3 Normal, uint Rgba)
    {
        public CornerKey(Vector3 position, Vector3 normal, Raylib_cs.Color color)
            : this(position, normal, (uint)((color.R << 24) | (color.G << 16) | (color.B << 8) | color.A))
        {
        }

        public byte R => (byte)(Rgba >> 24);

        public byte G => (byte)(Rgba >> 16);

        public byte B => (byte)(Rgba >> 8);

        public byte A => (byte)Rgba;
    }
}
