using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Behaviour;

/// <summary>
/// The interpreter of one unit. It runs a behaviour once, block by block in an order where every
/// block comes after the blocks that compute its parameters, with a short pause of game time
/// between two blocks; only loops repeat. A behaviour handed over while a block runs replaces
/// the old one at the next block boundary. It consumes the energy cost of every block occurrence
/// it holds, and starts no new block while the colony has no supply.
/// </summary>
public sealed partial class TaskExecutor : Component, IEnergyConsumer
{
    /// <summary>The kind of unit; set by the unit's template.</summary>
    internal BehaviourType _type = BehaviourType.Worker;

    private const float taskStartDelaySeconds = 0.005f;

    // Handlers, the wait and the pause routines are made once, so starting a block allocates nothing.
    private readonly Action onTaskFinishHandler;
    private readonly Action<TaskValue> onTaskFinishWithResultHandler;
    private readonly Action<int> onTaskFinishWithJumpHandler;
    private readonly Action onTaskAbortHandler;
    private readonly WaitForSeconds taskStartDelay = new(taskStartDelaySeconds);

    // Idle pause routines: the two a run needs at most are kept in the executor's own fields, so
    // taking one and giving it back touches no other object; any more wait in the stack.
    private readonly Stack<StartTaskAfterDelay> moreIdleStartRoutines = new();
    private StartTaskAfterDelay? idleStartRoutine;
    private StartTaskAfterDelay? secondIdleStartRoutine;

    private readonly List<ParameterizedTask> orderedTasks = [];

    // Index in orderedTasks of each statement's first block, and for each entry of orderedTasks
    // the statement it is (or -1 for a dependency): the jump rule reads both.
    private readonly List<int> statementStarts = [];
    private readonly List<int> statementOfOrderedTask = [];

    private readonly List<ParameterizedTask> flattenScratch = [];

    // The walks over a behaviour's tree keep their own stack, so a parameter chain nested tens of
    // thousands deep is walked like any other; and they visit each occurrence once.
    private readonly List<(ParameterizedTask Task, int NextDependency)> walkStack = [];
    private readonly HashSet<ParameterizedTask> walkSeen = new(ReferenceEqualityComparer.Instance);

    private bool isExecuting;
    private bool hasEnergySupply = true;
    private int currentTaskIndex;
    private List<ParameterizedTask>? newTasks;
    private List<ParameterizedTask> tasks = [];

    private TaskComponent? subscribedComponent;
    private bool subscribedToEvents;

    // Run-order position of the block running, or -1.
    private int runningIndex = -1;
    private bool startPending;
    private bool interruptedByDeactivation;
    private bool reportedStrayJump;

    public TaskExecutor()
    {
        onTaskFinishHandler = OnTaskFinish;
        onTaskFinishWithResultHandler = OnTaskFinishWithResult;
        onTaskFinishWithJumpHandler = OnTaskFinishWithJump;
        onTaskAbortHandler = OnTaskAbort;

        // The two pauses a run needs at most (one finishing while the next begins), made with the
        // executor so they lie next to it in memory: a colony of thousands resumes them every
        // frame, and each object further away is one more fetch.
        idleStartRoutine = new StartTaskAfterDelay(this);
        secondIdleStartRoutine = new StartTaskAfterDelay(this);
    }

    /// <summary>Raised whenever the behaviour, and so the consumption, may have changed.</summary>
    public event Action? OnConsumptionAmountChange;

    public BehaviourType Type => _type;

    /// <summary>Idle, Paused, Executing or Waiting.</summary>
    public TaskExecutorState State
    {
        get
        {
            if (isExecuting)
            {
                return startPending ? TaskExecutorState.Waiting : TaskExecutorState.Executing;
            }

            return CurrentTask is null ? TaskExecutorState.Idle : TaskExecutorState.Paused;
        }
    }

    internal bool IsExecuting => isExecuting;

    internal bool HasEnergySupply => hasEnergySupply;

    /// <summary>Position in the run order of the block that runs or runs next.</summary>
    public int CurrentTaskIndex => currentTaskIndex;

    /// <summary>The run order of the behaviour taken up: every block after its dependencies.</summary>
    internal IReadOnlyList<ParameterizedTask> OrderedTasks => orderedTasks;

    private ParameterizedTask? CurrentTask =>
        currentTaskIndex >= 0 && currentTaskIndex < orderedTasks.Count ? orderedTasks[currentTaskIndex] : null;

    private bool CanRun => !IsDestroyed && Entity.ActiveInHierarchy;

    /// <summary>The behaviour handed over and not yet taken up if there is one, else the current one.</summary>
    public List<ParameterizedTask> GetTasks() => newTasks ?? tasks;

