using System.Numerics;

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

    /// <summary>The radius of the sphere around a quad <paramref name="width"/> by <paramref name="height"/> in the local xy plane, centred on the origin.</summary>
    public static float QuadRadius(in Matrix4x4 toWorld, float width, float height) =>
        0.5f * MathF.Sqrt((width * width) + (height * height)) * LargestScale(toWorld);
}
