/*
 * Combines two boolean parameters into one boolean result and reports it before Execute returns,
 * keeping no state between runs.
 */
namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>And: true when both "a" and "b" are true.</summary>
public sealed class AndOperatorTaskComponent : TaskComponent
{
    public override TaskType GetTaskType() => TaskType.And;

    public override string GetTaskName() => "&&";

    public override string? GetTooltipText() =>
        "Checks if both values of the given booleans are true. Otherwise returns false.";

    /// <summary>
    /// Execute looks the values up by these same keys, so a rename must change both places.
    /// </summary>
    public override OrderedDictionary<string, ValueKind> GetParameterDeclarations() => new()
    {
        ["a"] = ValueKind.Bool,
        ["b"] = ValueKind.Bool,
    };

    public override ValueKind GetResultType() => ValueKind.Bool;

    public override SignatureType GetSignatureType() => SignatureType.Operator;

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        // When "a" is false, "b" is not read, though its block has already run as a dependency.
        bool result = GetBoolParameter(parameters, "a") && GetBoolParameter(parameters, "b");
        RaiseTaskFinishWithResult(TaskValue.FromBool(result));
    }
}
