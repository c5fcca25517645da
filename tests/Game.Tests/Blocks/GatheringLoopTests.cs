/*
 * Applies complete programs to workers and scouts and steps the scene until a goal is met, then
 * checks stock, markers and claims. Scouts place markers on ore they pass; workers claim a marker,
 * fetch its ore and deliver it, so the marker is the only link between the two. Several tests keep
 * stepping after the goal, so that an extra delivery or marker would have time to appear. Programs
 * are applied after the first step, once the items are registered with the grid.
 */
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
    /// <summary>
    /// The program is built against one worker's entity, so each worker needs its own build.
    /// </summary>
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

        // This ore has no marker, so it must still be there at the end; the loop goes by markers,
        // not by ore lying about.
        CollectableResource unmarked = world.AddItem(ResourceType.Resource, new Vector2Int(6, -2));
        int oreChanges = 0;
        world.Resources.OreAmountChanged += _ => oreChanges++;
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();

        worker.Apply(GatheringLoop(worker));
        world.Test.StepUntil(() => world.Resources.OreAmount == 3, 5_000);
        // The extra frames give the worker time to fetch a fourth ore or deliver one twice. The
        // stock must stay at 3, and the executor must keep running although no marker is left.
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
        // The last ore lies on tile 25, the edge where the scout stops, so the border tile must be
        // scanned as well.
        Vector2Int[] oreOnRow = [new(-3, 2), new(0, 2), new(4, 2), new(25, 2)];
        foreach (Vector2Int tile in oreOnRow)
        {
            world.AddItem(ResourceType.Resource, tile);
        }

        // Scrap on the row, ore one row up and a depot on the row must all stay unmarked.
        world.AddItem(ResourceType.Scrap, new Vector2Int(-1, 2));
        world.AddItem(ResourceType.Resource, new Vector2Int(1, 3));
        world.AddDepot(ResourceType.Resource, new Vector2Int(2, 2));
        Unit scout = world.AddScout(-6f, 2f);
        world.Step();

        scout.Apply(MarkingProgram(scout));
        // Reaching the tile is not enough, as its scan may still be due; the frames that follow
        // let it happen, and repeat.
        world.Test.StepUntil(() => scout.Tile == new Vector2Int(25, 2), 5_000);
        world.Step(300);

        // At the east edge the unit stays put, scanning the same ore again: one marker still.
        Assert.Equal(oreOnRow, world.MarkerTiles(OreMarkerName));
        Assert.Empty(world.MarkerTiles(ScrapMarkerName));
        Assert.Equal(new System.Numerics.Vector3(25f, 0f, 2f), scout.Entity.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(MovementBlockTests.FrameRates), MemberType = typeof(MovementBlockTests))]
    public void The_games_Scout_sweeping_a_row_scans_every_tile_once_at_every_frame_rate(int framesPerSecond)
    {
        // A long frame could carry the unit past a tile, and a short one could make it scan the
        // same tile twice. Either would show in the list, as a gap or as a repeated number.
        using var world = new BlockWorld();
        world.AddItem(ResourceType.Resource, new Vector2Int(3, 0));
        Unit scout = world.AddUnit(ColonyBlocks.GameScene.UnitTemplates.Scout(), 0f, 0f);
        world.Step();

        // The scan is the first block of the loop's pass: each time the run enters it, note the tile.
        var scanned = new List<int>();
        // Remembers whether the previous check saw the scan running, so a scan lasting several
        // frames is noted once, on entry.
        bool scanning = false;
        scout.Apply(MarkingProgram(scout));
        world.Test.StepUntil(
            () =>
            {
                bool now = scout.Executor.CurrentTaskIndex == 0 && scout.Executor.State == TaskExecutorState.Executing;
                if (now && !scanning)
                {
                    scanned.Add(scout.Tile.X);
                }

                scanning = now;
                // The scan is noted before this test, yet the expected list ends at 7: the unit
                // already reads tile 8 before it starts scanning there.
                return scout.Tile.X == 8;
            },
            20_000,
            1f / framesPerSecond);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], scanned);
        Assert.Equal([new Vector2Int(3, 0)], world.MarkerTiles(OreMarkerName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claim_is_released_when_its_Worker_is_destroyed_or_takes_up_a_new_behaviour_before_arriving(bool destroyed)
    {
        // Both cases leave a marker claimed by a worker that will never reach it. If the claim
        // outlived its owner, the second worker could not take the marker and the ore would stay
        // put.
        using var world = new BlockWorld();
        world.AddDepot(ResourceType.Resource, new Vector2Int(-3, 0));
        world.AddItem(ResourceType.Resource, new Vector2Int(8, 0));
        ResourceMarker marker = world.Markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(8, 0))!;
        Unit first = world.AddWorker(0f, 0f);
        world.Step();

        if (destroyed)
        {
            // The worker is destroyed while walking to the marker it has claimed, 8 tiles away.
            first.Apply([.. ProgramBuilder.Build(first.Entity, ProgramBuilder.Move(ProgramBuilder.Block(TaskType.ClosestResourceMarker)))]);
            world.Step(20);
            first.Entity.Destroy();
        }
        else
        {
            // Claims the marker, then walks somewhere else; the player hands over a new program meanwhile.
            first.Apply([.. ProgramBuilder.Build(
                first.Entity,
                ProgramBuilder.Write("Target", ProgramBuilder.Block(TaskType.ClosestResourceMarker)),
                ProgramBuilder.MoveInDirection(0, -6))]);
            world.Step(20);
            first.Apply([.. ProgramBuilder.Build(first.Entity, ProgramBuilder.MoveInDirection(0, 1))]);
        }

        // Proves that the claim was made, without which the later check would pass for nothing. It
        // also shows that destroying the worker or applying a new program does not free the marker
        // at once; that happens in the frames that follow.
        Assert.True(marker.IsAlreadyTargeted);
        world.Step(120);
        Assert.False(marker.IsAlreadyTargeted);

        // The final proof is practical: another worker must claim the freed marker, deliver the
        // ore and leave no marker standing.
        Unit second = world.AddWorker(0f, 3f);
        world.Step();
        second.Apply(GatheringLoop(second));
        world.Test.StepUntil(() => world.Resources.OreAmount == 1, 3_000);
        Assert.Empty(world.MarkerTiles(OreMarkerName));
    }

    [Fact]
    public void A_Scout_marking_and_two_Workers_gathering_deliver_every_ore_the_Scout_found_once()
    {
        // Scout and workers run at the same time, so markers appear while workers are already
        // looking for them. Two workers must not spend themselves on one marker, and one that
        // finds none must keep trying until the scout has placed more.
        using var world = new BlockWorld();
        world.AddDepot(ResourceType.Resource, new Vector2Int(0, -3));
        Vector2Int[] oreOnRow = [new(-4, 0), new(-1, 0), new(3, 0), new(6, 0), new(9, 0)];
        foreach (Vector2Int tile in oreOnRow)
        {
            world.AddItem(ResourceType.Resource, tile);
        }

        // Lies off the scout's row, so it is never marked; delivering it would raise the stock to
        // 6 instead of 5.
        world.AddItem(ResourceType.Resource, new Vector2Int(2, 5));
        Unit scout = world.AddScout(-6f, 0f);
        Unit first = world.AddWorker(-1f, -3f);
        Unit second = world.AddWorker(1f, -3f);
        world.Step();

        scout.Apply(MarkingProgram(scout));
        first.Apply(GatheringLoop(first));
        second.Apply(GatheringLoop(second));
        world.Test.StepUntil(() => world.Resources.OreAmount == oreOnRow.Length, 5_000);
        // The workers may finish before the scout does. Waiting for the edge and then 600 frames
        // more shows that the rest of the sweep adds no marker and no delivery.
        world.Test.StepUntil(() => scout.Tile.X == 25, 5_000);
        world.Step(600);

        Assert.Equal(oreOnRow.Length, world.Resources.OreAmount);
        Assert.Empty(world.MarkerTiles(OreMarkerName));
        // Empty hands on both workers, with the exact stock and no marker left, rule out an ore
        // picked up but not delivered.
        Assert.Equal(ResourceType.None, first.Block<CollectItemTaskComponent>().CurrentlyCollectedObject);
        Assert.Equal(ResourceType.None, second.Block<CollectItemTaskComponent>().CurrentlyCollectedObject);
    }
}
