/*
 * Turns a behaviour into text, one line for each statement, so that tests can compare whole
 * programs with a plain string comparison. Both Describe overloads go through Append, which calls
 * itself for each block that feeds a parameter.
 */
using System.Text;
using ColonyBlocks.Behaviour;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>
/// A behaviour written out record by record, so two behaviours compare as text. The entries the
/// interpreter writes from dependency results are left out: they are not the player's.
/// </summary>
internal static class BehaviourRecords
{
    public static string Describe(IReadOnlyList<ParameterizedTask> behaviour)
    {
        var text = new StringBuilder();
        foreach (ParameterizedTask task in behaviour)
        {
            Append(text, task);
            text.Append('\n');
        }

        return text.ToString();
    }

    public static string Describe(ParameterizedTask task)
    {
        var text = new StringBuilder();
        Append(text, task);
        return text.ToString();
    }

    private static void Append(StringBuilder text, ParameterizedTask task)
    {
        // The number comes from the component's hash code, so it helps tell two blocks of the same
        // type apart. Texts are therefore comparable only between behaviours built on the same
        // unit's components.
        text.Append(task.component.GetTaskType()).Append('#').Append(task.component.GetHashCode() % 10007).Append(" {");
        var names = new List<string>(task.parameters.Keys);
        // Sorted, so the order in which parameters were filled in makes no difference to the text.
        // Dependencies keep their own order.
        names.Sort(StringComparer.Ordinal);
        foreach (string name in names)
        {
            if (!task.parameterDependencies.ContainsKey(name))
            {
                text.Append(' ').Append(name).Append('=').Append(task.parameters[name]).Append(';');
            }
        }

        text.Append(" } [");
        foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
        {
            text.Append(' ').Append(dependency.Key).Append(" <- ");
            // Writes the feeding block in full, with its own parameters and dependencies, inside
            // the brackets.
            Append(text, dependency.Value);
            text.Append(';');
        }

        // Closes with the body length. A block with no parameters and no body reads like "East#42
        // { } [ ] 0".
        text.Append(" ] ").Append(task.bodyTasksCount);
    }
}
