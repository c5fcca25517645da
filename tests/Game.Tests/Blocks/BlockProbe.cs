using ColonyBlocks.Behaviour;

namespace ColonyBlocks.Tests.Blocks;

/// <summary>Listens to a block's four completion events and counts what it raised.</summary>
internal sealed class BlockProbe
{
    public BlockProbe(TaskComponent block)
    {
        Block = block;
        block.onTaskFinish += () => Finishes++;
        block.onTaskFinishWithResult += result => Results.Add(result);
        block.onTaskFinishWithJump += _ => Jumps++;
        block.onTaskAbort += () => Aborts++;
    }

    public TaskComponent Block { get; }

    public int Finishes { get; private set; }

    public int Aborts { get; private set; }

    public int Jumps { get; private set; }

    public List<TaskValue> Results { get; } = [];

    public int Completions => Finishes + Aborts + Jumps + Results.Count;

    /// <summary>The single result raised; fails unless exactly one completion was a result.</summary>
    public TaskValue Result
    {
        get
        {
            Assert.Equal(1, Completions);
            return Assert.Single(Results);
        }
    }
}
