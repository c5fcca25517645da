namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>Write: puts "New Value" into the store it is bound to, no value included.</summary>
public sealed class WriteStoreTaskComponent : TaskComponent
{
    /// <summary>The store on the same unit; set by the unit's template.</summary>
    internal StoreComponent? store;

    public override TaskType GetTaskType() => TaskType.Write;

    public override string GetTaskName() => (store?.GetStoreName() ?? string.Empty) + " =";

    public override string? GetTooltipText() =>
        $"Writes the given value in the store named \"{store?.GetStoreName() ?? string.Empty}\".";

    public override OrderedDictionary<string, ValueKind> GetParameterDeclarations() => new()
    {
        ["New Value"] = store?.GetStoreType() ?? ValueKind.None,
    };

    public override SignatureType GetSignatureType() => SignatureType.Variable;

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        store?.WriteStoreValue(GetParameter(parameters, "New Value"));
        RaiseTaskFinish();
    }

    protected override void Start()
    {
        if (store is null)
        {
            Log.Error($"Write block on '{Entity.Name}' has no store assigned; it writes nothing.");
        }
    }
}