    /// <summary>
    /// Hands over a new behaviour; the executor keeps the list. An idle or paused unit takes it up
    /// at once (its first block may run, and even complete, inside this call); a running one
    /// when its current block completes. An inactive unit only keeps it.
    /// </summary>
    public void UpdateTasks(List<ParameterizedTask> updatedTasks)
    {
        List<ParameterizedTask> handed = updatedTasks ?? [];
        if (FindSharedOccurrence(handed) is { } shared)
        {
            // The editor never builds one; corrupt or generated data may. Run once per path it
            // would flatten into an exponential number of blocks, so the unit keeps what it has.
            Log.Error($"Behaviour handed to '{Entity.Name}' uses the {shared} occurrence in two places; it is refused and the unit keeps its current behaviour.");
            return;
        }

        newTasks = handed;
        if (!isExecuting && CanRun)
        {
            isExecuting = true;
            RestartCycle();
        }

        OnConsumptionAmountChange?.Invoke();
    }

    /// <summary>
    /// The sum of the energy costs of every block occurrence of the behaviour held (the one handed
    /// over if not yet taken up), dependencies included, running or not.
    /// </summary>
    public int GetEnergyConsumptionAmount()
    {
        List<ParameterizedTask> occurrences = orderedTasks;
        if (newTasks is not null)
        {
            GetFlattenTasksWithDependencies(newTasks, flattenScratch, null, null);
            occurrences = flattenScratch;
        }

        int amount = 0;
        for (int i = 0; i < occurrences.Count; i++)
        {
            amount += occurrences[i].component.GetEnergyCost();
        }

        flattenScratch.Clear();
        return amount;
    }

    /// <summary>
    /// Told by the energy balance after every change. A collapse never interrupts a running block;
    /// it only keeps the next one from starting. A paused unit resumes at once when supply returns.
    /// </summary>
    public void UpdateEnergySupply(bool hasEnergySupply)
    {
        bool wasExecuting = isExecuting;
        this.hasEnergySupply = hasEnergySupply;
        if (!wasExecuting && hasEnergySupply && CurrentTask is not null && CanRun)
        {
            isExecuting = true;
            StartCurrentTask();
        }
    }

    /// <summary>The last result of an occurrence in the current behaviour.</summary>
    internal bool TryGetTaskResult(ParameterizedTask task, out TaskValue result)
    {
        if (task is not null && runIndexOf.TryGetValue(task, out int index))
        {
            return TryGetRunResult(index, out result);
        }

        result = TaskValue.None;
        return false;
    }

    protected override void OnEnable()
    {
        // A unit deactivated in the middle of a run picks it up again where it stood: the
        // interrupted block runs again from its start.
        if (!interruptedByDeactivation || isExecuting)
        {
            return;
        }

        interruptedByDeactivation = false;
        if (newTasks is not null)
        {
            isExecuting = true;
            RestartCycle();
        }
        else if (CurrentTask is not null && hasEnergySupply)
        {
            isExecuting = true;
            StartCurrentTask();
        }
    }

    protected override void OnDisable()
    {
        // Deactivation ends the pause routine and the running block's routines, so neither
        // would ever report back: without this the unit would hang Executing for good.
        if (Entity.ActiveInHierarchy)
        {
            return;
        }

        interruptedByDeactivation = isExecuting || CurrentTask is not null;
        Unsubscribe();
        startPending = false;
        isExecuting = false;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        UnhookSelection();
        ReleaseMarkerClaims();

        // A unit that is gone no longer draws on the colony's energy.
        World.EnergyCapacity.Instance?.RemoveConsumer(this);
        Destroyed?.Invoke(this);
        Destroyed = null;
    }

    private void RestartCycle()
    {
        currentTaskIndex = 0;
        tasks = newTasks ?? tasks;
        newTasks = null;

        // A marker the old behaviour claimed and never reached would otherwise stay claimed for good.
        ReleaseMarkerClaims();
        GetFlattenTasksWithDependencies(tasks, orderedTasks, statementStarts, statementOfOrderedTask);
        CompileRunOrder();
        NoteTakeUp();
        reportedStrayJump = false;
        if (CurrentTask is not null && hasEnergySupply)
        {
            StartCurrentTask();
        }
        else
        {
            isExecuting = false;
        }
    }

