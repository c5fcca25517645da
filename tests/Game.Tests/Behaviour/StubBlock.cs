/*
 * Plays a scripted block for the executor and records what happened to it. Execute counts the
 * start, logs it and keeps the parameters, then calls Complete at once or from a routine some
 * frames later. Complete raises the event that outcome and resultKind select.
 */
using System.Collections;
using ColonyBlocks.Behaviour;

namespace ColonyBlocks.Tests.Behaviour;

/// <summary>
/// A block standing in for kinds not built here: it logs its label when it starts, completes
/// inside Execute or after a number of frames (as a move does), and may yield results in turn.
/// </summary>
internal sealed class StubBlock : TaskComponent
{
    internal TaskType taskType = TaskType.MineResource;
    internal string label = "stub";
    internal List<string>? runLog;
    internal int frames;
    internal StubOutcome outcome = StubOutcome.Finish;
    internal ValueKind resultKind;
    /// <summary>
    /// Handed out one per completed run, with the last repeated: [true, false] gives true, false,
    /// false. When empty, the zero value of resultKind is used.
    /// </summary>
    internal TaskValue[] results = [];

    private int nextResult;

    public int Starts { get; private set; }

    public int Completions { get; private set; }

    /// <summary>
    /// Counts Execute calls now on the stack; MaxDepth above 1 reveals a start nested in another.
    /// </summary>
    public int Depth { get; private set; }

    public int MaxDepth { get; private set; }

    public List<Dictionary<string, TaskValue>> SeenParameters { get; } = [];

    public override TaskType GetTaskType() => taskType;

    public override ValueKind GetResultType() => resultKind;

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        Starts++;
        Depth++;
        MaxDepth = Math.Max(MaxDepth, Depth);
        runLog?.Add(label);
        // Copied, so that later changes to the caller's dictionary do not alter the record.
        SeenParameters.Add(new Dictionary<string, TaskValue>(parameters));
        try
        {
            if (outcome == StubOutcome.Throw)
            {
                throw new InvalidOperationException("stub failure");
            }

            if (frames > 0)
            {
                StartRoutine(CompleteLater());
            }
            else
            {
                Complete();
            }
        }
        finally
        {
            // In the finally block, so a throw does not leave the depth raised.
            Depth--;
        }
    }

    /// <summary>
    /// With frames at 2 it yields twice and completes on the second step after the start.
    /// </summary>
    private IEnumerator CompleteLater()
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }

        Complete();
    }

    private void Complete()
    {
        // Counted for Silent too, though that raises nothing; Throw never gets here.
        Completions++;
        switch (outcome)
        {
            case StubOutcome.Abort:
                RaiseTaskAbort();
                break;
            case StubOutcome.Silent:
                break;
            default:
                if (resultKind != ValueKind.None)
                {
                    TaskValue result = results.Length == 0 ? TaskValue.ZeroOf(resultKind) : results[Math.Min(nextResult, results.Length - 1)];
                    nextResult++;
                    RaiseTaskFinishWithResult(result);
                }
                else
                {
                    RaiseTaskFinish();
                }

                break;
        }
    }
}
