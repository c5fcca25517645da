namespace ColonyBlocks.Behaviour;

public sealed partial class TaskExecutor
{
    /// <summary>
    /// One occurrence of a block in a behaviour: the unit's block component that runs it, its
    /// parameter values, the occurrences that compute its parameters, and its body size. Known by
    /// identity: two occurrences with equal contents are still two occurrences.
    /// </summary>
    public sealed class ParameterizedTask
    {
        /// <summary>The unit's block component; shared with the other occurrences of its kind.</summary>
        public readonly TaskComponent component;

        /// <summary>
        /// Literal inputs by parameter name; the executor writes each dependency's result here,
        /// under the parameter's name, before every run of this occurrence.
        /// </summary>
        public readonly Dictionary<string, TaskValue> parameters;

        /// <summary>The occurrences that compute parameters, in parameter-declaration order.</summary>
        public readonly OrderedDictionary<string, ParameterizedTask> parameterDependencies;

        /// <summary>+N: the N statements after it form its body; −N: the N before it; 0: no body.</summary>
        public readonly int bodyTasksCount;

        /// <summary>Takes the maps over as they are; missing maps become empty ones.</summary>
        public ParameterizedTask(
            TaskComponent component,
            Dictionary<string, TaskValue>? parameters,
            OrderedDictionary<string, ParameterizedTask>? parameterDependencies,
            int bodyTasksCount)
        {
            ArgumentNullException.ThrowIfNull(component);
            this.component = component;
            this.parameters = parameters ?? [];
            this.parameterDependencies = parameterDependencies ?? [];
            this.bodyTasksCount = bodyTasksCount;
        }

        /// <summary>
        /// The occurrence that runs first when this statement runs: down the first dependency while
        /// there is one.
        /// </summary>
        public ParameterizedTask GetFirstTask()
        {
            // A second walker at half the pace meets the first only on a loop, which corrupt data
            // can hold: the walk then ends where they meet instead of going round for ever.
            ParameterizedTask current = this;
            ParameterizedTask slow = this;
            bool moveSlow = false;
            while (FirstDependency(current) is { } first)
            {
                current = first;
                if (moveSlow)
                {
                    slow = FirstDependency(slow)!;
                }

                moveSlow = !moveSlow;
                if (ReferenceEquals(current, slow))
                {
                    break;
                }
            }

            return current;
        }

        private static ParameterizedTask? FirstDependency(ParameterizedTask task) =>
            task.parameterDependencies.Count > 0 ? task.parameterDependencies.GetAt(0).Value : null;

        public override string ToString() => component.GetTaskType().ToString();
    }
}