    /// <summary>
    /// Post-order: each statement's dependencies (in parameter order, depth first), then the
    /// statement. The first entry of a statement's run is therefore its first task. The walk keeps
    /// its own stack and visits each occurrence once, so neither depth nor a corrupt tree can
    /// exhaust the call stack or the frame.
    /// </summary>
    private void GetFlattenTasksWithDependencies(
        List<ParameterizedTask> statements,
        List<ParameterizedTask> ordered,
        List<int>? starts,
        List<int>? statementOf)
    {
        ordered.Clear();
        starts?.Clear();
        statementOf?.Clear();
        walkSeen.Clear();
        bool reportedRepeat = false;
        for (int s = 0; s < statements.Count; s++)
        {
            starts?.Add(ordered.Count);
            if (statements[s] is not { } statement || !Visit(statement, ref reportedRepeat))
            {
                continue;
            }

            walkStack.Add((statement, 0));
            while (walkStack.Count > 0)
            {
                int top = walkStack.Count - 1;
                (ParameterizedTask task, int next) = walkStack[top];
                OrderedDictionary<string, ParameterizedTask> dependencies = task.parameterDependencies;
                while (next < dependencies.Count && dependencies.GetAt(next).Value is null)
                {
                    next++;
                }

                if (next < dependencies.Count)
                {
                    walkStack[top] = (task, next + 1);
                    ParameterizedTask dependency = dependencies.GetAt(next).Value;
                    if (Visit(dependency, ref reportedRepeat))
                    {
                        walkStack.Add((dependency, 0));
                    }

                    continue;
                }

                walkStack.RemoveAt(top);
                ordered.Add(task);
                statementOf?.Add(walkStack.Count == 0 ? s : -1);
            }
        }

        walkSeen.Clear();
    }

    /// <summary>
    /// The first occurrence met twice in a walk over the behaviour, or none when it is a tree.
    /// A task that depends on itself is met twice too.
    /// </summary>
    private ParameterizedTask? FindSharedOccurrence(List<ParameterizedTask> statements)
    {
        walkSeen.Clear();
        ParameterizedTask? shared = null;
        for (int s = 0; s < statements.Count && shared is null; s++)
        {
            if (statements[s] is not { } statement)
            {
                continue;
            }

            if (!walkSeen.Add(statement))
            {
                shared = statement;
                break;
            }

            walkStack.Add((statement, 0));
            while (walkStack.Count > 0 && shared is null)
            {
                ParameterizedTask task = walkStack[^1].Task;
                walkStack.RemoveAt(walkStack.Count - 1);
                OrderedDictionary<string, ParameterizedTask> dependencies = task.parameterDependencies;
                for (int i = 0; i < dependencies.Count; i++)
                {
                    if (dependencies.GetAt(i).Value is not { } dependency)
                    {
                        continue;
                    }

                    if (!walkSeen.Add(dependency))
                    {
                        shared = dependency;
                        break;
                    }

                    walkStack.Add((dependency, 0));
                }
            }
        }

        walkStack.Clear();
        walkSeen.Clear();
        return shared;
    }

    private bool Visit(ParameterizedTask task, ref bool reported)
    {
        if (walkSeen.Add(task))
        {
            return true;
        }

        if (!reported)
        {
            reported = true;
            Log.Error($"Behaviour of '{Entity.Name}': {task} is used in two places; the repeated use is left out.");
        }

        return false;
    }

    private void ReleaseMarkerClaims()
    {
        if (PlayerResourceMarkers.Instance is { } markers)
        {
            markers.ReleaseClaims(Entity);
        }
    }

