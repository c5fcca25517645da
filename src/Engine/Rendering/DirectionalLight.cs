using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>Sunlight along the entity's forward axis, plus the ambient light every face gets.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    protected override void OnEnable() => Scene.RenderList.Add(this);

    protected override void OnDisable() => Scene.RenderList.Remove(this);
}
