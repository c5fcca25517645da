/*
 * Checks that MeshBuilder merges meshes into one: each Append adds a part's vertices, moved by its
 * transform and coloured, and Build returns the combined mesh with one colour per vertex. The
 * tests cover triangle counts, part order, facing under a mirroring transform, colour
 * multiplication and reuse after Clear.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    [Theory]
    [InlineData(PrimitiveShape.Cube, 12)]
    [InlineData(PrimitiveShape.Plane, 2)]
    [InlineData(PrimitiveShape.Cylinder, 40)]
    [InlineData(PrimitiveShape.Cone, 20)]
    public void PrimitivesKeepTheirTriangles(PrimitiveShape shape, int triangles)
    {
        var builder = new MeshBuilder();
        builder.Append(Primitive(shape), Matrix4x4.Identity, Red);

        Mesh mesh = builder.Build("one");
        Assert.Equal(triangles, mesh.Indices.Count / 3);
        // Triangles share no vertices, so a cube has 12 * 3 = 36 and a cylinder 40 * 3 = 120.
        Assert.Equal(triangles * 3, mesh.Vertices.Count);
        Assert.Equal(mesh.Vertices.Count, mesh.Colors!.Count);
    }

    [Fact]
    public void PartsAreMovedByTheirTransformsAndKeepTheirColours()
    {
        var builder = new MeshBuilder();
        builder.Append(Mesh.Cube, new Vector3(2f, 0.5f, 0f), Quaternion.Identity, new Vector3(2f, 1f, 1f), Red);
        builder.Append(Mesh.Cube, new Vector3(0f, 0f, 5f), Rotations.Yaw(90f), new Vector3(0.5f), Blue);

        Mesh mesh = builder.Build("two cubes");
        Assert.Equal(72, mesh.Vertices.Count);
        Assert.Equal(72, mesh.Indices.Count);
        // Parts keep the order of the Append calls: the first 36 vertices are the red cube, the
        // next 36 the blue one.
        for (int i = 0; i < 36; i++)
        {
            Vector3 v = mesh.Vertices[i];
            Assert.Equal(Red, mesh.Colors![i]);
            // Scale 2 stretches the unit cube to -1..1 on x, and moving it by 2 gives 1..3.
            Assert.InRange(v.X, 1f - 1e-5f, 3f + 1e-5f);
            Assert.InRange(v.Y, -1e-5f, 1f + 1e-5f);
            Assert.InRange(v.Z, -0.5f - 1e-5f, 0.5f + 1e-5f);
        }

        for (int i = 36; i < 72; i++)
        {
            Vector3 v = mesh.Vertices[i];
            Assert.Equal(Blue, mesh.Colors![i]);
            // A quarter turn maps the cube onto itself, so the yaw leaves the corners 0.25 from
            // the middle.
            Assert.Equal(0.25f, MathF.Abs(v.X), 4);
            Assert.InRange(v.Z, 4.75f - 1e-5f, 5.25f + 1e-5f);
        }

        Assert.Contains(new Vector3(3f, 1f, 0.5f), mesh.Vertices);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TrianglesFaceOutwardEvenUnderAMirror(float mirror)
    {
        var builder = new MeshBuilder();
        var centre = new Vector3(3f, 1f, -2f);
        // A scale of -1 on x mirrors the ball and reverses the turn of each triangle, so the
        // builder has to turn the winding back to keep the faces outward. The scale comes first in
        // the product because System.Numerics transforms row vectors, which leaves the translation
        // unscaled.
        builder.Append(Mesh.Sphere, Matrix4x4.CreateScale(mirror, 1f, 1f) * Matrix4x4.CreateTranslation(centre), Red);

        Mesh mesh = builder.Build("ball");
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]];
            Vector3 b = mesh.Vertices[mesh.Indices[t + 1]];
            Vector3 c = mesh.Vertices[mesh.Indices[t + 2]];

            // Outward in the mesh convention: cross(c - a, b - a) points away from the centre.
            Vector3 normal = Vector3.Cross(c - a, b - a);
            Assert.True(Vector3.Dot(normal, ((a + b + c) / 3f) - centre) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void BuiltMeshesMultiplyVertexColoursAndClearStartsAfresh()
    {
        Mesh painted = Mesh.FromVertices("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1], [new Color(0.5f, 1f, 1f), Color.White, Color.White]);
        var builder = new MeshBuilder();
        builder.Append(painted, Matrix4x4.CreateTranslation(0f, 2f, 0f), new Color(1f, 0.5f, 1f));

        Assert.Equal(3, builder.VertexCount);
        Assert.Equal(1, builder.TriangleCount);
        Mesh mesh = builder.Build("tinted");
        // The part's colour is multiplied by the vertex colour per channel: (0.5 * 1, 1 * 0.5, 1 *
        // 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), mesh.Colors![0]);
        // Vertex 1 is still the source's UnitX, raised by 2, although the index list names it
        // last.
        Assert.Equal(new Vector3(1f, 2f, 0f), mesh.Vertices[1]);

        builder.Clear();
        Assert.True(builder.IsEmpty);
        Assert.Empty(builder.Build("nothing").Indices);
    }

    private static Mesh Primitive(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Mesh.Cube,
        PrimitiveShape.Cylinder => Mesh.Cylinder,
        PrimitiveShape.Cone => Mesh.Cone,
        PrimitiveShape.Sphere => Mesh.Sphere,
        _ => Mesh.Plane,
    };
}
