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
}
