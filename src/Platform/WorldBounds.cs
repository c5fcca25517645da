using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Platform;

/// <summary>Spheres around what is drawn, in world space, for culling and sizing on screen.</summary>
internal static class WorldBounds
{
    /// <summary>How much the matrix stretches the longest way (a sphere's radius grows by this).</summary>
    public static float LargestScale(in Matrix4x4 m)
    {
        float x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        float y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        float z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// The sphere round a point of a transform's own space, in world space, without building the
    /// transform's matrix: the point is carried up the hierarchy level by level, and the radius
    /// grows by each level's largest stretch (so it is never smaller than the true one). Cheap
    /// enough to test everything a scene holds against the view before drawing any of it.
    /// </summary>
    public static (Vector3 Center, float Radius) Sphere(Transform transform, Vector3 localCenter, float localRadius)
    {
        Vector3 point = localCenter;
        float grow = 1f;
        for (Transform? level = transform; level is not null; level = level.Parent)
        {
            Vector3 scale = level.LocalScale;
            point = level.LocalPosition + Vector3.Transform(scale * point, level.LocalRotation);
            grow *= MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        }

        return (point, localRadius * grow);
    }

    /// <summary>The radius of the sphere around a quad <paramref name="width"/> by <paramref name="height"/> in the local xy plane, centred on the origin.</summary>
    public static float QuadRadius(in Matrix4x4 toWorld, float width, float height) =>
        0.5f * MathF.Sqrt((width * width) + (height * height)) * LargestScale(toWorld);
}
