using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The looks of the units, facing their forward axis (+z): the Worker a yellow four-wheeled
/// loader with a tray for what it carries, the Scout a green two-wheeled sensor ball with a
/// big eye and a scanner. Their shapes differ as much as their colours, so the two read apart
/// at a distance.
/// </summary>
internal static class UnitModels
{
    private static readonly Quaternion WheelTurn = Rotations.FromEuler(0f, 0f, 90f);

    public static void Worker(Entity unit)
    {
        Entity model = ModelParts.Group(unit, "Model", Vector3.Zero);
        ModelParts.ContactShadow(unit, 1.05f, 0.6f);
        var parts = new ModelBatch(model, "Worker");
        parts.Part(Mesh.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.16f, 0.74f), SceneColors.UnitTrim);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.4f, -0.08f), new Vector3(0.56f, 0.26f, 0.5f), SceneColors.WorkerBody);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.62f, 0.1f), new Vector3(0.42f, 0.26f, 0.28f), SceneColors.WorkerBody);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.65f, 0.245f), new Vector3(0.34f, 0.12f, 0.02f), SceneColors.UnitTrim);
        parts.Part(Mesh.Sphere, new Vector3(-0.08f, 0.655f, 0.255f), new Vector3(0.08f), SceneColors.Eye, unlit: true);
        parts.Part(Mesh.Sphere, new Vector3(0.08f, 0.655f, 0.255f), new Vector3(0.08f), SceneColors.Eye, unlit: true);
        parts.Part(Mesh.Cylinder, new Vector3(0.14f, 0.86f, 0.06f), new Vector3(0.025f, 0.24f, 0.025f), SceneColors.UnitTrim);
        parts.Part(Mesh.Sphere, new Vector3(0.14f, 0.99f, 0.06f), new Vector3(0.06f), SceneColors.Error, unlit: true);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.545f, -0.2f), new Vector3(0.5f, 0.03f, 0.3f), SceneColors.MetalDark);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.2f, 0.43f), new Vector3(0.46f, 0.12f, 0.12f), Rotations.FromEuler(20f, 0f, 0f), SceneColors.Metal);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                var at = new Vector3(side * 0.33f, 0.14f, end * 0.23f);
                parts.Part(Mesh.Cylinder, at, new Vector3(0.28f, 0.1f, 0.28f), WheelTurn, SceneColors.Tyre);
                parts.Part(Mesh.Cylinder, at + new Vector3(side * 0.01f, 0f, 0f), new Vector3(0.12f, 0.11f, 0.12f), WheelTurn, SceneColors.WorkerBody);
            }
        }

        // From far away: the wheels on each side as a dark slab, the yellow body and cab, the tray.
        for (int side = -1; side <= 1; side += 2)
        {
            parts.FarPart(Mesh.Cube, new Vector3(side * 0.33f, 0.14f, 0f), new Vector3(0.1f, 0.28f, 0.74f), SceneColors.Tyre);
        }

        parts.FarPart(Mesh.Cube, new Vector3(0f, 0.34f, -0.02f), new Vector3(0.56f, 0.38f, 0.62f), SceneColors.WorkerBody);
        parts.FarPart(Mesh.Cube, new Vector3(0f, 0.62f, 0.1f), new Vector3(0.42f, 0.26f, 0.28f), SceneColors.WorkerBody);
        parts.FarPart(Mesh.Plane, new Vector3(0f, 0.535f, -0.2f), new Vector3(0.5f, 1f, 0.3f), SceneColors.MetalDark);
        parts.Finish(impostor: true);
    }

    public static void Scout(Entity unit)
    {
        Entity model = ModelParts.Group(unit, "Model", Vector3.Zero);
        ModelParts.ContactShadow(unit, 0.95f, 0.6f);
        var parts = new ModelBatch(model, "Scout");
        parts.Part(Mesh.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(0.08f, 0.5f, 0.08f), WheelTurn, SceneColors.UnitTrim);
        for (int side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(side * 0.27f, 0.22f, 0f);
            parts.Part(Mesh.Cylinder, at, new Vector3(0.44f, 0.08f, 0.44f), WheelTurn, SceneColors.Tyre);
            parts.Part(Mesh.Cylinder, at + new Vector3(side * 0.01f, 0f, 0f), new Vector3(0.2f, 0.09f, 0.2f), WheelTurn, SceneColors.ScoutBody);
        }

        parts.Part(Mesh.Sphere, new Vector3(0f, 0.07f, -0.26f), new Vector3(0.14f), SceneColors.Tyre);
        parts.Part(Mesh.Cube, new Vector3(0f, 0.2f, -0.2f), new Vector3(0.06f, 0.2f, 0.14f), Rotations.FromEuler(-30f, 0f, 0f), SceneColors.UnitTrim);
        parts.Part(Mesh.Sphere, new Vector3(0f, 0.42f, 0f), new Vector3(0.44f), SceneColors.ScoutBody);
        parts.Part(Mesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.26f, 0.06f, 0.26f), SceneColors.UnitTrim);
        parts.Part(Mesh.Sphere, new Vector3(0f, 0.72f, 0f), new Vector3(0.28f), Color.FromBytes(230, 236, 232));
        parts.Part(Mesh.Sphere, new Vector3(0f, 0.73f, 0.11f), new Vector3(0.14f, 0.14f, 0.08f), SceneColors.Eye, unlit: true);
        parts.Part(Mesh.Cylinder, new Vector3(-0.08f, 0.95f, -0.04f), new Vector3(0.02f, 0.28f, 0.02f), SceneColors.UnitTrim);
        parts.Part(Mesh.Sphere, new Vector3(-0.08f, 1.1f, -0.04f), new Vector3(0.06f), SceneColors.ScoutBody, unlit: true);
        parts.Part(Mesh.Cylinder, new Vector3(0f, 0.44f, 0.22f), new Vector3(0.16f, 0.05f, 0.16f), Rotations.FromEuler(70f, 0f, 0f), SceneColors.MetalDark);
        parts.Part(Mesh.Sphere, new Vector3(0f, 0.44f, 0.245f), new Vector3(0.08f), SceneColors.Eye, unlit: true);

        // From far away: two dark wheels beside the green ball and its white head.
        for (int side = -1; side <= 1; side += 2)
        {
            parts.FarPart(Mesh.Cube, new Vector3(side * 0.27f, 0.2f, 0f), new Vector3(0.08f, 0.38f, 0.36f), SceneColors.Tyre);
        }

        parts.FarPart(Mesh.Sphere, new Vector3(0f, 0.42f, 0f), new Vector3(0.44f), SceneColors.ScoutBody);
        parts.FarPart(Mesh.Sphere, new Vector3(0f, 0.72f, 0f), new Vector3(0.28f), Color.FromBytes(230, 236, 232));
        // It carries nothing, so its picture needs no depth sheet to show a load on it.
        parts.Finish(impostor: true, flatPicture: true);
    }

    /// <summary>The red exclamation mark over a unit; hidden until a block reports a problem.</summary>
    public static Entity ErrorMarker(Entity unit, float height, float showSeconds)
    {
        Entity marker = ModelParts.Group(unit, "Error Marker", new Vector3(0f, height, 0f));
        marker.SetActive(false);
        var parts = new ModelBatch(marker, "Error marker");
        parts.Part(Mesh.Cube, new Vector3(0f, 0.12f, 0f), new Vector3(0.13f, 0.34f, 0.13f), SceneColors.Error, unlit: true);
        parts.Part(Mesh.Cube, new Vector3(0f, -0.16f, 0f), new Vector3(0.13f), SceneColors.Error, unlit: true);
        parts.Finish();
        marker.AddComponent(new PopUpDownAnimation { AnimationDuration = 0.2f, TargetScaleFactor = 1.25f });
        marker.AddComponent(new UnitError { disableDelay = showSeconds });
        return marker;
    }

    /// <summary>What a Worker is seen carrying, side by side on its tray (it may carry one of each).</summary>
    public static (Entity Ore, Entity Scrap) CarriedItems(Entity unit)
    {
        Entity ore = ModelParts.Group(unit, "Carried Ore", new Vector3(-0.11f, 0.56f, -0.2f));
        ItemTemplates.OreModel(ore, 0.5f);
        Entity scrap = ModelParts.Group(unit, "Carried Scrap", new Vector3(0.13f, 0.56f, -0.2f));
        ItemTemplates.PartsModel(scrap, 0.45f);
        ore.SetActive(false);
        scrap.SetActive(false);
        return (ore, scrap);
    }

    /// <summary>
    /// The scan sweep: a fan of light from the Scout's scanner down to the ground, on a pivot that
    /// the scan blocks swing about the world's east axis. Hidden until a scan starts.
    /// </summary>
    public static Entity ScanSweep(Entity unit)
    {
        Entity pivot = ModelParts.Group(unit, "Scan", new Vector3(0f, 0.44f, 0.26f));
        pivot.SetActive(false);
        ModelParts.Part(pivot, "Beam", Mesh.Cone, new Vector3(0f, -0.22f, 0f), new Vector3(0.8f, 0.44f, 0.16f), SceneColors.ScanBeam, unlit: true);
        ModelParts.Part(pivot, "Scan line", Mesh.Cube, new Vector3(0f, -0.43f, 0f), new Vector3(0.8f, 0.03f, 0.06f), SceneColors.Eye, unlit: true);
        return pivot;
    }
}
