using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Input;

/// <summary>Holds the player's upgrades; it has none yet.</summary>
public sealed class PlayerUpgradeManager : Component
{
}
