using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The looks of the buildings, each under a "Model" child centred on the building's footprint.
/// A building wider than one tile stands at the corner its footprint grows from plus half its
/// width, which is half a tile beyond the footprint's centre, so its model sits half a tile back.
/// </summary>
internal static class BuildingModels
{
    public static Entity Model(Entity root, int tileWidth)
    {
        float back = tileWidth > 1 ? -0.5f : 0f;
        Entity model = ModelParts.Group(root, "Model", new Vector3(back, 0f, back));
        ModelParts.ContactShadow(model, (tileWidth * 1.2f) + 0.2f, 0.45f);

        // Placement pops the building up; a building already standing at the start stays still.
        model.AddComponent(new PopUpDownAnimation { PlayPopUpWhenEnabled = false, AnimationDuration = 0.25f });
        return model;
    }

    /// <summary>A low pad with a silo; units drive onto the marked north-east tile, the depot's own tile, to deliver.</summary>
    public static void Depot(Entity model, Color accent, bool ore)
    {
        var parts = new ModelBatch(model, FormattableString.Invariant($"Depot {ore} {accent.R:F3} {accent.G:F3} {accent.B:F3}"));
        Pad(parts, 1.9f);
        parts.Part(Mesh.Cube, new Vector3(0.5f, 0.055f, 0.5f), new Vector3(0.78f, 0.012f, 0.78f), accent.WithAlpha(0.8f), unlit: true);
        parts.Part(Mesh.Cube, new Vector3(0.5f, 0.058f, 0.5f), new Vector3(0.6f, 0.012f, 0.6f), SceneColors.ConcreteDark);
        parts.Part(Mesh.Cylinder, new Vector3(-0.42f, 0.6f, 0.42f), new Vector3(0.82f, 1.1f, 0.82f), SceneColors.Metal);
        parts.Part(Mesh.Cylinder, new Vector3(-0.42f, 0.72f, 0.42f), new Vector3(0.86f, 0.16f, 0.86f), accent);
        parts.Part(Mesh.Cone, new Vector3(-0.42f, 1.35f, 0.42f), new Vector3(0.9f, 0.4f, 0.9f), SceneColors.Roof);
        parts.Part(Mesh.Cube, new Vector3(-0.48f, 0.3f, -0.45f), new Vector3(0.52f, 0.5f, 0.6f), SceneColors.ConcreteDark);
        parts.Part(Mesh.Cube, new Vector3(-0.46f, 0.72f, -0.02f), new Vector3(0.16f, 0.1f, 0.6f), Rotations.FromEuler(-22f, 0f, 0f), SceneColors.MetalDark);
        if (ore)
        {
            parts.Part(Mesh.Cone, new Vector3(-0.48f, 0.62f, -0.45f), new Vector3(0.36f, 0.22f, 0.4f), SceneColors.Ore);
        }
        else
        {
            parts.Part(Mesh.Cube, new Vector3(-0.48f, 0.6f, -0.45f), new Vector3(0.3f, 0.14f, 0.38f), Rotations.FromEuler(8f, 20f, 6f), SceneColors.Rust);
        }

        // The front corner stays open, so the camera sees a unit on the drop zone behind it.
        parts.Part(Mesh.Cylinder, new Vector3(0.85f, 0.5f, -0.85f), new Vector3(0.06f, 0.9f, 0.06f), SceneColors.MetalDark);
        parts.Part(Mesh.Sphere, new Vector3(0.85f, 1.0f, -0.85f), new Vector3(0.16f, 0.16f, 0.16f), accent, unlit: true);
        parts.Finish();
    }

