using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>Spins its entity about its own axes at a constant speed in degrees per second of game time.</summary>
public sealed class ContinuousRotation : Component
{
    internal Vector3 _angularSpeed = new(0f, 100f, 0f);

    protected override void Update() => Transform.Rotate(_angularSpeed * Clock.DeltaTime);
}
