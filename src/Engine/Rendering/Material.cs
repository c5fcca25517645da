namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// How a renderer's surface looks. Each renderer has its own, so tinting one entity (a red
/// placement preview) never tints another.
/// </summary>
public sealed class Material(Color color)
{
    public Material()
        : this(Color.White)
    {
    }

    public Color Color { get; set; } = color;

    /// <summary>Drawn at full colour, without the light's shading (markers, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// When set, the surface is painted with this tile grid (tinted by <see cref="Color"/>) instead
    /// of its vertex colours: a large ground costs two triangles instead of two per tile.
    /// </summary>
    public TileGridPattern? TileGrid { get; set; }
}
