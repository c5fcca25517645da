using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>An item on the grid that a unit can pick up: ore or parts.</summary>
public sealed class CollectableResource : Component
{
    internal ResourceType _collectableType;

    /// <summary>The item's tile; the ore spawner sets it, parts keep (0, 0).</summary>
    public Vector2Int TilePosition;

    private bool collected;

    /// <summary>Raised by <see cref="Collect"/> just before the item's entity is destroyed.</summary>
    public event Action<CollectableResource>? OnCollect;

    /// <summary>Raised once on start.</summary>
    public event Action? OnDropped;

    public ResourceType ThisCollectableType => _collectableType;

    /// <summary>Whether the item has been picked up (its entity goes at the end of the frame).</summary>
    public bool IsCollected => collected;

    /// <summary>
    /// Picks the item up: tells the spawner, then destroys the entity, which frees its tile.
    /// A second call in the same frame does nothing, so one item never counts twice.
    /// </summary>
    public void Collect()
    {
        if (collected || IsDestroyed)
        {
            return;
        }

        collected = true;
        OnCollect?.Invoke(this);
        Entity.Destroy();
    }

    protected override void Start() => OnDropped?.Invoke();
}
