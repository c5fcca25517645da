/*
 * Compares the descriptions that live blocks report about themselves with a table of expected
 * texts, one test case per row. Each case sets up a fresh world with a worker and a scout, finds a
 * block of the row's kind on either unit and reads its class, name, layout, parameters, result and
 * tooltip. A changed tooltip or a renamed class therefore has to be changed in the table as well.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Tests.Blocks;

/// <summary>
/// What the editor shows of every world block the game's Worker and Scout carry: its class, name,
/// layout, parameters, result kind and tooltip, word for word.
/// </summary>
public sealed class BlockDescriptionTests
{
    /// <summary>
    /// Columns follow the test method's parameters: kind, class name, parameters, result kind,
    /// tooltip. Parameters are written as name:type, joined by commas, and an empty string means
    /// the block takes none. The class name has its own column because it often differs from the
    /// kind, as with Deliver and DropItemTaskComponent.
    /// </summary>
    public static TheoryData<TaskType, string, string, ValueKind, string> Blocks => new()
    {
        { TaskType.MineResource, "CollectItemTaskComponent", "", ValueKind.None,
            "Lets the unit pick up a resource from the current tile, if a resource is present." },
        { TaskType.Deliver, "DropItemTaskComponent", "", ValueKind.None,
            "Lets the unit deliver an item at the current tile, if the unit is carrying an item. Items can only be delivered over depot buildings." },
        { TaskType.Move, "MoveToPositionTaskComponent", "Target Position:Vector2Int", ValueKind.None,
            "Moves the unit to the given tile position." },
        { TaskType.MoveInDirection, "MoveInDirectionTaskComponent", "Target Position:Vector2Int", ValueKind.None,
            "Moves the unit in the given direction, relative to the current tile position." },
        { TaskType.PlaceResourceMarker, "MarkPositionTaskComponent", "", ValueKind.None,
            "Creates a marker at the current tile of the unit if there is a resource." },
        { TaskType.ClosestResourceMarker, "GetClosestResourceMarkerComponent", "", ValueKind.Vector2Int,
            "Returns the position of the resource marker closest to the unit." },
        { TaskType.IsOnResource, "CheckForResourceAtCurrentTileComponent", "", ValueKind.Bool,
            "Checks if a resource exists at the current tile of the unit. Returns the existence as a boolean." },
        { TaskType.ClosestDepot, "GetClosestResourceDepotPosition", "", ValueKind.Vector2Int,
            "Returns the position of the resource depot closest to the unit." },
        { TaskType.North, "GetNorthDirectionTask", "", ValueKind.Vector2Int, "Returns the direction north." },
        { TaskType.East, "GetEastDirectionTask", "", ValueKind.Vector2Int, "Returns the direction east." },
        { TaskType.South, "GetSouthDirectionTask", "", ValueKind.Vector2Int, "Returns the direction south." },
        { TaskType.West, "GetWestDirectionTask", "", ValueKind.Vector2Int, "Returns the direction west." },
        { TaskType.IsWithinBounds, "CheckWithinBounds", "", ValueKind.Bool,
            "Checks if the unit is still within the bounds of the grid." },
        { TaskType.IsOnScrap, "CheckForScrap", "", ValueKind.Bool,
            "Checks if scrap exists at the current tile of the unit. Returns the existence as a boolean." },
        { TaskType.ClosestScrapMarker, "GetClosestScrapMarker", "", ValueKind.Vector2Int,
            "Returns the position of the scrap marker closest to the unit." },
        { TaskType.CollectScrap, "CollectScrap", "", ValueKind.None,
            "Lets the unit pick up scrap at the current tile, if scrap is present." },
        { TaskType.PlaceScrapMarker, "PlaceScrapMarker", "", ValueKind.None,
            "Creates a scrap marker at the current tile of the unit if there is scrap." },
    };

    /// <summary>
    /// xUnit looks the table up by name and passes each row's values by position, so a new column
    /// needs a parameter in the same place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blocks))]
    public void Every_world_block_shows_its_kinds_name_layout_parameters_result_and_tooltip(
        TaskType kind, string className, string parameters, ValueKind result, string tooltip)
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        Unit scout = world.AddScout(1f, 0f);
        world.Step();

        // The worker's blocks come first and the scout's serve when the worker has none of this
        // kind. `Take(1)` lets both units carry the kind without failing `Single`, which then
        // fails just when neither does. Where both carry it, the scout's copy is not examined.
        TaskComponent block = Assert.Single(BlocksOfKind(worker.Entity, kind).Concat(BlocksOfKind(scout.Entity, kind)).Take(1));

        Assert.Equal(className, block.GetType().Name);
        // The shown name must equal the enum member's name, so renaming a TaskType member changes
        // what this expects.
        Assert.Equal(kind.ToString(), block.GetTaskName());
        // Signature and body are fixed for the whole table rather than given per row, so a block
        // with a body or another signature does not fit in it.
        Assert.Equal(TaskComponent.SignatureType.Method, block.GetSignatureType());
        Assert.Equal(TaskComponent.BodyType.None, block.GetBodyType());
        // The join keeps the order in which the block declares its parameters, so a reordering
        // would fail too.
        Assert.Equal(parameters, string.Join(',', block.GetParameterDeclarations().Select(p => $"{p.Key}:{p.Value}")));
        Assert.Equal(result, block.GetResultType());
        Assert.Equal(tooltip, block.GetTooltipText());
    }

    private static IEnumerable<TaskComponent> BlocksOfKind(Entity unit, TaskType kind)
    {
        // The list is filled at once, while the filter by kind runs when the caller enumerates the
        // result. Each call has its own list, so the worker's and the scout's blocks can be
        // concatenated without one overwriting the other.
        var blocks = new List<TaskComponent>();
        unit.GetComponents(blocks);
        return blocks.Where(block => block.GetTaskType() == kind);
    }
}
