using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// Keeps the grid stocked with parts: on start one spawn routine per missing part, paced so that
/// two spawns are never closer than the minimum interval; each collected part is replaced after
/// the respawn delay. All waits are game time. New parts become children of this entity.
/// </summary>
public sealed class PartsManager : Component
{
    internal int _maxAmountOfPartsInTheWorld = 20;
    internal float _partsRespawnDelay = 5f;
    internal float _partsMinSpawnInterval = 0.25f;
    internal Template? _partsTemplate;

    /// <summary>The parts alive; the scene may pre-fill it with placed parts.</summary>
    internal List<CollectableResource> _partsCurrentlyInWorld = [];

    internal bool isCooledDown = true;

    private WaitForSeconds? coolDownWait;
    private WaitForSeconds? respawnWait;
    private bool templateFaultReported;

    /// <summary>Parts items alive now.</summary>
    public int PartsCount => _partsCurrentlyInWorld.Count;

    protected override void Start()
    {
        for (int i = 0; i < _partsCurrentlyInWorld.Count; i++)
        {
            _partsCurrentlyInWorld[i].OnCollect += OnPartscollected;
        }

        int missing = _maxAmountOfPartsInTheWorld - _partsCurrentlyInWorld.Count;
        for (int i = 0; i < missing; i++)
        {
            StartRoutine(SpawnParts());
        }
    }

    // Deactivation ends the routines; one ended mid-interval must not keep the spawner cooling for ever.
    protected override void OnDisable() => isCooledDown = true;

    protected override void OnDestroy()
    {
        for (int i = 0; i < _partsCurrentlyInWorld.Count; i++)
        {
            _partsCurrentlyInWorld[i].OnCollect -= OnPartscollected;
        }
    }

    private IEnumerator SpawnParts()
    {
        while (!isCooledDown)
        {
            yield return null;
        }

        Vector2Int tile = Vector2Int.Zero;
        if (GridManager.Instance is not { } grid || !grid.TryGetRandomSpawnTile(out tile))
        {
            Log.Warning("No free tile available to spawn parts.");
            yield break;
        }

        if (_partsTemplate is null)
        {
            ReportTemplateFault("Parts template is not assigned.");
            yield break;
        }

        Entity parts = Scene.Instantiate(_partsTemplate, new Vector3(tile.X, 0f, tile.Y), Quaternion.Identity, Entity);
        if (!parts.TryGetComponent(out CollectableResource collectable))
        {
            ReportTemplateFault("Parts template does not have a CollectableResource component.");
            yield break;
        }

        parts.GetComponent<TileObject>()?.TakeTiles();
        collectable.OnCollect += OnPartscollected;
        _partsCurrentlyInWorld.Add(collectable);

        isCooledDown = false;
        coolDownWait ??= new WaitForSeconds(_partsMinSpawnInterval);
        coolDownWait.Seconds = _partsMinSpawnInterval;
        yield return coolDownWait;
        isCooledDown = true;
    }

    // A broken template fails every spawn alike; saying so once is enough.
    private void ReportTemplateFault(string message)
    {
        if (!templateFaultReported)
        {
            templateFaultReported = true;
            Log.Error(message);
        }
    }

    private void OnPartscollected(CollectableResource collected)
    {
        collected.OnCollect -= OnPartscollected;
        _partsCurrentlyInWorld.Remove(collected);
        StartRoutine(SpawnOreAfterDelay());
    }

    // Despite its name, this respawns parts.
    private IEnumerator SpawnOreAfterDelay()
    {
        respawnWait ??= new WaitForSeconds(_partsRespawnDelay);
        respawnWait.Seconds = _partsRespawnDelay;
        yield return respawnWait;
        StartRoutine(SpawnParts());
    }
}
