using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>A picture on a quad in the entity's local xy plane, seen from both sides.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Where this renderer sits in its scene's <see cref="RenderList"/>, or -1.</summary>
    internal int ListIndex { get; set; } = -1;

    protected override void OnEnable() => Scene.RenderList.Add(this);

    protected override void OnDisable() => Scene.RenderList.Remove(this);
}
