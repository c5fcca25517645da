using System.Numerics;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// The other way to draw many copies of a mesh together, kept to measure against instancing: the
/// copies' corners moved into place on the processor each frame and sent as one mesh (in chunks
/// that 16-bit corner numbers can address), drawn with the plain shader. The chunks' storage is
/// kept from frame to frame.
/// </summary>
internal sealed unsafe class MergedCopies : IDisposable
{
    private const int MaxCorners = ushort.MaxValue;

    private readonly Dictionary<uint, List<Chunk>> byMesh = [];

    /// <summary>Draws the batch's copies as merged meshes; false when its mesh cannot be merged (no shared corners).</summary>
    public bool TryDraw(InstanceBatch<UploadedMesh> batch, FlatShader shader, ref int drawCalls)
    {
        Mesh source = batch.Mesh.Mesh;
        if (source.Indices is null || source.VertexCount == 0 || source.VertexCount > MaxCorners)
        {
            return false;
        }

        if (!byMesh.TryGetValue(source.VaoId, out List<Chunk>? chunks))
        {
            chunks = [];
            byMesh.Add(source.VaoId, chunks);
        }

        int perChunk = MaxCorners / source.VertexCount;
        int done = 0;
        for (int index = 0; done < batch.Count; index++)
        {
            int copies = Math.Min(perChunk, batch.Count - done);
            if (index == chunks.Count)
            {
                chunks.Add(new Chunk());
            }

            Chunk chunk = chunks[index];
            chunk.Reserve(source, copies);
            chunk.Fill(source, batch.Transforms, done, copies);
            Mesh draw = chunk.Mesh;
            draw.VertexCount = copies * source.VertexCount;
            draw.TriangleCount = copies * source.TriangleCount;
            Raylib.DrawMesh(draw, shader.Material, Matrix4x4.Identity);
            drawCalls++;
            done += copies;
        }

        return true;
    }

    public void Dispose()
    {
        foreach (List<Chunk> chunks in byMesh.Values)
        {
            foreach (Chunk chunk in chunks)
            {
                chunk.Dispose();
            }
        }

        byMesh.Clear();
    }

    private sealed class Chunk : IDisposable
    {
        private int capacity;

        public Mesh Mesh;

        /// <summary>Room for <paramref name="copies"/> copies of <paramref name="source"/>, with their colours and corner numbers written once.</summary>
        public void Reserve(Mesh source, int copies)
        {
            if (copies <= capacity)
            {
                return;
            }

            int wanted = Math.Min(Math.Max(copies, capacity * 2), MaxCorners / source.VertexCount);
            Dispose();
            capacity = wanted;
            int corners = source.VertexCount;
            int triangleCorners = source.TriangleCount * 3;
            Mesh = new Mesh { VertexCount = capacity * corners, TriangleCount = capacity * source.TriangleCount };
            Mesh.AllocVertices();
            Mesh.AllocNormals();
            Mesh.AllocColors();
            Mesh.AllocIndices();
            Span<byte> colors = Mesh.ColorsAs<byte>();
            var sourceColors = new ReadOnlySpan<byte>(source.Colors, corners * 4);
            Span<ushort> indices = Mesh.IndicesAs<ushort>();
            var sourceIndices = new ReadOnlySpan<ushort>(source.Indices, triangleCorners);
            for (int copy = 0; copy < capacity; copy++)
            {
                sourceColors.CopyTo(colors[(copy * corners * 4)..]);
                for (int i = 0; i < triangleCorners; i++)
                {
                    indices[(copy * triangleCorners) + i] = (ushort)(sourceIndices[i] + (copy * corners));
                }
            }

            Raylib.UploadMesh(ref Mesh, true);
        }

        public void Fill(Mesh source, Matrix4x4[] transforms, int first, int copies)
        {
            int corners = source.VertexCount;
            var positions = new ReadOnlySpan<Vector3>(source.Vertices, corners);
            var normals = new ReadOnlySpan<Vector3>(source.Normals, corners);
            var movedPositions = new Span<Vector3>(Mesh.Vertices, capacity * corners);
            var movedNormals = new Span<Vector3>(Mesh.Normals, capacity * corners);
            for (int copy = 0; copy < copies; copy++)
            {
                // The batch keeps the drawing layer's column-vector matrices; ours are for row vectors.
                Matrix4x4 toWorld = Matrix4x4.Transpose(transforms[first + copy]);
                int at = copy * corners;
                for (int i = 0; i < corners; i++)
                {
                    movedPositions[at + i] = Vector3.Transform(positions[i], toWorld);
                    movedNormals[at + i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], toWorld));
                }
            }

            int bytes = copies * corners * sizeof(Vector3);
            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, bytes, 0);
            Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, bytes, 0);
        }

        public void Dispose()
        {
            if (capacity > 0)
            {
                Raylib.UnloadMesh(Mesh);
                capacity = 0;
                Mesh = default;
            }
        }
    }
}
