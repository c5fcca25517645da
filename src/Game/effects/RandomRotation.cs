using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>Gives its entity a random heading on start, dropping any pitch and roll.</summary>
public sealed class RandomRotation : Component
{
    protected override void Start() => Transform.Rotation = Rotations.Yaw(Scene.Random.Range(0f, 360f));
}
