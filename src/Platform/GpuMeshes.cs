using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineMesh = ColonyBlocks.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace ColonyBlocks.Platform;

/// <summary>
/// Each engine mesh uploaded once, the first time it is drawn, as flat triangles with colours.
/// Meshes never change after creation, so a reference is a safe key.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector3> corners = [];

    public int Count => uploaded.Count;

    /// <summary>The uploaded mesh, or false for a mesh without triangles.</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpuMesh)
    {
        if (!uploaded.TryGetValue(mesh, out gpuMesh))
        {
            gpuMesh = Upload(mesh);
            uploaded.Add(mesh, gpuMesh);
        }

        return gpuMesh.VertexCount > 0;
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in uploaded.Values)
        {
            if (mesh.VertexCount > 0)
            {
                Raylib.UnloadMesh(mesh);
            }
        }

        uploaded.Clear();
    }

    private GpuMesh Upload(EngineMesh mesh)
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

        var gpu = new GpuMesh { VertexCount = corners.Count, TriangleCount = corners.Count / 3 };
        if (gpu.VertexCount == 0)
        {
            return gpu;
        }

        gpu.AllocVertices();
        gpu.AllocColors();
        Span<float> positions = gpu.VerticesAs<float>();
        Span<byte> bytes = gpu.ColorsAs<byte>();
        for (int i = 0; i < corners.Count; i++)
        {
            Vector3 corner = corners[i];
            positions[(i * 3) + 0] = corner.X;
            positions[(i * 3) + 1] = corner.Y;
            positions[(i * 3) + 2] = corner.Z;
            Engine.Rendering.Color color = colors is not null && indices is not null ? colors[indices[i]] : Engine.Rendering.Color.White;
            Raylib_cs.Color packed = Convert.ToRaylib(color);
            bytes[(i * 4) + 0] = packed.R;
            bytes[(i * 4) + 1] = packed.G;
            bytes[(i * 4) + 2] = packed.B;
            bytes[(i * 4) + 3] = packed.A;
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
