using System.Numerics;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// Gathers several meshes, each moved by its own transform and painted in its own colour, into
/// one mesh: a model of many static parts then costs one draw instead of one per part. Faces
/// stay flat (the platform shades each triangle by its own normal), and each part keeps its
/// colour through the vertex colours.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private readonly List<Vector3> corners = [];

    public int VertexCount => vertices.Count;

    public int TriangleCount => indices.Count / 3;

    public bool IsEmpty => indices.Count == 0;

    /// <summary>
    /// Adds <paramref name="mesh"/> with its points moved by <paramref name="transform"/> (row
    /// vectors, as <c>Transform.LocalToWorld</c>), its colour multiplied by <paramref name="color"/>.
    /// </summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Color color) => Append(mesh, transform, color, MeshDetail.Full);

    /// <summary>As <see cref="Append(Mesh, in Matrix4x4, Color)"/>, with round primitives cut at <paramref name="detail"/>.</summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Color color, MeshDetail detail)
    {
        ArgumentNullException.ThrowIfNull(mesh);

        // A mirroring transform turns every triangle inside out; swapping two corners keeps
        // them counter-clockwise from outside.
        bool mirrored = transform.GetDeterminant() < 0f;
        int first = vertices.Count;
        if (mesh.Shape == PrimitiveShape.Custom)
        {
            IReadOnlyList<Vector3> source = mesh.Vertices;
            IReadOnlyList<Color>? sourceColors = mesh.Colors;
            for (int i = 0; i < source.Count; i++)
            {
                vertices.Add(TransformPoint(source[i], transform));
                colors.Add(sourceColors is null ? color : Multiply(sourceColors[i], color));
            }

            IReadOnlyList<int> sourceIndices = mesh.Indices;
            for (int i = 0; i < sourceIndices.Count; i += 3)
            {
                AddTriangle(first + sourceIndices[i], first + sourceIndices[i + 1], first + sourceIndices[i + 2], mirrored);
            }

            return;
        }

        corners.Clear();
        PrimitiveGeometry.Build(mesh.Shape, corners, detail);
        for (int i = 0; i < corners.Count; i++)
        {
            vertices.Add(TransformPoint(corners[i], transform));
            colors.Add(color);
        }

        for (int i = 0; i < corners.Count; i += 3)
        {
            AddTriangle(first + i, first + i + 1, first + i + 2, mirrored);
        }
    }

    /// <summary>Adds a mesh placed by a position, rotation and scale (applied scale, then rotation, then position).</summary>
    public void Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color, MeshDetail detail = MeshDetail.Full) =>
        Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color, detail);

    /// <summary>The mesh of everything appended so far (an empty mesh when nothing was).</summary>
    public Mesh Build(string name) => Mesh.FromVertices(name, [.. vertices], [.. indices], [.. colors]);

    public void Clear()
    {
        vertices.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>A point through a matrix for row vectors, one multiply and one add at a time, so every machine builds the same mesh.</summary>
    private static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m) => new(
        (p.X * m.M11) + (p.Y * m.M21) + (p.Z * m.M31) + m.M41,
        (p.X * m.M12) + (p.Y * m.M22) + (p.Z * m.M32) + m.M42,
        (p.X * m.M13) + (p.Y * m.M23) + (p.Z * m.M33) + m.M43);

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void AddTriangle(int a, int b, int c, bool mirrored)
    {
        indices.Add(a);
        indices.Add(mirrored ? c : b);
        indices.Add(mirrored ? b : c);
    }
}
