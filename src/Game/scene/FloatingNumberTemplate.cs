/*
 * Builds the template for a stock change shown in the world: one camera-facing root holds a dark
 * plate, an icon and a text, and the icon and text renderers are handed to FloatingNumber.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>A stock change over its place in the world: the resource's icon and the amount, rising and fading out.</summary>
internal static class FloatingNumberTemplate
{
    public const float Rise = 1.2f;

    /// <summary>
    /// Shared by the movement and the removal of the entity, so the number is destroyed just as its
    /// animation ends, neither cut short nor left standing.
    /// </summary>
    public const float Duration = 1.4f;

    public static Template Create() => new("Floating Number", root =>
    {
        root.AddComponent(new FaceCamera { _continuouslyUpdate = true });
        // The 0.02 offset keeps the plate out of the plane the icon and text share.
        Entity plate = ModelParts.Group(root, "Plate", new Vector3(0f, 0f, 0.02f));
        plate.AddComponent(new SpriteRenderer { Color = new Color(0.08f, 0.1f, 0.14f, 0.55f), Size = new Vector2(1.05f, 0.55f) });
        Entity icon = ModelParts.Group(root, "Icon", new Vector3(-0.24f, 0f, 0f));
        SpriteRenderer iconRenderer = icon.AddComponent(new SpriteRenderer { Size = new Vector2(0.42f, 0.42f) });
        Entity text = ModelParts.Group(root, "Text", new Vector3(0.22f, 0f, 0f));
        TextRenderer textRenderer = text.AddComponent(new TextRenderer { Text = "0", FontSize = 0.5f, Color = SceneColors.NumberText });
        root.AddComponent(new FloatingNumber { _icon = iconRenderer, _text = textRenderer, _relativeTargetPosition = Rise, _duration = Duration });
        root.AddComponent(new DestroyAfterTime { TimeUntilDestroy = Duration });
    });
}
