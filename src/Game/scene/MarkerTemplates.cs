using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The markers over marked tiles: a spinning pin pointing down at the tile, bobbing gently, in
/// the colour of what it marks.
/// </summary>
internal static class MarkerTemplates
{
    private static readonly ValueCurve BobCurve = new(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));

    public static Template OreMarker() => Marker("Ore Marker", SceneColors.Ore);

    public static Template ScrapMarker() => Marker("Scrap Marker", SceneColors.Scrap);

    private static Template Marker(string name, Color color) => new(name, root =>
    {
        // Markers are placed without a parent, so the bob's local and world heights agree.
        root.AddComponent(new ContinuousOscillation { _movementCurve = BobCurve, _height = 0.18f, _cycleDuration = 1.6f });
        Entity pin = ModelParts.Group(root, "Pin", Vector3.Zero);
        pin.AddComponent(new ContinuousRotation { _angularSpeed = new Vector3(0f, 90f, 0f) });
        var parts = new ModelBatch(pin, FormattableString.Invariant($"{name} pin"));
        parts.Part(Mesh.Cone, new Vector3(0f, -0.05f, 0f), new Vector3(0.46f, 0.6f, 0.46f), Rotations.FromEuler(180f, 0f, 0f), color);
        parts.Part(Mesh.Cylinder, new Vector3(0f, 0.28f, 0f), new Vector3(0.46f, 0.08f, 0.46f), color);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.42f, 0f), new Vector3(0.16f, 0.16f, 0.16f), Rotations.FromEuler(45f, 0f, 45f), Color.White, unlit: true);
        parts.Finish();
        ModelParts.Part(root, "Ring", Mesh.Cylinder, new Vector3(0f, -0.96f, 0f), new Vector3(0.8f, 0.02f, 0.8f), color.WithAlpha(0.45f), unlit: true);
    });
}
