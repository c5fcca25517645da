using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// Deliver: hands one carried item to the depot the unit stands on, which adds it to the player's
/// stock. Ore goes first; a unit carrying ore and scrap delivers the scrap at its next Deliver.
/// Off a depot, or with nothing carried, nothing happens; it never shows the error marker.
/// </summary>
public sealed class DropItemTaskComponent : TaskComponent
{
    /// <summary>The ore the unit is seen carrying: the same entity as MineResource's.</summary>
    internal Entity? OreCollectableVisual;

    /// <summary>The scrap the unit is seen carrying: the same entity as CollectScrap's.</summary>
    internal Entity? ScrapCollectableVisual;

    /// <summary>The unit's MineResource; found on the unit's own entity.</summary>
    internal CollectItemTaskComponent? _collectItemTask;

    /// <summary>The unit's CollectScrap; found on the unit's own entity.</summary>
    internal CollectScrap? _collectedScrapTask;

    public override TaskType GetTaskType() => TaskType.Deliver;

    public override string? GetTooltipText() =>
        "Lets the unit deliver an item at the current tile, if the unit is carrying an item. Items can only be delivered over depot buildings.";

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        FindCollectingBlocks();
        if (GridManager.Instance?.GetTileObject(UnitMovement.TileOf(Transform)) is { } tileObject)
        {
            TryToDropCollectable(tileObject);
        }

        RaiseTaskFinish();
    }

    protected override void Start()
    {
        FindCollectingBlocks();
        SetCurrentCollectableVisualStatus(ResourceType.Resource, _collectItemTask is { CurrentlyCollectedObject: not ResourceType.None });
        SetCurrentCollectableVisualStatus(ResourceType.Scrap, _collectedScrapTask is { CurrentlyCollectedObject: not ResourceType.None });
    }

    // Looked up again while missing: a block run before the unit's first frame, or a collecting
    // block added after this one, is still found.
    private void FindCollectingBlocks()
    {
        _collectItemTask ??= Entity.GetComponent<CollectItemTaskComponent>();
        _collectedScrapTask ??= Entity.GetComponent<CollectScrap>();
    }

    private void TryToDropCollectable(TileObject tileObject)
    {
        if (!tileObject.Entity.TryGetComponent(out ResourceDepot depot))
        {
            return;
        }

        if (_collectItemTask is { CurrentlyCollectedObject: not ResourceType.None } ore)
        {
            ResourceType type = ore.CurrentlyCollectedObject;
            depot.AddResource(type, 1);
            SetCurrentCollectableVisualStatus(type, false);
            ore.ClearCollectedObject();
        }
        else if (_collectedScrapTask is { CurrentlyCollectedObject: not ResourceType.None } scrap)
        {
            ResourceType type = scrap.CurrentlyCollectedObject;
            depot.AddResource(type, 1);
            SetCurrentCollectableVisualStatus(type, false);
            scrap.ClearCollectedObject();
        }
    }

    private void SetCurrentCollectableVisualStatus(ResourceType resourceType, bool status)
    {
        Entity? visual = resourceType == ResourceType.Scrap ? ScrapCollectableVisual : OreCollectableVisual;
        visual?.SetActive(status);
    }
}
