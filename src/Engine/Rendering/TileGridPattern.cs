namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// A grid of square tiles painted on a surface from its world position, so a whole grid is one
/// flat quad however many tiles it has: tiles alternate between two shades (the base colour
/// brightened and darkened by <see cref="Checker"/>), each tile varies a little by a fixed hash of
/// its coordinates, and lines of <see cref="LineWidth"/> run along the tile edges. Tile (x, y) is
/// centred on world (x * TileSize, ·, y * TileSize). The platform draws it; <see cref="Shade"/>
/// gives the same colour on the CPU, for checks and for anything that must match the ground.
/// </summary>
public sealed class TileGridPattern
{
    public Color Color { get; init; } = Color.White;

    /// <summary>Relative brightness step between neighbouring tiles: +Checker on even, -Checker on odd.</summary>
    public float Checker { get; init; } = 0.03f;

    /// <summary>Full range of the fixed per-tile brightness variation.</summary>
    public float Variation { get; init; } = 0.05f;

    public Color LineColor { get; init; } = Color.Black;

    /// <summary>Width of a grid line in world units, centred on the tile edge.</summary>
    public float LineWidth { get; init; } = 0.05f;

    public float TileSize { get; init; } = 1f;

    /// <summary>The shade of tile (x, y) away from its lines, before light and fog.</summary>
    public Color Shade(int x, int y)
    {
        float k = Brightness(x, y, Checker, Variation);
        return new Color(Color.R * k, Color.G * k, Color.B * k, Color.A);
    }

    /// <summary>
    /// The brightness factor of tile (x, y); the platform's shader computes the same hash with
    /// 32-bit wrapping arithmetic, so both agree exactly.
    /// </summary>
    public static float Brightness(int x, int y, float checker, float variation)
    {
        uint hash = unchecked(((uint)x * 73856093u) ^ ((uint)y * 19349663u));
        hash = unchecked((hash ^ (hash >> 13)) * 0x5bd1e995u);
        float jitter = ((((hash >> 8) & 0xFF) / 255f) - 0.5f) * variation;
        float step = ((x + y) & 1) == 0 ? checker : -checker;
        return 1f + step + jitter;
    }
}
