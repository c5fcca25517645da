using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>
/// Stops game time while its entity is active. The scale before is not remembered: with two
/// such entities active, time runs again as soon as either goes.
/// </summary>
public sealed class StopTimeWhileActive : Component
{
    protected override void OnEnable() => Clock.TimeScale = 0f;

    protected override void OnDisable() => Clock.TimeScale = 1f;
}
