using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>Text in the world, on the entity's local xy plane, its lines centred on the entity.</summary>
public sealed class TextRenderer : Component
{
    public string Text { get; set; } = "";

    /// <summary>Line height in local units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Where this renderer sits in its scene's <see cref="RenderList"/>, or -1.</summary>
    internal int ListIndex { get; set; } = -1;

    protected override void OnEnable() => Scene.RenderList.Add(this);

    protected override void OnDisable() => Scene.RenderList.Remove(this);
}
