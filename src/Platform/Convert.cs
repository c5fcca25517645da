using System.Numerics;

namespace ColonyBlocks.Platform;

/// <summary>Conversions between engine values and the drawing layer's.</summary>
internal static class Convert
{
    public static Raylib_cs.Color ToRaylib(Engine.Rendering.Color color) => new(
        ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static Vector3 Rgb(Engine.Rendering.Color color, float intensity = 1f) =>
        new(color.R * intensity, color.G * intensity, color.B * intensity);

    /// <summary>The colour as the drawing layer's bytes packed 0xRRGGBBAA (a key: equal bytes, equal key).</summary>
    public static uint ToRgba(Engine.Rendering.Color color)
    {
        Raylib_cs.Color c = ToRaylib(color);
        return (uint)((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);
    }

    public static Raylib_cs.Color FromRgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>
    /// Our matrices are for row vectors (<c>v * M</c>); the drawing layer's are for column
    /// vectors, so they go across transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
