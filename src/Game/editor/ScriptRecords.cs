using ColonyBlocks.Behaviour;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Editor;

/// <summary>Compares two behaviours record by record: the same blocks, values, blocks in slots and body extents.</summary>
internal static class ScriptRecords
{
    public static bool Same(List<ParameterizedTask> a, List<ParameterizedTask> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            // Rows that did not change keep their records, so most entries are the same object.
            if (!ReferenceEquals(a[i], b[i]) && !Same(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A copy of a behaviour that stays as it is while the original runs: the values a running
    /// block writes from the blocks in its slots are left out, as they are not the player's.
    /// </summary>
    public static List<ParameterizedTask> Copy(List<ParameterizedTask> tasks)
    {
        var copy = new List<ParameterizedTask>(tasks.Count);
        for (int i = 0; i < tasks.Count; i++)
        {
            copy.Add(Copy(tasks[i]));
        }

        return copy;
    }

    private static ParameterizedTask Copy(ParameterizedTask task)
    {
        var parameters = new Dictionary<string, TaskValue>(task.parameters.Count);
        foreach (KeyValuePair<string, TaskValue> entry in task.parameters)
        {
            if (!task.parameterDependencies.ContainsKey(entry.Key))
            {
                parameters[entry.Key] = entry.Value;
            }
        }

        var dependencies = new OrderedDictionary<string, ParameterizedTask>(task.parameterDependencies.Count);
        foreach (KeyValuePair<string, ParameterizedTask> entry in task.parameterDependencies)
        {
            dependencies[entry.Key] = Copy(entry.Value);
        }

        return new ParameterizedTask(task.component, parameters, dependencies, task.bodyTasksCount);
    }

    public static bool Same(ParameterizedTask a, ParameterizedTask b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (!ReferenceEquals(a.component, b.component) || a.bodyTasksCount != b.bodyTasksCount
            || a.parameters.Count != b.parameters.Count || a.parameterDependencies.Count != b.parameterDependencies.Count)
        {
            return false;
        }

        foreach (KeyValuePair<string, TaskValue> entry in a.parameters)
        {
            if (!b.parameters.TryGetValue(entry.Key, out TaskValue other) || other != entry.Value)
            {
                return false;
            }
        }

        foreach (KeyValuePair<string, ParameterizedTask> entry in a.parameterDependencies)
        {
            if (!b.parameterDependencies.TryGetValue(entry.Key, out ParameterizedTask? other) || !Same(entry.Value, other))
            {
                return false;
            }
        }

        return true;
    }
}
