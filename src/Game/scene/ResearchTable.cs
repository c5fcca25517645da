using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The block kinds that must be researched, in the order of the research menu. Everything the
/// first programs need (moving, mining, delivering, marking, branching) is open from the start;
/// the loop is free, so the first research costs nothing; the scrap blocks cost one part each,
/// which the starting parts cover; the compass, bounds and logic blocks cost ore; the stores,
/// the most powerful blocks, cost more parts than the colony starts with, so they can never eat
/// the parts the scrap blocks need.
/// </summary>
public static class ResearchTable
{
    public static ComponentResearchData_SO Create()
    {
        var table = new ComponentResearchData_SO();
        Add(table, TaskType.While, 0, 0, "Repeats the blocks above it while its condition holds: a unit that loops keeps working on its own.");
        Add(table, TaskType.IsOnScrap, 2, 1, "Lets a Scout check whether scrap lies on its tile.");
        Add(table, TaskType.PlaceScrapMarker, 2, 1, "Lets a Scout mark the scrap on its tile for the Workers.");
        Add(table, TaskType.ClosestScrapMarker, 2, 1, "Lets a Worker find the nearest scrap marker no other unit has claimed.");
        Add(table, TaskType.CollectScrap, 2, 1, "Lets a Worker pick up the scrap on its tile; it is delivered at any depot.");
        Add(table, TaskType.And, 4, 0, "Combines two conditions: true only when both are true.");
        Add(table, TaskType.IsWithinBounds, 4, 0, "Tells a unit whether it is still inside the border of the colony's grid.");
        Add(table, TaskType.North, 3, 0, "Returns the tile north of the unit.");
        Add(table, TaskType.East, 3, 0, "Returns the tile east of the unit.");
        Add(table, TaskType.South, 3, 0, "Returns the tile south of the unit.");
        Add(table, TaskType.West, 3, 0, "Returns the tile west of the unit.");
        Add(table, TaskType.Read, 6, 10, "Reads a value a unit has stored, to use it later in its behaviour.");
        Add(table, TaskType.Write, 6, 10, "Stores a value in one of a unit's stores, to read it again later.");
        return table;
    }

    private static void Add(ComponentResearchData_SO table, TaskType kind, int ore, int parts, string explanation) =>
        table.ComponentResearchDataList.Add(new ComponentResearchData
        {
            ThisTaskType = kind,
            NeededOreAmount = ore,
            NeededPartsAmount = parts,
            ExplanationText = explanation,
        });
}
