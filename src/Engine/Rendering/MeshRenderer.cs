using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>Draws a mesh at its entity's transform while the entity is active and this is enabled.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;

    public Material Material { get; set; } = new();
}
