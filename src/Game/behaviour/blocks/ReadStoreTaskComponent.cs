namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>Read: yields the current value of the store it is bound to.</summary>
public sealed class ReadStoreTaskComponent : TaskComponent
{
    /// <summary>The store on the same unit; set by the unit's template.</summary>
    internal StoreComponent? store;

    public override TaskType GetTaskType() => TaskType.Read;

    public override string GetTaskName() => store?.GetStoreName() ?? string.Empty;

    public override string? GetTooltipText() => $"Returns the value of the store named \"{GetTaskName()}\".";

    public override ValueKind GetResultType() => store?.GetStoreType() ?? ValueKind.None;

    public override SignatureType GetSignatureType() => SignatureType.Variable;

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount) =>
        RaiseTaskFinishWithResult(store is null ? TaskValue.None : store.ReadStoreValue());

    protected override void Start()
    {
        if (store is null)
        {
            Log.Error($"Read block on '{Entity.Name}' has no store assigned; it yields no value.");
        }
    }
}
