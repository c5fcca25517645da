using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// Builds models from primitives: each part a child entity with its own renderer and its own
/// material, so tinting one instance (a red placement preview) never tints another. Parts that
/// never move on their own go into a <see cref="ModelBatch"/> instead, one draw for them all.
/// </summary>
internal static class ModelParts
{
    /// <summary>Just above the tiles, below the selection mark.</summary>
    public const float ShadowHeight = 0.012f;

    public static Sprite ContactShadowSprite { get; } = new("effects/contact-shadow.png") { FallbackColor = new Color(0f, 0f, 0f, 0f), Mipmapped = false };

    public static Entity Part(Entity parent, string name, Mesh mesh, Vector3 localPosition, Vector3 localScale, Color color, bool unlit = false) =>
        Part(parent, name, mesh, localPosition, localScale, Quaternion.Identity, color, unlit);

    public static Entity Part(Entity parent, string name, Mesh mesh, Vector3 localPosition, Vector3 localScale, Quaternion localRotation, Color color, bool unlit = false)
    {
        Entity part = parent.Scene.CreateEntity(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalRotation = localRotation;
        part.Transform.LocalScale = localScale;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(color) { Unlit = unlit } });
        return part;
    }

    /// <summary>
    /// The soft dark patch where a thing meets the ground, so it stands on the grid rather than
    /// floating over it: a blurred round shadow <paramref name="size"/> across, flat just above the tiles.
    /// </summary>
    public static Entity ContactShadow(Entity parent, float size, float strength = 1f)
    {
        Entity shadow = parent.Scene.CreateEntity("Contact Shadow", parent);
        shadow.Transform.LocalPosition = new Vector3(0f, ShadowHeight, 0f);
        shadow.Transform.LocalRotation = Engine.Maths.Rotations.FromEuler(90f, 0f, 0f);
        shadow.AddComponent(new SpriteRenderer { Sprite = ContactShadowSprite, Color = new Color(1f, 1f, 1f, strength), Size = new Vector2(size, size) });
        return shadow;
    }

    /// <summary>An empty child to group or pivot parts.</summary>
    public static Entity Group(Entity parent, string name, Vector3 localPosition)
    {
        Entity group = parent.Scene.CreateEntity(name, parent);
        group.Transform.LocalPosition = localPosition;
        return group;
    }
}
