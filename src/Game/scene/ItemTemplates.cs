/*
 * Builds the two items that lie on tiles to be collected. Ore and Parts each return a template
 * whose root holds the item's type and its one-tile footprint, with the visible shape in a child
 * group named Model and a contact shadow beside it. The shapes come from OreModel and PartsModel,
 * which batch coloured primitives under whatever parent they are given, so the same look can be
 * reused at another size away from a tile.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.GameScene;

/// <summary>The two collectable items: ore (crystals on a rock) and parts (scrap that drops onto its tile).</summary>
internal static class ItemTemplates
{
    /// <summary>Where a parts item's model starts its fall, above its resting place.</summary>
    public static readonly Vector3 PartsFallOffset = new(0f, 4f, 0f);

    public const float PartsFallDuration = 0.9f;

    public static Template Ore() => new("Ore", root =>
    {
        root.AddComponent(new CollectableResource { _collectableType = ResourceType.Resource });
        root.AddComponent(new TileObject { TileWidth = 1 });
        // The look goes in a group of its own so that RandomRotation sits on the model and not on
        // the root, which carries the tile data.
        Entity model = ModelParts.Group(root, "Model", Vector3.Zero);
        model.AddComponent<RandomRotation>();
        OreModel(model, 1f);
        ModelParts.ContactShadow(root, 0.8f, 0.5f);
    });

    public static Template Parts() => new("Parts", root =>
    {
        root.AddComponent(new CollectableResource { _collectableType = ResourceType.Scrap });
        root.AddComponent(new TileObject { TileWidth = 1 });
        Entity model = ModelParts.Group(root, "Model", Vector3.Zero);
        model.AddComponent<RandomRotation>();
        PartsModel(model, 1f);
        // The shadow hangs from the root, not from the model, so moving the model during the fall
        // does not carry it along; the animation gets the two as separate references.
        Entity shadow = ModelParts.ContactShadow(root, 0.8f, 0.5f);
        root.AddComponent(new ScrapFallAnim
        {
            _visual = model.Transform,
            _shadow = shadow.GetComponent<SpriteRenderer>(),
            _partsOffsetToTarget = PartsFallOffset,
            _partsFallAnimDuration = PartsFallDuration,
        });
    });

    /// <summary>A grey rock with three cyan crystals; also what a Worker is seen carrying.</summary>
    public static void OreModel(Entity parent, float size)
    {
        // Positions and scales are both multiplied by size while angles stay as they are, so the
        // proportions hold: at size 0.5 the tall crystal's centre drops from 0.48 to 0.24 and its
        // height scale from 0.62 to 0.31.
        var s = new Vector3(size);
        // The size is part of the batch name, formatted the same in every culture: 0.5 gives "Ore
        // 0.5", never "Ore 0,5".
        var parts = new ModelBatch(parent, FormattableString.Invariant($"Ore {size}"));
        parts.Part(Mesh.Cube, new Vector3(0f, 0.1f, 0f) * size, new Vector3(0.62f, 0.2f, 0.5f) * s, Rotations.FromEuler(0f, 18f, 4f), SceneColors.Rock);
        parts.Part(Mesh.Cube, new Vector3(-0.12f, 0.22f, 0.06f) * size, new Vector3(0.32f, 0.14f, 0.3f) * s, Rotations.FromEuler(6f, -20f, 0f), SceneColors.RockDark);
        parts.Part(Mesh.Cone, new Vector3(0.06f, 0.48f, -0.02f) * size, new Vector3(0.2f, 0.62f, 0.2f) * s, Rotations.FromEuler(6f, 0f, -8f), SceneColors.Ore);
        parts.Part(Mesh.Cone, new Vector3(-0.17f, 0.36f, -0.08f) * size, new Vector3(0.15f, 0.4f, 0.15f) * s, Rotations.FromEuler(-10f, 0f, 24f), SceneColors.OreDeep);
        parts.Part(Mesh.Cone, new Vector3(0.22f, 0.33f, 0.1f) * size, new Vector3(0.13f, 0.34f, 0.13f) * s, Rotations.FromEuler(14f, 0f, -26f), SceneColors.Ore);
        parts.Finish();
    }

    /// <summary>A gear, a bent plate and a pipe; also what a Worker is seen carrying.</summary>
    public static void PartsModel(Entity parent, float size)
    {
        var s = new Vector3(size);
        var parts = new ModelBatch(parent, FormattableString.Invariant($"Parts {size}"));
        parts.Part(Mesh.Cube, new Vector3(0.04f, 0.06f, 0.02f) * size, new Vector3(0.56f, 0.08f, 0.42f) * s, Rotations.FromEuler(0f, 24f, 6f), SceneColors.Rust);
        parts.Part(Mesh.Cylinder, new Vector3(-0.1f, 0.2f, -0.02f) * size, new Vector3(0.36f, 0.08f, 0.36f) * s, Rotations.FromEuler(12f, 0f, 10f), SceneColors.Metal);
        for (int i = 0; i < 6; i++)
        {
            // Six teeth stand 60 degrees apart on a ring of radius 0.2 around the gear's centre.
            // Position uses radians and rotation degrees, with the yaw negated so that each tooth
            // points outwards: for i = 1 the offset is about (0.1, 0, 0.173) and the yaw -60.
            float angle = i * MathF.PI / 3f;
            var tooth = new Vector3(MathF.Cos(angle) * 0.2f, 0f, MathF.Sin(angle) * 0.2f);
            parts.Part(Mesh.Cube, (new Vector3(-0.1f, 0.2f, -0.02f) + tooth) * size, new Vector3(0.08f, 0.08f, 0.08f) * s, Rotations.FromEuler(12f, -i * 60f, 10f), SceneColors.Metal);
        }

        parts.Part(Mesh.Cylinder, new Vector3(-0.1f, 0.25f, -0.02f) * size, new Vector3(0.12f, 0.06f, 0.12f) * s, Rotations.FromEuler(12f, 0f, 10f), SceneColors.Scrap);
        parts.Part(Mesh.Cylinder, new Vector3(0.2f, 0.16f, 0.12f) * size, new Vector3(0.1f, 0.42f, 0.1f) * s, Rotations.FromEuler(0f, 40f, 80f), SceneColors.MetalDark);
        parts.Finish();
    }
}
