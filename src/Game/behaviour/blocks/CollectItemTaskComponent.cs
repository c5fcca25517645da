using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// MineResource: picks up the ore item on the unit's tile and shows it carried. A unit carries at most one
/// ore item; with nothing to pick up, or already carrying one, the error marker shows instead.
/// </summary>
public sealed class CollectItemTaskComponent : TaskComponent
{
    /// <summary>The ore the unit is seen carrying.</summary>
    internal Entity? OreCollectableVisual;

    /// <summary>The unit's error marker.</summary>
    internal Entity? ErrorIndicator;

    /// <summary>What this block has picked up and not yet delivered: nothing or Resource.</summary>
    public ResourceType CurrentlyCollectedObject { get; internal set; }

    public override TaskType GetTaskType() => TaskType.MineResource;

    public override string? GetTooltipText() => "Lets the unit pick up a resource from the current tile, if a resource is present.";

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        if (ItemPickup.TryPickUp(Transform, ResourceType.Resource, CurrentlyCollectedObject, ErrorIndicator))
        {
            CurrentlyCollectedObject = ResourceType.Resource;
            SetCurrentCollectableVisualStatus(true);
        }

        RaiseTaskFinish();
    }

    /// <summary>Called by Deliver when the carried item has gone to a depot.</summary>
    internal void ClearCollectedObject()
    {
        CurrentlyCollectedObject = ResourceType.None;
        SetCurrentCollectableVisualStatus(false);
    }

    // A unit that picked something up before its first frame keeps showing it.
    protected override void Start() => SetCurrentCollectableVisualStatus(CurrentlyCollectedObject != ResourceType.None);

    private void SetCurrentCollectableVisualStatus(bool status) => OreCollectableVisual?.SetActive(status);
}
