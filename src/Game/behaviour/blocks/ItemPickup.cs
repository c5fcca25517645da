using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>The pick-up both collecting blocks share: one item of one kind from the unit's own tile.</summary>
internal static class ItemPickup
{
    /// <summary>
    /// Collects the item of <paramref name="wanted"/> kind lying on the unit's tile. With nothing of
    /// that kind there, or while the unit already carries one, the error marker shows and nothing changes.
    /// </summary>
    public static bool TryPickUp(Transform unit, ResourceType wanted, ResourceType carried, Entity? errorIndicator)
    {
        TileObject? tileObject = GridManager.Instance?.GetTileObject(UnitMovement.TileOf(unit));
        if (tileObject is null || carried != ResourceType.None
            || !tileObject.Entity.TryGetComponent(out CollectableResource collectable)
            || collectable.ThisCollectableType != wanted)
        {
            errorIndicator?.SetActive(true);
            return false;
        }

        collectable.Collect();
        return true;
    }
}
