/*
 * Checks the blocks that turn a unit's position into a neighbouring tile or a bounds answer. Units
 * are placed on fractional coordinates, because the rounding decides the outcome.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Tests.Blocks;

public sealed class DirectionBlockTests
{
    [Theory]
    [InlineData(TaskType.North, 3f, 2.5f, 3, 4)]
    [InlineData(TaskType.North, 3f, 1.5f, 3, 2)]
    [InlineData(TaskType.North, -2.5f, -3.5f, -2, -2)]
    [InlineData(TaskType.East, 2.5f, 0f, 4, 0)]
    [InlineData(TaskType.East, 1.5f, 0.5f, 2, 0)]
    [InlineData(TaskType.South, 0f, -1.5f, 0, -2)]
    [InlineData(TaskType.South, 0.5f, 0.5f, 0, 0)]
    [InlineData(TaskType.West, 2.5f, 0f, 2, 0)]
    [InlineData(TaskType.West, -1.5f, 7.4f, -2, 7)]
    public void Direction_blocks_return_the_neighbouring_tile_rounding_halves_to_even(TaskType kind, float x, float z, int tileX, int tileY)
    {
        // The step of one is added before rounding, and halves go to the even number. North from z
        // 2.5 gives 3.5 and so 4, while rounding first would give 2 + 1 = 3. South from 0.5 gives
        // -0.5 and so 0.
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(x, z);
        world.Step();
        TaskComponent block = kind switch
        {
            TaskType.North => worker.Block<GetNorthDirectionTask>(),
            TaskType.East => worker.Block<GetEastDirectionTask>(),
            TaskType.South => worker.Block<GetSouthDirectionTask>(),
            _ => worker.Block<GetWestDirectionTask>(),
        };
        // The probe must subscribe before Execute, since it counts only events raised after it is
        // attached.
        var probe = new BlockProbe(block);

        block.Execute([], 0);

        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(tileX, tileY)), probe.Result);
        Assert.Equal(ValueKind.Vector2Int, block.GetResultType());
    }

    [Theory]
    [InlineData(-25f, 0f, false)]
    [InlineData(25f, 3f, false)]
    [InlineData(0f, -25f, false)]
    [InlineData(7f, 25f, false)]
    [InlineData(24.6f, 0f, false)]
    [InlineData(-24.5f, 0f, true)]
    [InlineData(24f, 24f, true)]
    [InlineData(0f, 0f, true)]
    public void IsWithinBounds_is_false_on_the_border_lines_of_the_grid_and_true_inside(float x, float z, bool within)
    {
        // The position is rounded to a tile before the comparison, and the lines at 25 and -25
        // count as outside. So 24.6 becomes 25 and fails, while -24.5 becomes -24 and passes.
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(x, z);
        world.Step();

        BlockProbe probe = worker.Run<CheckWithinBounds>();

        Assert.Equal(TaskValue.FromBool(within), probe.Result);
    }
}
