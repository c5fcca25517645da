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

    /// <summary>A copy of a record and of the records in its slots, however deep: the deepest are made first, without deep calls.</summary>
    internal static ParameterizedTask Copy(ParameterizedTask top)
    {
        var order = new List<ParameterizedTask>();
        var walk = new Stack<ParameterizedTask>();
        walk.Push(top);
        while (walk.Count > 0)
        {
            ParameterizedTask task = walk.Pop();
            order.Add(task);
            foreach (KeyValuePair<string, ParameterizedTask> entry in task.parameterDependencies)
            {
                walk.Push(entry.Value);
            }
        }

        var made = new Dictionary<ParameterizedTask, ParameterizedTask>(ReferenceEqualityComparer.Instance);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            ParameterizedTask task = order[i];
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
                dependencies[entry.Key] = made[entry.Value];
            }

            made[task] = new ParameterizedTask(task.component, parameters, dependencies, task.bodyTasksCount);
        }

        return made[top];
    }

    /// <summary>How many blocks a record holds with those in its slots, and their energy cost together.</summary>
    internal static (int Count, int Cost) CountAndCost(ParameterizedTask top)
    {
        int count = 0;
        int cost = 0;
        var walk = new Stack<ParameterizedTask>();
        walk.Push(top);
        while (walk.Count > 0)
        {
            ParameterizedTask task = walk.Pop();
            count++;
            cost += task.component.GetEnergyCost();
            foreach (KeyValuePair<string, ParameterizedTask> entry in task.parameterDependencies)
            {
                walk.Push(entry.Value);
            }
        }

        return (count, cost);
    }

    /// <summary>Whether two records say the same but for how far their bodies reach.</summary>
    public static bool SameButBody(ParameterizedTask a, ParameterizedTask b) =>
        Same(a, new ParameterizedTask(b.component, b.parameters, b.parameterDependencies, a.bodyTasksCount));

    /// <summary>Whether two records say the same, slots however deep included (compared on a stack of its own).</summary>
    public static bool Same(ParameterizedTask a, ParameterizedTask b)
    {
        var walk = new Stack<(ParameterizedTask A, ParameterizedTask B)>();
        walk.Push((a, b));
        while (walk.Count > 0)
        {
            (ParameterizedTask x, ParameterizedTask y) = walk.Pop();
            if (ReferenceEquals(x, y))
            {
                continue;
            }

            if (!ReferenceEquals(x.component, y.component) || x.bodyTasksCount != y.bodyTasksCount
                || x.parameters.Count != y.parameters.Count || x.parameterDependencies.Count != y.parameterDependencies.Count)
            {
                return false;
            }

            foreach (KeyValuePair<string, TaskValue> entry in x.parameters)
            {
                if (!y.parameters.TryGetValue(entry.Key, out TaskValue other) || other != entry.Value)
                {
                    return false;
                }
            }

            foreach (KeyValuePair<string, ParameterizedTask> entry in x.parameterDependencies)
            {
                if (!y.parameterDependencies.TryGetValue(entry.Key, out ParameterizedTask? other))
                {
                    return false;
                }

                walk.Push((entry.Value, other));
            }
        }

        return true;
    }
}
