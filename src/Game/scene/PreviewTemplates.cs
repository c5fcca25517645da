using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The ghosts shown while the player chooses a place: one see-through block over the footprint,
/// as high as the building. Placement tints the first mesh of a preview red on a taken
/// footprint, so a ghost is a single mesh that turns red as a whole.
/// </summary>
internal static class PreviewTemplates
{
    public static Template Building(string name, int tileWidth, float height) => new(name + " Preview", root =>
    {
        float back = tileWidth > 1 ? -0.5f : 0f;
        float side = tileWidth - 0.1f;
        ModelParts.Part(root, "Ghost", Mesh.Cube, new Vector3(back, height * 0.5f, back), new Vector3(side, height, side), SceneColors.Preview, unlit: true);
    });

    /// <summary>
    /// The hand marker's ghost: a see-through pin at the height markers float at, over a ring that
    /// outlines the tile it would mark.
    /// </summary>
    public static Template Marker(float markerHeight) => new("Marker Preview", root =>
    {
        ModelParts.Part(root, "Ghost", Mesh.Cone, new Vector3(0f, markerHeight - 0.05f, 0f), new Vector3(0.46f, 0.6f, 0.46f), Engine.Maths.Rotations.FromEuler(180f, 0f, 0f), SceneColors.Ore.WithAlpha(0.6f), unlit: true);
        ModelParts.Part(root, "Tile", Mesh.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(0.92f, 0.02f, 0.92f), SceneColors.Preview, unlit: true);
    });

    public static Template Unit(string name, float height) => new(name + " Preview", root =>
        ModelParts.Part(root, "Ghost", Mesh.Cylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.7f, height, 0.7f), SceneColors.Preview, unlit: true));
}