    /// <summary>A generator hall with solar panels, a glowing core and a turning wind rotor.</summary>
    public static void PowerStation(Entity model)
    {
        var parts = new ModelBatch(model, "Power station");
        Pad(parts, 1.9f);
        parts.Part(Mesh.Cube, new Vector3(-0.3f, 0.42f, -0.35f), new Vector3(1.1f, 0.72f, 0.9f), SceneColors.Concrete);
        parts.Part(Mesh.Cube, new Vector3(-0.3f, 0.82f, -0.35f), new Vector3(1.18f, 0.08f, 0.98f), SceneColors.Roof);
        parts.Part(Mesh.Cylinder, new Vector3(-0.3f, 1.05f, -0.35f), new Vector3(0.36f, 0.4f, 0.36f), SceneColors.Energy, unlit: true);
        parts.Part(Mesh.Cylinder, new Vector3(-0.3f, 1.28f, -0.35f), new Vector3(0.44f, 0.06f, 0.44f), SceneColors.MetalDark);
        for (int i = 0; i < 2; i++)
        {
            float x = -0.55f + (i * 0.6f);
            parts.Part(Mesh.Cube, new Vector3(x, 0.28f, 0.55f), new Vector3(0.5f, 0.04f, 0.6f), Rotations.FromEuler(-28f, 0f, 0f), SceneColors.SolarPanel);
            parts.Part(Mesh.Cube, new Vector3(x, 0.13f, 0.55f), new Vector3(0.06f, 0.2f, 0.06f), SceneColors.MetalDark);
        }

        parts.Part(Mesh.Cylinder, new Vector3(0.68f, 0.85f, -0.6f), new Vector3(0.08f, 1.6f, 0.08f), SceneColors.Metal);
        parts.Finish();

        // The rotor turns as a whole: its hub and blades share a mesh of their own.
        Entity rotor = ModelParts.Group(model, "Rotor", new Vector3(0.68f, 1.65f, -0.68f));
        rotor.AddComponent(new ContinuousRotation { _angularSpeed = new Vector3(0f, 0f, 140f) });
        var blades = new ModelBatch(rotor, "Power station rotor");
        blades.Part(Mesh.Sphere, Vector3.Zero, new Vector3(0.14f), SceneColors.Concrete);
        for (int i = 0; i < 3; i++)
        {
            Quaternion turn = Rotations.FromEuler(0f, 0f, i * 120f);
            blades.Part(Mesh.Cube, Vector3.Transform(new Vector3(0f, 0.32f, -0.03f), turn), new Vector3(0.09f, 0.58f, 0.02f), turn, Color.White);
        }

        blades.Finish();
    }

    /// <summary>A domed lab with a beacon on its mast and a slowly turning ring.</summary>
    public static void ResearchHub(Entity model)
    {
        var parts = new ModelBatch(model, "Research hub");
        Pad(parts, 1.9f);
        parts.Part(Mesh.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(1.5f, 0.4f, 1.5f), SceneColors.Concrete);
        parts.Part(Mesh.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 1.1f, 1.3f), Color.FromBytes(220, 224, 236));
        parts.Part(Mesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(1.18f, 0.12f, 1.18f), SceneColors.Research, unlit: true);
        parts.Part(Mesh.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.06f, 0.7f, 0.06f), SceneColors.MetalDark);
        parts.Part(Mesh.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.18f), SceneColors.Research, unlit: true);
        parts.Finish();
        Entity ring = ModelParts.Group(model, "Orbit", new Vector3(0f, 1.45f, 0f));
        ring.AddComponent(new ContinuousRotation { _angularSpeed = new Vector3(0f, 60f, 0f) });
        var satellites = new ModelBatch(ring, "Research hub orbit");
        satellites.Part(Mesh.Cube, new Vector3(0.4f, 0f, 0f), new Vector3(0.12f), SceneColors.Screen, unlit: true);
        satellites.Part(Mesh.Cube, new Vector3(-0.4f, 0f, 0f), new Vector3(0.12f), SceneColors.Screen, unlit: true);
        satellites.Finish();
    }

    /// <summary>A terminal with a glowing screen, lit in the colour of the unit kind it serves.</summary>
    public static void DataPort(Entity model, Color unitColor)
    {
        var parts = new ModelBatch(model, FormattableString.Invariant($"Data port {unitColor.R:F3} {unitColor.G:F3} {unitColor.B:F3}"));
        parts.Part(Mesh.Cube, new Vector3(0f, 0.04f, 0f), new Vector3(0.86f, 0.08f, 0.86f), SceneColors.ConcreteDark);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.42f, 0.08f), new Vector3(0.5f, 0.7f, 0.36f), SceneColors.UnitTrim);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.62f, -0.13f), new Vector3(0.4f, 0.3f, 0.04f), Rotations.FromEuler(-18f, 0f, 0f), SceneColors.Screen, unlit: true);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.84f, 0.08f), new Vector3(0.52f, 0.08f, 0.38f), unitColor, unlit: true);
        parts.Part(Mesh.Cylinder, new Vector3(0.18f, 1.05f, 0.16f), new Vector3(0.03f, 0.36f, 0.03f), SceneColors.MetalDark);
        parts.Part(Mesh.Sphere, new Vector3(0.18f, 1.25f, 0.16f), new Vector3(0.07f), unitColor, unlit: true);
        parts.Finish();
    }

    private static void Pad(ModelBatch parts, float size) =>
        parts.Part(Mesh.Cube, new Vector3(0f, 0.025f, 0f), new Vector3(size, 0.05f, size), SceneColors.ConcreteDark);
}
