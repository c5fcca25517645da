using System.Numerics;

namespace ColonyBlocks.Platform;

/// <summary>The six planes of what a camera sees, facing inward, taken from its view-projection matrix.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = Normalize(left);
        this.right = Normalize(right);
        this.bottom = Normalize(bottom);
        this.top = Normalize(top);
        this.near = Normalize(near);
        this.far = Normalize(far);
    }

    /// <summary>For row vectors: clip = (x, y, z, 1) · M, with depth from -w to w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var column1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var column2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var column3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var column4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(column4 + column1, column4 - column1, column4 + column2, column4 - column2, column4 + column3, column4 - column3);
    }

    /// <summary>Whether any part of the sphere may show (false only when it lies wholly outside one plane).</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(left, center) >= -radius
        && Distance(right, center) >= -radius
        && Distance(bottom, center) >= -radius
        && Distance(top, center) >= -radius
        && Distance(near, center) >= -radius
        && Distance(far, center) >= -radius;

    private static float Distance(Vector4 plane, Vector3 point) => (plane.X * point.X) + (plane.Y * point.Y) + (plane.Z * point.Z) + plane.W;

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
