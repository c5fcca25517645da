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
            if (!Same(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(ParameterizedTask a, ParameterizedTask b)
    {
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
