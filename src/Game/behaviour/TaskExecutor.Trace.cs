namespace ColonyBlocks.Behaviour;

public sealed partial class TaskExecutor
{
    private int takeUps;
    private int completions;
    private int lastCompletedIndex = -1;

    /// <summary>How a block occurrence last ended in the current behaviour.</summary>
    internal enum BlockOutcome : byte
    {
        /// <summary>Not run since the behaviour was taken up.</summary>
        None = 0,
        Finished = 1,
        Result = 2,
        Jumped = 3,

        /// <summary>It could not use what it was given (or failed), and was skipped.</summary>
        Aborted = 4,
    }

    /// <summary>
    /// Raised after the run moved on to the next block (or past the last), before that block starts:
    /// the pause in between lasts at least one frame, so a watcher can hold time before it starts.
    /// </summary>
    internal event Action<TaskExecutor>? NextBlockDue;

    /// <summary>Raised after a block aborted; the run has already moved on to the next block.</summary>
    internal event Action<TaskExecutor>? BlockAborted;

    /// <summary>Raised when the unit is destroyed, so whoever watches it can let it go.</summary>
    internal event Action<TaskExecutor>? Destroyed;

    /// <summary>The statements of the behaviour being run (not one handed over and waiting).</summary>
    internal List<ParameterizedTask> RunningTasks => tasks;

    /// <summary>Whether a behaviour was handed over and not yet taken up.</summary>
    internal bool HasHandedOverTasks => newTasks is not null;

    /// <summary>Counts the behaviours taken up: a change means the run started over with empty results.</summary>
    internal int TakeUps => takeUps;

    /// <summary>Counts completed blocks (any of the four endings).</summary>
    internal int Completions => completions;

    /// <summary>Run-order position of the block that completed last, or -1.</summary>
    internal int LastCompletedIndex => lastCompletedIndex;

    internal BlockOutcome OutcomeAt(int orderedIndex) =>
        orderedIndex >= 0 && orderedIndex < orderedTasks.Count ? runSteps[orderedIndex].Outcome : BlockOutcome.None;

    /// <summary>The statement whose run begins at run-order position <paramref name="orderedIndex"/>, or -1.</summary>
    internal int StatementStartingAt(int orderedIndex)
    {
        int found = statementStarts.BinarySearch(orderedIndex);
        if (found < 0)
        {
            return -1;
        }

        // Statements that add nothing to the run share the position of the next one.
        while (found + 1 < statementStarts.Count && statementStarts[found + 1] == orderedIndex)
        {
            found++;
        }

        return found < tasks.Count && tasks[found] is not null ? found : -1;
    }

    private void NoteTakeUp()
    {
        takeUps++;
        lastCompletedIndex = -1;
        for (int i = 0; i < orderedTasks.Count; i++)
        {
            runSteps[i].Outcome = BlockOutcome.None;
        }
    }

    private void NoteOutcome(BlockOutcome outcome)
    {
        completions++;
        lastCompletedIndex = currentTaskIndex;

        // On the step the block started from, which that start has just read.
        if (currentTaskIndex >= 0 && currentTaskIndex < orderedTasks.Count)
        {
            runSteps[currentTaskIndex].Outcome = outcome;
        }
    }

    private void RaiseNextBlockDue() => NextBlockDue?.Invoke(this);

    private void RaiseBlockAborted() => BlockAborted?.Invoke(this);
}
