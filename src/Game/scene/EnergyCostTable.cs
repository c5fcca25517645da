using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;

namespace ColonyBlocks.GameScene;

/// <summary>
/// What each block kind draws while it is part of a behaviour. Blocks that keep a unit busy
/// (moving, mining, scanning) cost 2; look-ups and simple actions cost 1; a loop costs 3,
/// because it keeps everything inside it drawing for good.
/// </summary>
public static class EnergyCostTable
{
    public static TaskEnergyCostData_SO Create()
    {
        var table = new TaskEnergyCostData_SO();
        Add(table, TaskType.If, 1);
        Add(table, TaskType.And, 1);
        Add(table, TaskType.While, 3);
        Add(table, TaskType.Write, 1);
        Add(table, TaskType.Read, 1);
        Add(table, TaskType.MineResource, 2);
        Add(table, TaskType.Deliver, 1);
        Add(table, TaskType.Move, 2);
        Add(table, TaskType.MoveInDirection, 2);
        Add(table, TaskType.PlaceResourceMarker, 1);
        Add(table, TaskType.ClosestResourceMarker, 1);
        Add(table, TaskType.IsOnResource, 2);
        Add(table, TaskType.ClosestDepot, 1);
        Add(table, TaskType.North, 1);
        Add(table, TaskType.East, 1);
        Add(table, TaskType.South, 1);
        Add(table, TaskType.West, 1);
        Add(table, TaskType.IsWithinBounds, 1);
        Add(table, TaskType.IsOnScrap, 2);
        Add(table, TaskType.ClosestScrapMarker, 1);
        Add(table, TaskType.CollectScrap, 2);
        Add(table, TaskType.PlaceScrapMarker, 1);
        return table;
    }

    private static void Add(TaskEnergyCostData_SO table, TaskType kind, int cost) =>
        table._taskEnergyCosts.Add(new TaskEnergyCost { TaskName = kind, EnergyCost = cost });
}
