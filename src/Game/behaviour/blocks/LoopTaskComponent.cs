namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>While: closes a loop over the body of statements before it, testing "Condition" at its end.</summary>
public sealed class LoopTaskComponent : TaskComponent
{
    public override TaskType GetTaskType() => TaskType.While;

    public override string GetTaskName() => "while";

    public override string? GetTooltipText() =>
        "Repeats execution of all commands in the preceded block, while the boolean condition is fulfilled.";

    public override OrderedDictionary<string, ValueKind> GetParameterDeclarations() => new() { ["Condition"] = ValueKind.Bool };

    public override BodyType GetBodyType() => BodyType.Head;

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        if (GetBoolParameter(parameters, "Condition"))
        {
            // The body precedes this statement, so its size is negative: back to its first statement.
            RaiseTaskFinishWithJump(bodyTasksCount);
        }
        else
        {
            RaiseTaskFinish();
        }
    }
}
