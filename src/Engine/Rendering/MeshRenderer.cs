using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>Draws a mesh at its entity's transform while the entity is active and this is enabled.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;

    public Material Material { get; set; } = new();

    /// <summary>
    /// A cheaper look of the same thing, drawn instead of <see cref="Mesh"/> while the thing is
    /// small on screen (a unit far away or seen from high above). Null draws the mesh always.
    /// </summary>
    public Mesh? LowDetailMesh { get; set; }

    /// <summary>
    /// The cheapest look, a few dozen triangles, drawn while the thing covers only a few pixels
    /// (a colony seen from the farthest zoom). Null draws <see cref="LowDetailMesh"/> there too.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>
    /// The picture drawn instead of any mesh while the model is smaller on screen than the
    /// platform's impostor size (see <see cref="Rendering.Impostor"/>). Null keeps to the meshes.
    /// </summary>
    public Impostor? Impostor { get; set; }

    /// <summary>The look the platform drew last (full, low, far, picture), so a look changes only past a margin.</summary>
    internal byte Look { get; set; }

    /// <summary>Where this renderer sits in its scene's <see cref="RenderList"/>, or -1.</summary>
    internal int ListIndex { get; set; } = -1;

    protected override void OnEnable() => Scene.RenderList.Add(this);

    protected override void OnDisable() => Scene.RenderList.Remove(this);
}
