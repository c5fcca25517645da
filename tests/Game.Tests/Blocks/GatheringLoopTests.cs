using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.World;
using ColonyBlocks.Tests.GameScene;
using static ColonyBlocks.Tests.Blocks.BlockWorld;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Blocks;

/// <summary>Whole programs of the tutorial, run frame by frame on the default grid.</summary>
public sealed class GatheringLoopTests
{
    private static ParameterizedTask[] GatheringLoop(Unit worker) => [.. ProgramBuilder.Build(worker.Entity, TutorialPrograms.GatheringLoop)];

    private static ParameterizedTask[] MarkingProgram(Unit scout) => [.. ProgramBuilder.Build(scout.Entity, TutorialPrograms.MarkingLoop)];

    [Fact]
    public void A_Worker_running_the_gathering_loop_raises_the_ore_stock_once_per_marked_ore()
    {
        using var world = new BlockWorld();
        world.AddDepot(ResourceType.Resource, new Vector2Int(-3, 0));
        Vector2Int[] marked = [new(2, 0), new(2, 3), new(-1, 4)];
        foreach (Vector2Int tile in marked)
        {
            world.AddItem(ResourceType.Resource, tile);
            world.Markers.AddResourceMarker(ResourceType.Resource, tile);
        }

        CollectableResource unmarked = world.AddItem(ResourceType.Resource, new Vector2Int(6, -2));
        int oreChanges = 0;
        world.Resources.OreAmountChanged += _ => oreChanges++;
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();

        worker.Apply(GatheringLoop(worker));
        world.Test.StepUntil(() => world.Resources.OreAmount == 3, 5_000);
        world.Step(600);

        Assert.Equal((3, 3), (world.Resources.OreAmount, oreChanges));
        Assert.Empty(world.MarkerTiles(OreMarkerName));
        Assert.False(unmarked.IsDestroyed);
        Assert.NotEqual(TaskExecutorState.Idle, worker.Executor.State);
    }

    [Fact]
    public void A_Scout_running_the_marking_program_marks_only_the_ore_tiles_it_walks_over()
    {
        using var world = new BlockWorld();
        Vector2Int[] oreOnRow = [new(-3, 2), new(0, 2), new(4, 2), new(25, 2)];
        foreach (Vector2Int tile in oreOnRow)
        {
            world.AddItem(ResourceType.Resource, tile);
        }

        world.AddItem(ResourceType.Scrap, new Vector2Int(-1, 2));
        world.AddItem(ResourceType.Resource, new Vector2Int(1, 3));
        world.AddDepot(ResourceType.Resource, new Vector2Int(2, 2));
        Unit scout = world.AddScout(-6f, 2f);
        world.Step();

        scout.Apply(MarkingProgram(scout));
        world.Test.StepUntil(() => scout.Tile == new Vector2Int(25, 2), 5_000);
        world.Step(300);

        // At the east edge the unit stays put, scanning the same ore again: one marker still.
        Assert.Equal(oreOnRow, world.MarkerTiles(OreMarkerName));
        Assert.Empty(world.MarkerTiles(ScrapMarkerName));
        Assert.Equal(new System.Numerics.Vector3(25f, 0f, 2f), scout.Entity.Transform.Position);
    }

    [Fact]
    public void A_Scout_marking_and_two_Workers_gathering_deliver_every_ore_the_Scout_found_once()
    {
        using var world = new BlockWorld();
        world.AddDepot(ResourceType.Resource, new Vector2Int(0, -3));
        Vector2Int[] oreOnRow = [new(-4, 0), new(-1, 0), new(3, 0), new(6, 0), new(9, 0)];
        foreach (Vector2Int tile in oreOnRow)
        {
            world.AddItem(ResourceType.Resource, tile);
        }

        world.AddItem(ResourceType.Resource, new Vector2Int(2, 5));
        Unit scout = world.AddScout(-6f, 0f);
        Unit first = world.AddWorker(-1f, -3f);
        Unit second = world.AddWorker(1f, -3f);
        world.Step();

        scout.Apply(MarkingProgram(scout));
        first.Apply(GatheringLoop(first));
        second.Apply(GatheringLoop(second));
        world.Test.StepUntil(() => world.Resources.OreAmount == oreOnRow.Length, 5_000);
        world.Test.StepUntil(() => scout.Tile.X == 25, 5_000);
        world.Step(600);

        Assert.Equal(oreOnRow.Length, world.Resources.OreAmount);
        Assert.Empty(world.MarkerTiles(OreMarkerName));
        Assert.Equal(ResourceType.None, first.Block<CollectItemTaskComponent>().CurrentlyCollectedObject);
        Assert.Equal(ResourceType.None, second.Block<CollectItemTaskComponent>().CurrentlyCollectedObject);
    }
}
