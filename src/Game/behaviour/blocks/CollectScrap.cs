using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// CollectScrap: picks up the scrap item on the unit's tile and shows it carried. A unit carries at most one
/// scrap item; with nothing to pick up, or already carrying one, the error marker shows instead.
/// </summary>
public sealed class CollectScrap : TaskComponent
{
    /// <summary>The scrap the unit is seen carrying.</summary>
    internal Entity? ScrapCollectableVisual;

    /// <summary>The unit's error marker.</summary>
    internal Entity? ErrorIndicator;

    /// <summary>What this block has picked up and not yet delivered: nothing or Scrap.</summary>
    public ResourceType CurrentlyCollectedObject { get; internal set; }

    public override TaskType GetTaskType() => TaskType.CollectScrap;

    public override string? GetTooltipText() => "Lets the unit pick up scrap at the current tile, if scrap is present.";

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        if (ItemPickup.TryPickUp(Transform, ResourceType.Scrap, CurrentlyCollectedObject, ErrorIndicator))
        {
            CurrentlyCollectedObject = ResourceType.Scrap;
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

    private void SetCurrentCollectableVisualStatus(bool status) => ScrapCollectableVisual?.SetActive(status);
}
