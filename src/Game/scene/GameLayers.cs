using ColonyBlocks.Engine.Physics;

namespace ColonyBlocks.GameScene;

/// <summary>The layers of the scene's colliders: the ground that placement aims at, and what a tap can select.</summary>
public static class GameLayers
{
    public const int Ground = 8;

    public const int Selectable = 9;

    public static LayerMask GroundMask => LayerMask.FromLayers(Ground);

    public static LayerMask SelectionMask => LayerMask.FromLayers(Ground, Selectable);
}
