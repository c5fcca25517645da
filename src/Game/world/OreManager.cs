using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// Keeps the grid stocked with ore: fills it up to the maximum on start and replaces each
/// collected ore after the respawn delay (game time). New ore become children of this entity.
/// </summary>
public sealed class OreManager : SingletonComponent<OreManager>
{
    /// <summary>How many free (0, 0) draws in a row the start-up fill accepts before it stops.</summary>

    internal int _maxAmountOfOreInWorld = 20;
    internal float _oreRespawnDelay = 5f;
    internal Template? _oreTemplate;

    /// <summary>The ore alive, in insertion order; the scene may pre-fill it with placed ore.</summary>
    internal List<CollectableResource> _oreCurrentlyInWorld = [];

    private WaitForSeconds? respawnWait;

    private enum SpawnOutcome
    {
        Spawned,
        NoFreeTile,
        TemplateFault,
    }

    /// <summary>Ore items alive now.</summary>
    public int OreCount => _oreCurrentlyInWorld.Count;

    /// <summary>The ore alive now, in the order they appeared (collected ones leave the list).</summary>
    public IReadOnlyList<CollectableResource> OreInWorld => _oreCurrentlyInWorld;

    /// <summary>True if some tracked ore has <paramref name="tilePosition"/> as its tile.</summary>
    public bool IsOreAtTilePosition(Vector2Int tilePosition)
    {
        for (int i = 0; i < _oreCurrentlyInWorld.Count; i++)
        {
            if (_oreCurrentlyInWorld[i].TilePosition == tilePosition)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Start()
    {
        for (int i = 0; i < _oreCurrentlyInWorld.Count; i++)
        {
            CollectableResource ore = _oreCurrentlyInWorld[i];
            ore.OnCollect += OnOreCollected;
            ore.TilePosition = TileMath.WorldToTile(ore.Transform.Position);
        }

        FillUp();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _oreCurrentlyInWorld.Count; i++)
        {
            _oreCurrentlyInWorld[i].OnCollect -= OnOreCollected;
        }
    }

    /// <summary>
    /// The start-up fill. It never spawns more ore than the grid had free tiles when it began
    /// (new ore register their tiles only on their own start), and it ends at the first spawn
    /// that cannot succeed however often it is tried: a full grid or a faulty template. The
    /// failing spawn's own message is the one line in the log.
    /// </summary>
    private void FillUp()
    {
        if (_oreCurrentlyInWorld.Count >= _maxAmountOfOreInWorld)
        {
            return;
        }

        // (0, 0) means "no free tile" to a spawner, so it never counts as room.
        int room = GridManager.Instance?.CountFreeTiles(Vector2Int.Zero) ?? 0;
        while (_oreCurrentlyInWorld.Count < _maxAmountOfOreInWorld)
        {
            if (room <= 0)
            {
                Log.Warning("No free tile available to spawn ore.");
                return;
            }

            switch (SpawnOre())
            {
                case SpawnOutcome.Spawned:
                    room--;
                    break;
                default:
                    return;
            }
        }
    }

    private SpawnOutcome SpawnOre()
    {
        Vector2Int tile = Vector2Int.Zero;
        if (GridManager.Instance is not { } grid || !grid.TryGetRandomSpawnTile(out tile))
        {
            Log.Warning("No free tile available to spawn ore.");
            return SpawnOutcome.NoFreeTile;
        }

        if (_oreTemplate is null)
        {
            Log.Error("Ore template is not assigned.");
            return SpawnOutcome.TemplateFault;
        }

        Entity ore = Scene.Instantiate(_oreTemplate, new Vector3(tile.X, 0f, tile.Y), Quaternion.Identity, Entity);
        if (!ore.TryGetComponent(out CollectableResource collectable))
        {
            Log.Error("Ore template does not have a CollectableResource component.");
            return SpawnOutcome.TemplateFault;
        }

        ore.GetComponent<TileObject>()?.TakeTiles();
        collectable.OnCollect += OnOreCollected;
        _oreCurrentlyInWorld.Add(collectable);
        collectable.TilePosition = tile;
        return SpawnOutcome.Spawned;
    }

    private void OnOreCollected(CollectableResource collectedOre)
    {
        collectedOre.OnCollect -= OnOreCollected;
        _oreCurrentlyInWorld.Remove(collectedOre);
        StartRoutine(SpawnOreAfterDelay());
    }

    private IEnumerator SpawnOreAfterDelay()
    {
        respawnWait ??= new WaitForSeconds(_oreRespawnDelay);
        respawnWait.Seconds = _oreRespawnDelay;
        yield return respawnWait;
        SpawnOre();
    }
}
