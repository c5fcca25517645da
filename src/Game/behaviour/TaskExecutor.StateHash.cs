using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Behaviour;

public sealed partial class TaskExecutor
{
    /// <summary>
    /// Everything that decides what this unit does next: where it stands in its run, whether a
    /// pause or the supply holds it, the behaviour it runs and the one waiting to be taken up, and
    /// the results its blocks have handed on. Reads only; the run is not touched.
    /// </summary>
    internal void HashState(ref StateHasher hasher)
    {
        hasher.Add((int)_type);
        hasher.Add((int)State);
        hasher.Add(isExecuting);
        hasher.Add(hasEnergySupply);
        hasher.Add(startPending);
        hasher.Add(interruptedByDeactivation);
        hasher.Add(currentTaskIndex);
        HashProgram(ref hasher, tasks);
        hasher.Add(newTasks is not null);
        if (newTasks is not null)
        {
            HashProgram(ref hasher, newTasks);
        }

        // Results are keyed by occurrence; the run order names each occurrence by its place.
        hasher.Add(orderedTasks.Count);
        int results = 0;
        for (int i = 0; i < orderedTasks.Count; i++)
        {
            if (TryGetRunResult(i, out TaskValue result))
            {
                hasher.Add(i);
                HashValue(ref hasher, result);
                results++;
            }
        }

        hasher.Add(results);
        hasher.Add(runResultCount);
    }

    /// <summary>A behaviour as a tree: each occurrence's block kind, values, blocks in slots and body size.</summary>
    internal static void HashProgram(ref StateHasher hasher, List<ParameterizedTask> program)
    {
        hasher.Add(program.Count);
        var stack = new Stack<(ParameterizedTask? Task, int Depth)>();
        for (int s = program.Count - 1; s >= 0; s--)
        {
            stack.Push((program[s], 0));
        }

        // A walk with its own stack: a chain of slots nested tens of thousands deep is hashed like
        // any other. A shared occurrence is hashed once per place it stands, as it would run.
        int visited = 0;
        while (stack.Count > 0 && visited < MaxHashedOccurrences)
        {
            (ParameterizedTask? task, int depth) = stack.Pop();
            visited++;
            hasher.Add(depth);
            if (task is null)
            {
                hasher.Add(-1);
                continue;
            }

            hasher.Add((int)task.component.GetTaskType());
            hasher.Add(task.component.Entity.Name);
            hasher.Add(task.bodyTasksCount);
            ulong sum = 0;
            foreach (KeyValuePair<string, TaskValue> parameter in task.parameters)
            {
                var entry = default(StateHasher);
                entry.Add(parameter.Key);
                HashValue(ref entry, parameter.Value);
                sum += entry.Value;
            }

            hasher.AddUnordered(sum, task.parameters.Count);
            OrderedDictionary<string, ParameterizedTask> dependencies = task.parameterDependencies;
            hasher.Add(dependencies.Count);
            for (int i = dependencies.Count - 1; i >= 0; i--)
            {
                KeyValuePair<string, ParameterizedTask> dependency = dependencies.GetAt(i);
                hasher.Add(dependency.Key);
                stack.Push((dependency.Value, depth + 1));
            }
        }

        hasher.Add(visited);
    }

    internal static void HashValue(ref StateHasher hasher, TaskValue value)
    {
        hasher.Add((int)value.Kind);
        if (value.TryGetBool(out bool boolean))
        {
            hasher.Add(boolean);
        }
        else if (value.TryGetVector2Int(out Vector2Int tile))
        {
            hasher.Add(tile);
        }
        else if (value.TryGetVector3(out System.Numerics.Vector3 vector))
        {
            hasher.Add(vector);
        }
    }

    // Corrupt data with occurrences shared along many paths would otherwise take exponential time.
    private const int MaxHashedOccurrences = 1 << 20;
}
