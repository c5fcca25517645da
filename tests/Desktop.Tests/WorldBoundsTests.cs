/*
 * Builds a three-level hierarchy of moved, turned and scaled transforms and compares the sphere
 * that WorldBounds.Sphere returns for its leaf with the result of the leaf's full matrix. The
 * centre must agree; the radius may be larger but not smaller.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>The sphere culling tests before building a matrix holds what the matrix would place.</summary>
public sealed class WorldBoundsTests
{
    /// <summary>
    /// The cases run from no yaw or stretch, through yaw alone, to uneven scales and a mirrored
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(37f, 1f, 1f, 1f)]
    [InlineData(120f, 2f, 0.5f, 1f)]
    [InlineData(-75f, 0.3f, 3f, -1f)]
    public void The_sphere_carried_up_the_hierarchy_has_the_matrix_centre_and_at_least_its_radius(float yaw, float scaleX, float scaleY, float scaleZ)
    {
        using var scene = new Scene(seed: 1);
        Entity root = scene.CreateEntity("Unit");
        root.Transform.Position = new Vector3(3f, 0.2f, -7f);
        root.Transform.Rotation = Rotations.Yaw(yaw);
        root.Transform.LocalScale = new Vector3(1.5f);
        Entity group = scene.CreateEntity("Model", root);
        group.Transform.LocalPosition = new Vector3(0.1f, 0.5f, 0f);
        group.Transform.LocalRotation = Rotations.FromEuler(20f, 10f, 5f);
        group.Transform.LocalScale = new Vector3(scaleX, scaleY, scaleZ);
        Entity part = scene.CreateEntity("Part", group);
        part.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.2f);

        // Off the origin, so the rotations and scales above it affect the centre as well.
        var localCenter = new Vector3(0.05f, 0.4f, 0.1f);
        (Vector3 center, float radius) = WorldBounds.Sphere(part.Transform, localCenter, 0.8f);
        Matrix4x4 toWorld = part.Transform.LocalToWorld;
        Assert.True(Vector3.Distance(Vector3.Transform(localCenter, toWorld), center) < 1e-4f);
        // One-sided because too large a sphere only keeps extra objects, while too small a one
        // could cull something visible. In the last case the stretch reaches 1.5 × 3 = 4.5, so 0.8
        // grows to 3.6.
        Assert.True(radius >= (0.8f * WorldBounds.LargestScale(toWorld)) - 1e-4f);
    }
}
