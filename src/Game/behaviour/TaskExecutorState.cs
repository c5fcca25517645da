namespace ColonyBlocks.Behaviour;

/// <summary>Where a unit's executor stands.</summary>
public enum TaskExecutorState
{
    /// <summary>No behaviour, an empty one, or the behaviour ran past its last block.</summary>
    Idle = 0,

    /// <summary>The next block is due but the colony has no energy supply.</summary>
    Paused = 1,

    /// <summary>A block runs.</summary>
    Executing = 2,

    /// <summary>The short pause between two blocks is pending.</summary>
    Waiting = 3,
}