    private void StartCurrentTask()
    {
        int index = currentTaskIndex;
        ref RunStep step = ref runSteps[index];
        Dictionary<string, TaskValue> parameters = step.Parameters;
        int end = step.FirstDependency + step.DependencyCount;
        for (int i = step.FirstDependency; i < end; i++)
        {
            ref RunDependency dependency = ref runDependencies[i];
            int source = dependency.Source;
            parameters[dependency.Key] = source >= 0 && runHasResult[source] ? runResults[source] : TaskValue.None;
        }

        TaskComponent component = step.Component;
        int bodyTasksCount = step.BodyTasksCount;

        // Told directly unless something else listens: then, through the events, in the order
        // the listeners came.
        if (component.Runner is null && !component.HasCompletionListeners)
        {
            component.Runner = this;
            subscribedToEvents = false;
        }
        else
        {
            component.onTaskFinish += onTaskFinishHandler;
            component.onTaskFinishWithResult += onTaskFinishWithResultHandler;
            component.onTaskFinishWithJump += onTaskFinishWithJumpHandler;
            component.onTaskAbort += onTaskAbortHandler;
            subscribedToEvents = true;
        }

        subscribedComponent = component;
        runningIndex = index;
        try
        {
            component.Execute(parameters, bodyTasksCount);
        }
#pragma warning disable CA1031 // a faulty block is skipped; the unit and the frame go on
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Error($"{component.GetType().Name} on '{Entity.Name}' failed: {exception.GetType().Name}: {exception.Message}");
            if (runningIndex == index)
            {
                OnTaskAbort();
            }
        }
    }

    internal void OnTaskFinish()
    {
        NoteOutcome(BlockOutcome.Finished);
        StartNextTask(1);
    }

    internal void OnTaskAbort()
    {
        NoteOutcome(BlockOutcome.Aborted);
        StartNextTask(1);
        RaiseBlockAborted();
    }

    internal void OnTaskFinishWithResult(TaskValue result)
    {
        if (runningIndex >= 0)
        {
            SetRunResult(runningIndex, result);
        }

        NoteOutcome(BlockOutcome.Result);
        StartNextTask(1);
    }

    /// <summary>
    /// Lands on the first block of the statement <paramref name="bodyTasksCount"/> statements away
    /// from the current one, or on the end when that lies past the last statement.
    /// </summary>
    internal void OnTaskFinishWithJump(int bodyTasksCount)
    {
        NoteOutcome(BlockOutcome.Jumped);
        int statement = currentTaskIndex < statementOfOrderedTask.Count ? statementOfOrderedTask[currentTaskIndex] : -1;
        if (statement < 0)
        {
            // Only a statement owns a body; a jump from inside a parameter has nowhere to go.
            if (!reportedStrayJump)
            {
                reportedStrayJump = true;
                Log.Warning($"Behaviour of '{Entity.Name}': {orderedTasks[currentTaskIndex]} jumped from inside a parameter; the run goes on with the next block.");
            }

            StartNextTask(1);
            return;
        }

        // In long arithmetic: a body count near the largest integer must land on the end, not
        // wrap round to the start and loop for ever.
        long target = Math.Max(0L, (long)statement + bodyTasksCount);
        int targetIndex = target < tasks.Count ? statementStarts[(int)target] : orderedTasks.Count;
        StartNextTask(targetIndex - currentTaskIndex);
    }

    /// <summary>Schedules the next block; it never starts inside the completion handler.</summary>
    private void StartNextTask(int taskIndexChange)
    {
        Unsubscribe();
        currentTaskIndex = (int)Math.Clamp((long)currentTaskIndex + taskIndexChange, 0L, orderedTasks.Count);

        StartTaskAfterDelay routine = TakeIdleStartRoutine();
        routine.Arm();
        startPending = true;
        RoutineHandle handle = StartRoutine(routine);
        if (!handle.IsRunning)
        {
            // Completed while the unit is inactive: no routine can run; take the run up again on activation.
            GiveBackStartRoutine(routine);
            startPending = false;
            isExecuting = false;
            interruptedByDeactivation = true;
        }

        RaiseNextBlockDue();
    }

    private StartTaskAfterDelay TakeIdleStartRoutine()
    {
        if (idleStartRoutine is { } first)
        {
            idleStartRoutine = null;
            return first;
        }

        if (secondIdleStartRoutine is { } second)
        {
            secondIdleStartRoutine = null;
            return second;
        }

        return moreIdleStartRoutines.Count > 0 ? moreIdleStartRoutines.Pop() : new StartTaskAfterDelay(this);
    }

    private void GiveBackStartRoutine(StartTaskAfterDelay routine)
    {
        if (idleStartRoutine is null)
        {
            idleStartRoutine = routine;
        }
        else if (secondIdleStartRoutine is null)
        {
            secondIdleStartRoutine = routine;
        }
        else
        {
            moreIdleStartRoutines.Push(routine);
        }
    }

    /// <summary>The end of the pause: take up a waiting behaviour, start the next block, or stop.</summary>
    private void OnTaskStartDelayElapsed()
    {
        startPending = false;
        if (newTasks is not null)
        {
            RestartCycle();
        }
        else if (CurrentTask is not null && hasEnergySupply)
        {
            StartCurrentTask();
        }
        else
        {
            // Past the last block, or the supply has collapsed: the index stays where it is.
            isExecuting = false;
        }
    }

    private void Unsubscribe()
    {
        if (subscribedComponent is { } component)
        {
            if (subscribedToEvents)
            {
                component.onTaskFinish -= onTaskFinishHandler;
                component.onTaskFinishWithResult -= onTaskFinishWithResultHandler;
                component.onTaskFinishWithJump -= onTaskFinishWithJumpHandler;
                component.onTaskAbort -= onTaskAbortHandler;
            }
            else if (ReferenceEquals(component.Runner, this))
            {
                component.Runner = null;
            }
        }

        subscribedComponent = null;
        subscribedToEvents = false;
        runningIndex = -1;
    }
}
