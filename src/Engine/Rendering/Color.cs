/*
 * Holds a colour as four floats, made from bytes, hex text or a blend of two others. Hex text is
 * packed into one integer, then split into bytes for FromBytes. Channels are not clamped, only
 * Lerp's t is.
 */
using System.Globalization;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>A linear RGBA colour with channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>From 0–255 channels, as colours are usually picked.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string digits = hex.TrimStart('#');
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            // A wrong length or unparsable text gives opaque white, while null throws above.
            return White;
        }

        if (digits.Length == 6)
        {
            // Moves RGB up a byte and appends full alpha: 336699 becomes 336699FF.
            value = (value << 8) | 0xFF;
        }

        // Each cast keeps the lowest eight bits, so the shifts pick R, G, B, A in turn.
        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }
}
