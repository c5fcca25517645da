using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// The colony's ore and scrap markers with their entities. At most one marker per tile in each
/// list; a Worker asking for the closest one claims it until it arrives, or until it is destroyed
/// or takes up a new behaviour first.
/// </summary>
public sealed class PlayerResourceMarkers : SingletonComponent<PlayerResourceMarkers>
{
    internal float _markerYPosition = 1f;
    internal Template? _oreMarkerTemplate;
    internal Template? _scrapMarkerTemplate;

    private readonly MarkerSet _resourceMarkers = new();
    private readonly MarkerSet _scrapMarkers = new();

    // Each claimant's claims, so a unit's release looks at its own markers instead of every
    // marker of the colony. A list may hold markers the unit has since reached or lost; they are
    // dropped at its next claim.
    private readonly Dictionary<Entity, List<ResourceMarker>> _claimsByUnit = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised whenever a marker of either type has been created.</summary>
    public event Action? ResourceMarkerPlaced;

    internal MarkerSet OreMarkers => _resourceMarkers;

    internal MarkerSet ScrapMarkers => _scrapMarkers;

    /// <summary>The number of ore markers.</summary>
    public int ResourceMarkerAmount => _resourceMarkers.Count;

    /// <summary>The number of scrap markers.</summary>
    public int ScrapMarkerAmount => _scrapMarkers.Count;

    /// <summary>
    /// Places a marker of <paramref name="resourceType"/> (ore for <see cref="ResourceType.Resource"/>,
    /// scrap for every other type) on the tile; null if that list already has one there.
    /// </summary>
    public ResourceMarker? AddResourceMarker(ResourceType resourceType, Vector2Int markerGridPosition)
    {
        MarkerSet markers = ListFor(resourceType);
        if (markers.Contains(markerGridPosition))
        {
            return null;
        }

        Template? template = resourceType == ResourceType.Resource ? _oreMarkerTemplate : _scrapMarkerTemplate;
        if (template is null)
        {
            Log.Error(resourceType == ResourceType.Resource
                ? "Ore marker template is not assigned in PlayerResourceMarkers."
                : "Scrap marker template is not assigned in PlayerResourceMarkers.");
            return null;
        }

        ResourceMarker marker = InstantiateResourceMarker(template, resourceType, markerGridPosition);
        ResourceMarkerPlaced?.Invoke();
        markers.Add(marker);
        return marker;
    }

    /// <summary>Removes the marker of that type at the tile and destroys its entity; nothing if there is none.</summary>
    public void RemoveResourceMarker(Vector2Int markerGridPosition, ResourceType resourceType) =>
        RemoveAt(ListFor(resourceType), markerGridPosition);

    /// <summary>Removes one marker at the tile, an ore marker if there is one, otherwise a scrap marker.</summary>
    public void RemoveResourceMarkerOfAnyType(Vector2Int markerGridPosition)
    {
        if (!RemoveAt(_resourceMarkers, markerGridPosition))
        {
            RemoveAt(_scrapMarkers, markerGridPosition);
        }
    }

    /// <summary>
    /// The tile of the unclaimed marker of that type closest to <paramref name="gridPosition"/>,
    /// which becomes claimed; on a tie the one created first; the asker's own tile if there is none.
    /// </summary>
    public Vector2Int GetClosestResourceMarkerToGridPosition(Vector2Int gridPosition, ResourceType resourceType) =>
        GetClosestResourceMarkerToGridPosition(gridPosition, resourceType, null);

    /// <summary>
    /// As <see cref="GetClosestResourceMarkerToGridPosition(Vector2Int, ResourceType)"/>, with the
    /// claim recorded for <paramref name="claimant"/>, so that <see cref="ReleaseClaims"/> can free it.
    /// </summary>
    public Vector2Int GetClosestResourceMarkerToGridPosition(Vector2Int gridPosition, ResourceType resourceType, Entity? claimant)
    {
        ResourceMarker? chosen = ListFor(resourceType).ClosestUnclaimed(gridPosition);
        if (chosen is null)
        {
            return gridPosition;
        }

        chosen.IsAlreadyTargeted = true;
        chosen.ClaimedBy = claimant;
        if (claimant is not null)
        {
            RecordClaim(claimant, chosen);
        }

        return chosen.MarkerGridPosition;
    }

    /// <summary>Frees every marker <paramref name="claimant"/> claimed and has not reached, for the next asker.</summary>
    public void ReleaseClaims(Entity claimant)
    {
        ArgumentNullException.ThrowIfNull(claimant);
        if (!_claimsByUnit.Remove(claimant, out List<ResourceMarker>? claims))
        {
            return;
        }

        for (int i = 0; i < claims.Count; i++)
        {
            ResourceMarker marker = claims[i];
            if (IsHeldBy(marker, claimant))
            {
                marker.ClaimedBy = null;
                marker.IsAlreadyTargeted = false;
            }
        }
    }

    private void RecordClaim(Entity claimant, ResourceMarker marker)
    {
        if (!_claimsByUnit.TryGetValue(claimant, out List<ResourceMarker>? claims))
        {
            claims = [];
            _claimsByUnit.Add(claimant, claims);
        }

        int kept = 0;
        for (int i = 0; i < claims.Count; i++)
        {
            if (IsHeldBy(claims[i], claimant))
            {
                claims[kept++] = claims[i];
            }
        }

        claims.RemoveRange(kept, claims.Count - kept);
        claims.Add(marker);
    }

    /// <summary>Whether <paramref name="marker"/> is still on the map and still claimed by <paramref name="claimant"/>.</summary>
    private bool IsHeldBy(ResourceMarker marker, Entity claimant) =>
        ReferenceEquals(marker.ClaimedBy, claimant) && ListFor(marker.ResourceType).Holds(marker);

    private ResourceMarker InstantiateResourceMarker(Template template, ResourceType resourceType, Vector2Int markerGridPosition)
    {
        var position = new Vector3(markerGridPosition.X, _markerYPosition, markerGridPosition.Y);
        Entity markerObject = Scene.Instantiate(template, position, Quaternion.Identity);
        return new ResourceMarker(resourceType, markerGridPosition, markerObject);
    }

    private MarkerSet ListFor(ResourceType resourceType) =>
        resourceType == ResourceType.Resource ? _resourceMarkers : _scrapMarkers;

    private static bool RemoveAt(MarkerSet markers, Vector2Int tile)
    {
        if (markers.Remove(tile) is not { } marker)
        {
            return false;
        }

        marker.MarkerObject.Destroy();
        return true;
    }
}
