using System.Numerics;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// Geometry to draw: one of the primitives, or triangles from vertices (three indices a triangle,
/// counter-clockwise seen from the outside). Meshes are shared and never changed after creation,
/// so the platform can upload each once.
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, PrimitiveShape shape, Vector3[] vertices, int[] indices, Color[]? colors)
    {
        Name = name;
        Shape = shape;
        Vertices = vertices;
        Indices = indices;
        Colors = colors;
    }

    public static Mesh Cube { get; } = new("Cube", PrimitiveShape.Cube, [], [], null);

    public static Mesh Cylinder { get; } = new("Cylinder", PrimitiveShape.Cylinder, [], [], null);

    public static Mesh Sphere { get; } = new("Sphere", PrimitiveShape.Sphere, [], [], null);

    public static Mesh Cone { get; } = new("Cone", PrimitiveShape.Cone, [], [], null);

    public static Mesh Plane { get; } = new("Plane", PrimitiveShape.Plane, [], [], null);

    public string Name { get; }

    public PrimitiveShape Shape { get; }

    public IReadOnlyList<Vector3> Vertices { get; }

    public IReadOnlyList<int> Indices { get; }

    /// <summary>Optional colour per vertex, multiplied with the material colour.</summary>
    public IReadOnlyList<Color>? Colors { get; }

    public static Mesh FromVertices(string name, Vector3[] vertices, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come three to a triangle.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException("One colour per vertex.", nameof(colors));
        }

        return new Mesh(name, PrimitiveShape.Custom, (Vector3[])vertices.Clone(), (int[])indices.Clone(), (Color[]?)colors?.Clone());
    }

    /// <summary>
    /// A flat rectangle facing up at height <paramref name="y"/>, from (xMin, zMin) to (xMax, zMax):
    /// two triangles, for surfaces a material paints (a tile grid, for example).
    /// </summary>
    public static Mesh FlatRectangle(string name, float xMin, float zMin, float xMax, float zMax, float y = 0f) =>
        new(
            name,
            PrimitiveShape.Custom,
            [new Vector3(xMin, y, zMin), new Vector3(xMax, y, zMin), new Vector3(xMax, y, zMax), new Vector3(xMin, y, zMax)],
            [1, 2, 0, 2, 3, 0],
            null);

    public override string ToString() => Name;
}
