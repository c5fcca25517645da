using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour;

/// <summary>
/// The base of every block. One component per block kind sits on a unit and serves every
/// occurrence of that kind in the unit's behaviour. The executor subscribes to the four
/// completion events, then calls <see cref="Execute"/>; the block completes by raising exactly
/// one of them, exactly once, either inside <see cref="Execute"/> or later from a routine of its own.
/// </summary>
public abstract partial class TaskComponent : Component
{
    /// <summary>Done, without a result.</summary>
    public event Action? onTaskFinish;

    /// <summary>Done, with a result of the block's result kind.</summary>
    public event Action<TaskValue>? onTaskFinishWithResult;

    /// <summary>Done; the run continues at this statement offset (body blocks).</summary>
    public event Action<int>? onTaskFinishWithJump;

    /// <summary>The parameters given cannot be used; the run skips the block.</summary>
    public event Action? onTaskAbort;

    public abstract TaskType GetTaskType();

    /// <summary>The name shown on the block.</summary>
    public virtual string GetTaskName() => GetTaskType().ToString();

    /// <summary>The tooltip text, or null for no tooltip.</summary>
    public virtual string? GetTooltipText() => null;

    /// <summary>A new map of the parameters the block reads, by name, in display order.</summary>
    public virtual OrderedDictionary<string, ValueKind> GetParameterDeclarations() => [];

    /// <summary>The kind of the block's result, or <see cref="ValueKind.None"/> when it has none.</summary>
    public virtual ValueKind GetResultType() => ValueKind.None;

    public virtual BodyType GetBodyType() => BodyType.None;

    public virtual SignatureType GetSignatureType() => SignatureType.Method;

    /// <summary>
    /// Runs one occurrence. <paramref name="parameters"/> is the occurrence's own map (literal
    /// inputs plus the results of its dependencies); <paramref name="bodyTasksCount"/> its body size.
    /// </summary>
    public abstract void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount);

    /// <summary>Energy units one occurrence of this kind draws; 0 when the table has no entry.</summary>
    public int GetEnergyCost()
    {
        if (DataManager.Instance is not { } data)
        {
            return 0;
        }

        return data.TaskEnergyCostData.TaskEnergyCosts.TryGetValue(GetTaskType(), out int cost) ? cost : 0;
    }

    /// <summary>True unless the kind is listed for research and not yet researched.</summary>
    public bool IsUnlocked()
    {
        if (DataManager.Instance is not { } data)
        {
            return true;
        }

        return !data.ComponentResearchData.ComponentResearchDataDictionary.TryGetValue(GetTaskType(), out ComponentResearchData? entry)
            || entry.IsUnlocked;
    }

    /// <summary>
    /// The executor running this block when nothing else listened as it started: it is told
    /// directly, ahead of any listener that came later, as it would have been through the events
    /// it no longer subscribes to for every block.
    /// </summary>
    internal TaskExecutor? Runner { get; set; }

    /// <summary>Whether anything listens to the completion events.</summary>
    internal bool HasCompletionListeners =>
        onTaskFinish is not null || onTaskFinishWithResult is not null || onTaskFinishWithJump is not null || onTaskAbort is not null;

    // The listeners are read before the runner is told, so that one added meanwhile waits for the
    // next completion, as with a single event.
    protected void RaiseTaskFinish()
    {
        Action? listeners = onTaskFinish;
        Runner?.OnTaskFinish();
        listeners?.Invoke();
    }

    protected void RaiseTaskFinishWithResult(TaskValue result)
    {
        Action<TaskValue>? listeners = onTaskFinishWithResult;
        Runner?.OnTaskFinishWithResult(result);
        listeners?.Invoke(result);
    }

    protected void RaiseTaskFinishWithJump(int bodyTasksCount)
    {
        Action<int>? listeners = onTaskFinishWithJump;
        Runner?.OnTaskFinishWithJump(bodyTasksCount);
        listeners?.Invoke(bodyTasksCount);
    }

    protected void RaiseTaskAbort()
    {
        Action? listeners = onTaskAbort;
        Runner?.OnTaskAbort();
        listeners?.Invoke();
    }

    /// <summary>The value under <paramref name="name"/>, or no value when the map has none.</summary>
    protected static TaskValue GetParameter(Dictionary<string, TaskValue> parameters, string name) =>
        parameters is not null && parameters.TryGetValue(name, out TaskValue value) ? value : TaskValue.None;

    /// <summary>The <see cref="bool"/> under <paramref name="name"/>; false when there is none.</summary>
    protected static bool GetBoolParameter(Dictionary<string, TaskValue> parameters, string name) =>
        GetParameter(parameters, name).TryGetBool(out bool value) && value;
}
