using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>The tiles of the colony's depots, in the order they started, and the closest one to a tile.</summary>
public sealed class PlayerDepotManager : SingletonComponent<PlayerDepotManager>
{
    private readonly DepotTiles _oreDepotPositions = new();
    private readonly DepotTiles _partsDepotPositions = new();

    internal DepotTiles OreDepotTiles => _oreDepotPositions;

    internal DepotTiles PartsDepotTiles => _partsDepotPositions;

    public int OreDepotCount => _oreDepotPositions.Count;

    public int PartsDepotCount => _partsDepotPositions.Count;

    /// <summary>Registers a depot at the tile of <paramref name="depotWorldPosition"/>; types other than ore and parts are ignored.</summary>
    public void AddDepotPosition(Vector3 depotWorldPosition, ResourceType depotType)
    {
        Vector2Int tile = TileMath.WorldToTile(depotWorldPosition);
        switch (depotType)
        {
            case ResourceType.Scrap:
                _partsDepotPositions.Add(tile);
                break;
            case ResourceType.Resource:
                _oreDepotPositions.Add(tile);
                break;
        }
    }

    /// <summary>
    /// Takes a depot's tile out of the registry (one registration of it, for a depot of ore or
    /// parts): a depot that is gone is no longer a place to deliver.
    /// </summary>
    public void RemoveDepotPosition(Vector3 depotWorldPosition, ResourceType depotType)
    {
        Vector2Int tile = TileMath.WorldToTile(depotWorldPosition);
        switch (depotType)
        {
            case ResourceType.Scrap:
                _partsDepotPositions.Remove(tile);
                break;
            case ResourceType.Resource:
                _oreDepotPositions.Remove(tile);
                break;
        }
    }

    /// <summary>
    /// The registered depot tile closest to <paramref name="gridPosition"/> (parts depots for
    /// <see cref="ResourceType.Scrap"/>, ore depots otherwise); on a tie the earlier one; the
    /// asker's own tile when there is none.
    /// </summary>
    public Vector2Int GetClosestDepotToGridPosition(Vector2Int gridPosition, ResourceType depotType) =>
        (depotType == ResourceType.Scrap ? _partsDepotPositions : _oreDepotPositions).Closest(gridPosition);
}
