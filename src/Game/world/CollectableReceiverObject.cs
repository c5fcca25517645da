using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>Holds amounts of collectables by kind.</summary>
public sealed class CollectableReceiverObject : Component
{
    private readonly Dictionary<ResourceType, int> _collectableAmounts = [];

    public void AddCollectable(ResourceType type, int amount) =>
        _collectableAmounts[type] = GetCollectableAmount(type) + amount;

    /// <summary>Takes <paramref name="amount"/> if that much is stored; otherwise changes nothing and answers false.</summary>
    public bool TakeCollectable(ResourceType type, int amount)
    {
        if (_collectableAmounts.TryGetValue(type, out int stored) && stored >= amount)
        {
            _collectableAmounts[type] = stored - amount;
            return true;
        }

        return false;
    }

    public int GetCollectableAmount(ResourceType type) =>
        _collectableAmounts.TryGetValue(type, out int stored) ? stored : 0;
}
