using System.Numerics;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Input;

namespace ColonyBlocks.GameScene;

/// <summary>
/// Makes units, data ports and buildings tappable: a selectable object and the box a tap ray hits,
/// on the root, where selection looks for it. What a tap then does (the editor, the research
/// menu, a building's panel) is subscribed by the components that come with those screens.
/// </summary>
internal static class TapTargets
{
    public static void Add(Entity root, Vector3 center, Vector3 size)
    {
        root.Layer = GameLayers.Selectable;
        root.AddComponent<SelectableObject>();
        root.AddComponent(new BoxCollider { Center = center, Size = size });
    }

    /// <summary>A building's box over its footprint, as high as the building.</summary>
    public static void AddBuilding(Entity root, int tileWidth, float height)
    {
        float back = tileWidth > 1 ? -0.5f : 0f;
        float side = tileWidth - 0.05f;
        Add(root, new Vector3(back, height * 0.5f, back), new Vector3(side, height, side));
    }
}
