namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>If: runs the body of statements that follows it only when "Condition" holds.</summary>
public sealed class ConditionTaskComponent : TaskComponent
{
    public override TaskType GetTaskType() => TaskType.If;

    public override string GetTaskName() => "if";

    public override string? GetTooltipText() =>
        "Executes all commands in the following block, if the boolean condition is fulfilled.";

    public override OrderedDictionary<string, ValueKind> GetParameterDeclarations() => new() { ["Condition"] = ValueKind.Bool };

    public override BodyType GetBodyType() => BodyType.Tail;

    public override void Execute(Dictionary<string, TaskValue> parameters, int bodyTasksCount)
    {
        // A condition that is not a readable boolean counts as false: skipping the body is the
        // safe reading of a broken condition.
        if (GetBoolParameter(parameters, "Condition"))
        {
            RaiseTaskFinish();
        }
        else
        {
            // The body is the statements after this one; one more lands on the statement behind it.
            // Saturating: a body as long as the largest integer still jumps past its end.
            RaiseTaskFinishWithJump(bodyTasksCount == int.MaxValue ? int.MaxValue : bodyTasksCount + 1);
        }
    }
}
