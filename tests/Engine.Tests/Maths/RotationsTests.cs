/*
 * Checks that Rotations converts between Euler angles in degrees and quaternions, builds a
 * rotation facing a direction, and interpolates without overshooting.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Engine.Tests.Maths;

public sealed class RotationsTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 180f, 0f)]
    [InlineData(10f, 270f, 300f)]
    public void Euler_angles_round_trip_within_0_to_360(float x, float y, float z)
    {
        Vector3 angles = Rotations.ToEuler(Rotations.FromEuler(new Vector3(x, y, z)));
        // Rotations are compared by the angle between them, because different Euler triples can
        // describe the same rotation.
        Assert.True(Rotations.Angle(Rotations.FromEuler(angles), Rotations.FromEuler(new Vector3(x, y, z))) < 0.01f);
        Assert.InRange(angles.X, 0f, 360f);
        Assert.InRange(angles.Y, 0f, 360f);
        Assert.InRange(angles.Z, 0f, 360f);
        Assert.Equal(y, angles.Y, 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 0f)]
    public void Look_rotation_turns_forward_onto_the_direction_about_the_vertical(float x, float z, float yaw)
    {
        Quaternion look = Rotations.LookRotation(new Vector3(x, 0f, z), Vector3.UnitY);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), forward) < 1e-4f);
        // Yaw grows from +z towards +x, so direction (1, 0) gives 90 and (-1, 0) gives 270, not
        // -90.
        Assert.Equal(yaw, Rotations.ToEuler(look).Y, 0.01f);
    }

    [Fact]
    public void Slerp_halfway_turns_half_the_angle_and_clamps()
    {
        Quaternion a = Rotations.Yaw(0);
        Quaternion b = Rotations.Yaw(90);
        Assert.Equal(45f, Rotations.ToEuler(Rotations.Slerp(a, b, 0.5f)).Y, 0.01f);
        // A factor of 2 counts as 1, so the result stops at 90 degrees where extrapolation would
        // give 180.
        Assert.Equal(90f, Rotations.ToEuler(Rotations.Slerp(a, b, 2f)).Y, 0.01f);
    }
}
