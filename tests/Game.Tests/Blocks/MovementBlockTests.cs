/*
 * Runs the two walking blocks, one given a tile and one given an offset, on units in a stepped
 * scene, and checks where a unit ends, how it faces, which markers remain and how often the block
 * reports back. Each test builds its own BlockWorld, places units and markers, steps once, and
 * only then starts a block. It then steps until a probe's count or the idle executor shows the
 * end. Worked frame counts rest on the speeds in TestUnits, or on values set in the test, at the
 * default step of a sixtieth of a second.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using static ColonyBlocks.Tests.Behaviour.BehaviourRig;
using static ColonyBlocks.Tests.Blocks.BlockWorld;

namespace ColonyBlocks.Tests.Blocks;

public sealed class MovementBlockTests
{
    /// <summary>
    /// Builds the one parameter both blocks read, a tile for Move and an offset for
    /// MoveInDirection. A tile's y lies along world z, which is why expected positions are written
    /// as (x, 0, y).
    /// </summary>
    private static Dictionary<string, TaskValue> Target(int x, int y) => new() { ["Target Position"] = TaskValue.FromVector2Int(new Vector2Int(x, y)) };

    /// <summary>
    /// The default grid reaches 25 tiles from the centre on each axis, edge included, so (25, -25)
    /// is no error. The axes are clamped separately: (-30, 2) becomes (-25, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, false)]
    [InlineData(3, -2, 3, -2, false)]
    [InlineData(25, -25, 25, -25, false)]
    [InlineData(100, 100, 25, 25, true)]
    [InlineData(-30, 2, -25, 2, true)]
    [InlineData(4, -26, 4, -25, true)]
    public void Move_walks_to_the_tile_clamped_onto_the_grid_showing_the_error_marker_when_clamped(
        int x, int y, int expectedX, int expectedY, bool errorShown)
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();
        BlockProbe probe = worker.Run<MoveToPositionTaskComponent>(Target(x, y));

        // No frame has passed since the block was started, so the marker has to be set by the
        // start itself and not on arrival.
        Assert.Equal(errorShown, worker.Error.ActiveSelf);
        world.Test.StepUntil(() => probe.Finishes == 1);

        // Compared exactly: stopping somewhere within the arrival distance of 0.05 is not enough,
        // the unit has to stand on the tile centre.
        Assert.Equal(new Vector3(expectedX, 0f, expectedY), worker.Entity.Transform.Position);
        Assert.Equal(1, probe.Completions);
    }

    [Fact]
    public void Move_to_the_own_tile_finishes_on_the_first_frame_without_turning()
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(2f, 3f);
        // An angle no walk along an axis would produce, so any turn the block started would show
        // up in the last assert.
        worker.Entity.Transform.Rotation = Rotations.Yaw(40f);
        world.Step();
        BlockProbe probe = worker.Run<MoveToPositionTaskComponent>(Target(2, 3));
        // The start alone must not complete the block, even with nothing to walk; the completion
        // belongs to the next frame.
        Assert.Equal(0, probe.Completions);

        world.Step();

        Assert.Equal(1, probe.Finishes);
        Assert.Equal(0f, Rotations.Angle(Rotations.Yaw(40f), worker.Entity.Transform.Rotation), 2);
    }

    /// <summary>
    /// With both kinds on the target, one arrival takes the ore and leaves the scrap. Ore lying on
    /// another tile stays where it is.
    /// </summary>
    [Theory]
    [InlineData("ore", "", "")]
    [InlineData("scrap", "", "")]
    [InlineData("ore,scrap", "", "scrap")]
    [InlineData("", "", "")]
    [InlineData("elsewhere", "ore", "")]
    public void Move_removes_one_marker_on_the_tile_it_arrives_at_ore_before_scrap(string placed, string oreLeft, string scrapLeft)
    {
        using var world = new BlockWorld();
        var target = new Vector2Int(2, 1);
        var elsewhere = new Vector2Int(-3, 0);
        foreach (string what in placed.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // "elsewhere" places ore as well, only on the other tile.
            world.Markers.AddResourceMarker(what == "scrap" ? ResourceType.Scrap : ResourceType.Resource, what == "elsewhere" ? elsewhere : target);
        }

        Unit worker = world.AddWorker(0f, 0f);
        world.Step();
        worker.Apply(WithTile(worker.Block<MoveToPositionTaskComponent>(), target));
        world.Test.StepUntil(() => worker.Executor.State == TaskExecutorState.Idle);
        world.Step();

        // Ore can only be left over from the "elsewhere" row and scrap only from the target tile,
        // so each name maps to one fixed position here.
        Assert.Equal(oreLeft == "ore" ? [elsewhere] : [], world.MarkerTiles(OreMarkerName));
        Assert.Equal(scrapLeft == "scrap" ? [target] : [], world.MarkerTiles(ScrapMarkerName));
    }

    [Fact]
    public void Move_fed_by_North_walks_one_tile_north_and_removes_the_marker_there()
    {
        using var world = new BlockWorld();
        world.Markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(1, 3));
        Unit worker = world.AddWorker(1f, 2f);
        world.Step();

        // North is nested as the parameter of Move, so its result becomes the target: from (1, 2)
        // that is the tile (1, 3).
        worker.Apply(Task(worker.Block<MoveToPositionTaskComponent>(), 0, ("Target Position", Task(worker.Block<GetNorthDirectionTask>()))));
        world.Test.StepUntil(() => worker.Executor.State == TaskExecutorState.Idle);
        world.Step();

        Assert.Equal(new Vector3(1f, 0f, 3f), worker.Entity.Transform.Position);
        Assert.Empty(world.MarkerTiles(OreMarkerName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_movement_block_without_a_tile_position_aborts_at_once_and_the_run_goes_on(bool absolute)
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();
        TaskComponent move = absolute ? worker.Block<MoveToPositionTaskComponent>() : worker.Block<MoveInDirectionTaskComponent>();
        var probe = new BlockProbe(move);
        GetEastDirectionTask east = worker.Block<GetEastDirectionTask>();
        // East is queued last, so a result from it proves that the run went past the aborted
        // moves.
        var eastProbe = new BlockProbe(east);

        // An unreadable input holds no value; a parameter of the wrong kind is no tile either.
        worker.Apply(
            Task(move, 0, new Dictionary<string, TaskValue> { ["Target Position"] = TaskValue.None }),
            Task(move, 0, new Dictionary<string, TaskValue> { ["Target Position"] = TaskValue.FromBool(true) }),
            Task(move),
            Task(east));
        world.Test.StepUntil(() => worker.Executor.State == TaskExecutorState.Idle, 100);

        // One abort for each bad input: an empty value, a bool, and no parameter at all.
        Assert.Equal((3, 0), (probe.Aborts, probe.Finishes));
        Assert.Single(eastProbe.Results);
        Assert.Equal(Vector3.Zero, worker.Entity.Transform.Position);
        Assert.False(worker.Error.ActiveSelf);
    }

    /// <summary>
    /// The offset counts from the position cut towards zero: (2.9, -1.6) gives tile (2, -1), and
    /// one east is (3, -1). A coordinate a hair short of a whole number counts as that number, so
    /// 2.99999 starts from 3 and ends on 4. The int.MaxValue row requires that adding the offset
    /// does not wrap round to the opposite edge.
    /// </summary>
    [Theory]
    [InlineData(2.9f, -1.6f, 1, 0, 3, -1)]
    [InlineData(-2.9f, 0.5f, 0, 1, -2, 1)]
    [InlineData(-0.5f, -0.5f, -1, -1, -1, -1)]
    [InlineData(2.5f, 3.5f, 0, 0, 2, 3)]
    [InlineData(24f, 0f, 5, 0, 25, 0)]
    [InlineData(0f, -24f, -3, -3, -3, -25)]
    [InlineData(1f, 1f, int.MaxValue, int.MinValue, 25, -25)]
    [InlineData(2.99999f, -0.99999f, 1, 0, 4, -1)]
    [InlineData(-2.99999f, 0f, 0, 1, -3, 1)]
    public void MoveInDirection_starts_from_the_truncated_tile_and_is_kept_on_the_grid_silently(
        float x, float z, int dx, int dy, int expectedX, int expectedY)
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(x, z);
        world.Step();

        BlockProbe probe = worker.Run<MoveInDirectionTaskComponent>(Target(dx, dy));
        world.Test.StepUntil(() => probe.Finishes == 1);

        Assert.Equal(new Vector3(expectedX, 0f, expectedY), worker.Entity.Transform.Position);
        // Unlike Move, clamping an offset shows no error marker: 24 + 5 simply ends on 25.
        Assert.False(worker.Error.ActiveSelf);
    }

    [Fact]
    public void MoveInDirection_by_nothing_on_a_tile_centre_finishes_on_the_first_frame_and_removes_no_marker()
    {
        using var world = new BlockWorld();
        world.Markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(4, 4));
        Unit worker = world.AddWorker(4f, 4f);
        world.Step();

        BlockProbe probe = worker.Run<MoveInDirectionTaskComponent>(Target(0, 0));
        Assert.Equal(0, probe.Completions);
        world.Step();

        Assert.Equal(1, probe.Finishes);
        // The marker lies on the unit's own tile and must survive, as only Move picks up markers
        // where it arrives.
        Assert.Equal([new Vector2Int(4, 4)], world.MarkerTiles(OreMarkerName));
    }

    [Fact]
    public void A_distance_within_reach_before_a_step_ends_the_move_even_when_the_step_falls_short()
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        MoveToPositionTaskComponent move = worker.Block<MoveToPositionTaskComponent>();
        move.moveVelocity = 6f;
        // Lies midway between the distances 0.5 and 0.4 that steps of 0.1 produce, so float
        // rounding cannot shift the expected frame count.
        move.targetReachThreshold = 0.45f;
        world.Step();

        BlockProbe probe = worker.Run<MoveToPositionTaskComponent>(Target(1, 0));
        int frames = world.Test.StepUntil(() => probe.Finishes == 1);

        // 0.1 per frame: within 0.45 after six steps, so the seventh frame measures 0.4 and ends the
        // move, with the unit put on its target rather than left where the last step fell.
        Assert.Equal(7, frames);
        Assert.Equal(new Vector3(1f, 0f, 0f), worker.Entity.Transform.Position);
    }

    public static TheoryData<int> FrameRates => [30, 60, 90, 120, 144, 165, 240];

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_walk_whose_unit_or_block_is_being_destroyed_takes_no_more_steps(bool absolute, bool blockAlone)
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();
        TaskComponent block = absolute ? worker.Block<MoveToPositionTaskComponent>() : worker.Block<MoveInDirectionTaskComponent>();
        var probe = new BlockProbe(block);
        // Started on the block directly and not through the executor, so no queued block can move
        // the unit after the destruction.
        block.Execute(Target(absolute ? 5 : 1, 0), 0);
        world.Step(3);
        Vector3 before = worker.Entity.Transform.Position;
        Quaternion facing = worker.Entity.Transform.Rotation;
        // Three steps of a fifteenth bring the unit to about 0.2. The range makes sure the walk is
        // under way, and not yet over, when the destruction comes.
        Assert.InRange(before.X, 0.1f, 0.9f);

        if (blockAlone)
        {
            block.Destroy();
        }
        else
        {
            worker.Entity.Destroy();
        }

        world.Step();

        Assert.Equal(before, worker.Entity.Transform.Position);
        Assert.Equal(facing, worker.Entity.Transform.Rotation);
        // Sixty frames are more than the rest of a one-tile walk and the half-second turn would
        // need, so a walk still alive would show.
        world.Step(60);
        Assert.Equal(before, worker.Entity.Transform.Position);
        Assert.Equal(0, probe.Completions);
    }

    /// <summary>
    /// Every offset starts from the truncated tile, so a leg that ended slightly short would send
    /// the next one off by a whole tile. Chaining legs at many step lengths exposes this.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Walks_at_the_games_pace_end_on_their_tiles_at_every_frame_rate(int framesPerSecond)
    {
        using var world = new BlockWorld();
        Unit scout = world.AddUnit(UnitTemplates.Scout(), 0f, 0f);
        Unit worker = world.AddUnit(UnitTemplates.Worker(), 0f, 2f);
        world.Step();

        // Three times one east and then two south: (3, 0), then (3, -2).
        scout.Apply([.. Build(scout.Entity, MoveInDirection(1, 0), MoveInDirection(1, 0), MoveInDirection(1, 0), MoveInDirection(0, -2))]);
        // The legs end on (2, 5), (3, 5), (4, 5) and (3, 4). The third is a Move whose tile comes
        // from the East block.
        worker.Apply([.. Build(worker.Entity, Move(new Vector2Int(2, 5)), MoveInDirection(1, 0), Move(Block(TaskType.East)), MoveInDirection(-1, -1))]);
        world.Test.StepUntil(
            () => scout.Executor.State == TaskExecutorState.Idle && worker.Executor.State == TaskExecutorState.Idle,
            10_000,
            1f / framesPerSecond);

        Assert.Equal(new Vector3(3f, 0f, -2f), scout.Entity.Transform.Position);
        Assert.Equal(new Vector3(3f, 0f, 4f), worker.Entity.Transform.Position);
    }

    [Fact]
    public void Move_turns_towards_the_target_over_the_rotation_time_and_the_turn_outlasts_a_short_walk()
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();

        // Facing north, one tile east: 15 steps of a fifteenth reach it, the 16th frame finds it
        // reached; the turn takes 30 frames.
        BlockProbe probe = worker.Run<MoveToPositionTaskComponent>(Target(1, 0));
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, worker.Entity.Transform.Rotation), 3);
        int frames = world.Test.StepUntil(() => probe.Finishes == 1);
        // About 16 of the turn's 30 frames have passed, so roughly half of the 90 degrees should
        // be left.
        float halfway = Rotations.Angle(Rotations.Yaw(90f), worker.Entity.Transform.Rotation);
        // Takes the count to 36 frames, past the end of the turn.
        world.Step(20);

        Assert.Equal(16, frames);
        Assert.InRange(halfway, 30f, 60f);
        Assert.Equal(0f, Rotations.Angle(Rotations.Yaw(90f), worker.Entity.Transform.Rotation), 2);
        Assert.Equal(1f, worker.Entity.Transform.Forward.X, 3);
    }

    [Fact]
    public void A_following_Move_starts_a_second_turn_alongside_and_the_unit_ends_facing_the_last_target()
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();
        MoveToPositionTaskComponent move = worker.Block<MoveToPositionTaskComponent>();

        // The first walk lasts about 16 frames and its turn 30, so the second turn, towards the
        // south, begins while the first is still running.
        worker.Apply(WithTile(move, new Vector2Int(1, 0)), WithTile(move, new Vector2Int(1, -1)));
        world.Test.StepUntil(() => worker.Executor.State == TaskExecutorState.Idle);
        // Longer than either turn, so both have ended before the facing is read.
        world.Step(40);

        Assert.Equal(new Vector3(1f, 0f, -1f), worker.Entity.Transform.Position);
        Assert.Equal(-1f, worker.Entity.Transform.Forward.Z, 3);
    }
}
