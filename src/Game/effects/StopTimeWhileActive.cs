using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Effects;

/// <summary>
/// Stops game time while its entity is active. It asks the scene's <see cref="GameSpeed"/> to hold
/// time rather than writing the scale itself, so closing the panel gives back the speed the player
/// chose, and with two such panels open time stays stopped until both have closed.
/// </summary>
public sealed class StopTimeWhileActive : Component
{
    private GameSpeed? holding;

    protected override void OnEnable()
    {
        holding = GameSpeed.For(Scene);
        holding.HoldStop();
    }

    protected override void OnDisable()
    {
        if (holding is { IsDestroyed: false })
        {
            holding.ReleaseStop();
        }

        holding = null;
    }
}
