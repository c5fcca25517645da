using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// A mark on a tile where ore or parts lie, with its visible entity. Held by reference: two
/// markers are never the same marker because they look alike.
/// </summary>
public sealed class ResourceMarker(ResourceType resourceType, Vector2Int markerGridPosition, Entity markerObject)
{
    public ResourceType ResourceType { get; } = resourceType;

    public Vector2Int MarkerGridPosition { get; } = markerGridPosition;

    /// <summary>The visible marker, owned by this record and destroyed with it.</summary>
    public Entity MarkerObject { get; } = markerObject;

    /// <summary>
    /// Set once a unit has claimed the marker. Cleared only when the claiming unit is destroyed or
    /// takes up a new behaviour before it arrived: otherwise the ore would never be fetched.
    /// </summary>
    public bool IsAlreadyTargeted { get; set; }

    /// <summary>Creation order within its type: the earlier marker wins a tie of distance.</summary>
    internal long Sequence { get; set; }

    /// <summary>The unit that claimed the marker, if a unit did.</summary>
    public Entity? ClaimedBy { get; internal set; }
}
