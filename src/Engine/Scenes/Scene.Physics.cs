using ColonyBlocks.Engine.Physics;

namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>The scene's colliders and ray casts against them.</summary>
    public PhysicsWorld Physics { get; } = new();
}
