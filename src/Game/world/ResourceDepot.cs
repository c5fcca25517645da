using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.World;

/// <summary>
/// A building where units deliver what they carry. It reports its tile to the depot registry on
/// start; a delivery raises the stock of the carried item's kind, whatever kind of depot this is.
/// </summary>
public sealed class ResourceDepot : Component
{
    internal ResourceType _resourceType;

    public ResourceType ThisResourceType => _resourceType;

    /// <summary>Adds <paramref name="amount"/> of <paramref name="type"/> to the player's stock, shown over the depot.</summary>
    public void AddResource(ResourceType type, int amount)
    {
        if (PlayerResources.Instance is { } resources)
        {
            resources.ChangeResourceAmount(type, amount, Transform.Position);
        }
        else
        {
            Log.Warning("No PlayerResources in the scene; the delivery is lost.");
        }
    }

    // Where the depot stood when it registered: that is the entry to take out when it goes.
    private bool registered;
    private Vector3 registeredAt;

    protected override void Start()
    {
        if (PlayerDepotManager.Instance is { } depots)
        {
            registeredAt = Transform.Position;
            depots.AddDepotPosition(registeredAt, _resourceType);
            registered = true;
        }
        else
        {
            Log.Warning("No PlayerDepotManager in the scene; the depot is not registered.");
        }
    }

    /// <summary>A depot that is gone is no longer a place to deliver: units asking for the closest depot are sent elsewhere.</summary>
    protected override void OnDestroy()
    {
        if (registered && PlayerDepotManager.Instance is { } depots)
        {
            depots.RemoveDepotPosition(registeredAt, _resourceType);
        }

        registered = false;
    }
}
