/*
 * Turns the four-float value of an input action into the type a caller asks for, without boxing;
 * the bool form goes through the press test, which shares its threshold with the bindings.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace ColonyBlocks.Engine.Input;

/// <summary>Action values travel as four floats; these read them as the type a caller asks for.</summary>
internal static class InputValues
{
    /// <summary>
    /// Sign is ignored and all four components count: (0.4, 0.4) has length of about 0.57 and is
    /// pressed, as is (0, -1).
    /// </summary>
    public static bool IsPressed(Vector4 value) =>
        MathF.Abs(value.X) >= InputBinding.PressPoint || value.Length() >= InputBinding.PressPoint;

    /// <summary>
    /// The constraint admits any struct, so an unsupported type compiles and fails only at the
    /// throw below.
    /// </summary>
    public static T Convert<T>(Vector4 value)
        where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            var result = new Vector2(value.X, value.Y);
            // Unsafe.As reinterprets the bits unchecked; it holds only because the test above
            // proved T is the local's exact type, so keep each pair matched.
            return Unsafe.As<Vector2, T>(ref result);
        }

        if (typeof(T) == typeof(float))
        {
            float result = value.X;
            return Unsafe.As<float, T>(ref result);
        }

        if (typeof(T) == typeof(bool))
        {
            bool result = IsPressed(value);
            return Unsafe.As<bool, T>(ref result);
        }

        if (typeof(T) == typeof(Vector3))
        {
            var result = new Vector3(value.X, value.Y, value.Z);
            return Unsafe.As<Vector3, T>(ref result);
        }

        if (typeof(T) == typeof(Quaternion))
        {
            // Rest reads as no rotation rather than the zero quaternion.
            Quaternion result = value == Vector4.Zero ? Quaternion.Identity : new Quaternion(value.X, value.Y, value.Z, value.W);
            return Unsafe.As<Quaternion, T>(ref result);
        }

        if (typeof(T) == typeof(Vector4))
        {
            return Unsafe.As<Vector4, T>(ref value);
        }

        throw new NotSupportedException($"Input values cannot be read as {typeof(T).Name}.");
    }
}
