namespace ColonyBlocks.Behaviour;

public sealed partial class TaskExecutor
{
    // The run order compiled once per take-up: a block start reads its step and the results it
    // needs from these arrays, by position, instead of walking the occurrence's maps and looking
    // results up by occurrence. A colony of thousands starts hundreds of blocks a frame.
    private RunStep[] runSteps = [];
    private RunDependency[] runDependencies = [];
    private TaskValue[] runResults = [];
    private bool[] runHasResult = [];
    private int runResultCount;

    // Only for readers outside the run: where each occurrence of the behaviour taken up stands.
    private readonly Dictionary<ParameterizedTask, int> runIndexOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>What starting one block of the run order needs: its block, its map, its body size and where its dependencies are listed.</summary>
    private struct RunStep
    {
        public TaskComponent Component;
        public Dictionary<string, TaskValue> Parameters;
        public int BodyTasksCount;
        public int FirstDependency;
        public int DependencyCount;

        /// <summary>How the block ended last in this behaviour; only watched from outside, nothing in the run reads it back.</summary>
        public BlockOutcome Outcome;
    }

    /// <summary>A parameter computed by another block: its name and that block's run-order position, or -1 when there is none.</summary>
    private struct RunDependency
    {
        public string Key;
        public int Source;
    }

    /// <summary>The run order's steps and dependencies, from <see cref="orderedTasks"/>; no result is held yet.</summary>
    private void CompileRunOrder()
    {
        int count = orderedTasks.Count;
        runIndexOf.Clear();
        int dependencyCount = 0;
        for (int i = 0; i < count; i++)
        {
            runIndexOf[orderedTasks[i]] = i;
            dependencyCount += orderedTasks[i].parameterDependencies.Count;
        }

        if (runSteps.Length < count)
        {
            runSteps = new RunStep[count];
            runResults = new TaskValue[count];
            runHasResult = new bool[count];
        }
        else
        {
            Array.Clear(runSteps);
            Array.Clear(runResults);
            Array.Clear(runHasResult);
        }

        if (runDependencies.Length < dependencyCount)
        {
            runDependencies = new RunDependency[dependencyCount];
        }
        else
        {
            Array.Clear(runDependencies);
        }

        runResultCount = 0;
        int next = 0;
        for (int i = 0; i < count; i++)
        {
            ParameterizedTask task = orderedTasks[i];
            OrderedDictionary<string, ParameterizedTask> dependencies = task.parameterDependencies;
            runSteps[i] = new RunStep
            {
                Component = task.component,
                Parameters = task.parameters,
                BodyTasksCount = task.bodyTasksCount,
                FirstDependency = next,
                DependencyCount = dependencies.Count,
            };

            for (int d = 0; d < dependencies.Count; d++)
            {
                KeyValuePair<string, ParameterizedTask> dependency = dependencies.GetAt(d);
                runDependencies[next++] = new RunDependency
                {
                    Key = dependency.Key,
                    Source = dependency.Value is not null && runIndexOf.TryGetValue(dependency.Value, out int source) ? source : -1,
                };
            }
        }
    }

    /// <summary>Forgets every result the run has handed on.</summary>
    private void ClearRunResults()
    {
        Array.Clear(runHasResult);
        Array.Clear(runResults);
        runResultCount = 0;
    }

    private void SetRunResult(int index, TaskValue result)
    {
        if (!runHasResult[index])
        {
            runHasResult[index] = true;
            runResultCount++;
        }

        runResults[index] = result;
    }

    private bool TryGetRunResult(int index, out TaskValue result)
    {
        if (index >= 0 && index < orderedTasks.Count && runHasResult[index])
        {
            result = runResults[index];
            return true;
        }

        result = TaskValue.None;
        return false;
    }
}
