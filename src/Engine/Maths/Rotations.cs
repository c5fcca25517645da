using System.Numerics;

namespace ColonyBlocks.Engine.Maths;

/// <summary>
/// Rotation arithmetic in the world's frame: x east, y up, z north (an entity's forward axis is
/// its local +z). Euler angles are degrees applied roll (z), then pitch (x), then yaw (y).
/// </summary>
public static class Rotations
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>
    /// Roll, then pitch, then yaw, from the half angles' sines and cosines one product at a time:
    /// the library's own version vectorises and rounds differently with and without hardware
    /// support, and a turn must come out the same on every machine.
    /// </summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        float halfYaw = degrees.Y * DegreesToRadians * 0.5f;
        float halfPitch = degrees.X * DegreesToRadians * 0.5f;
        float halfRoll = degrees.Z * DegreesToRadians * 0.5f;
        float sy = MathF.Sin(halfYaw);
        float cy = MathF.Cos(halfYaw);
        float sp = MathF.Sin(halfPitch);
        float cp = MathF.Cos(halfPitch);
        float sr = MathF.Sin(halfRoll);
        float cr = MathF.Cos(halfRoll);
        return new Quaternion(
            (cy * sp * cr) + (sy * cp * sr),
            (sy * cp * cr) - (cy * sp * sr),
            (cy * cp * sr) - (sy * sp * cr),
            (cy * cp * cr) + (sy * sp * sr));
    }

    public static Quaternion FromEuler(float pitch, float yaw, float roll) =>
        FromEuler(new Vector3(pitch, yaw, roll));

    /// <summary>A pure turn about the vertical axis; positive turns north towards east.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * DegreesToRadians);

    /// <summary>The Euler angles of a rotation, each in degrees within [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        Quaternion q = Quaternion.Normalize(rotation);
        float r02 = 2f * ((q.X * q.Z) + (q.W * q.Y));
        float r10 = 2f * ((q.X * q.Y) + (q.W * q.Z));
        float r11 = 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)));
        float r12 = 2f * ((q.Y * q.Z) - (q.W * q.X));
        float r22 = 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)));

        float sinPitch = Math.Clamp(-r12, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw;
        float roll;
        if (MathF.Abs(sinPitch) < 0.9999f)
        {
            yaw = MathF.Atan2(r02, r22);
            roll = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis; keep it all in yaw.
            float r00 = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
            float r20 = 2f * ((q.X * q.Z) - (q.W * q.Y));
            yaw = MathF.Atan2(-r20, r00);
            roll = 0f;
        }

        return new Vector3(WrapDegrees(pitch * RadiansToDegrees), WrapDegrees(yaw * RadiansToDegrees), WrapDegrees(roll * RadiansToDegrees));
    }

    /// <summary>
    /// The rotation that points local +z along <paramref name="forward"/> with local +y as close to
    /// <paramref name="up"/> as it can be. A zero forward gives no rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        Vector3 z = Vector3.Normalize(forward);
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: any perpendicular will do; take the one nearest world east.
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, z);
            x = Vector3.Cross(z, x);
        }

        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation along the shorter arc; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(from, to, Math.Clamp(t, 0f, 1f)));

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * RadiansToDegrees;
    }

    public static float WrapDegrees(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped >= 360f ? 0f : wrapped;
    }
}
