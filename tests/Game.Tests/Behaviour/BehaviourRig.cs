/*
 * Sets up one unit with a task executor and its control blocks, and gives tests short ways to make
 * tasks, run them and read what happened. Stub blocks and the if, while and && blocks write to the
 * same RunLog, so its order shows how they ran relative to each other. A test makes blocks, wraps
 * them with Task or WithBool, passes them to Apply and then steps the scene.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Behaviour;

/// <summary>A unit with an executor in a test scene, and helpers to write behaviours for it.</summary>
internal sealed class BehaviourRig : IDisposable
{
    public BehaviourRig(params (TaskType Kind, int Cost)[] costs)
    {
        var energy = new TaskEnergyCostData_SO();
        foreach ((TaskType kind, int cost) in costs)
        {
            // The costs are filled in before the data manager joins the scene, and the data
            // manager is created before the unit that runs the tasks.
            energy._taskEnergyCosts.Add(new TaskEnergyCost { TaskName = kind, EnergyCost = cost });
        }

        Scene.CreateEntity("Data").AddComponent(new DataManager { TaskEnergyCostData = energy });
        Unit = Scene.CreateEntity("Worker");
        Executor = Unit.AddComponent<TaskExecutor>();
        // Subscribed before the first frame, so changes raised during that frame are counted too.
        Executor.OnConsumptionAmountChange += () => ConsumptionChanges++;
        If = Unit.AddComponent<ConditionTaskComponent>();
        While = Unit.AddComponent<LoopTaskComponent>();
        And = Unit.AddComponent<AndOperatorTaskComponent>();
        Record(If, "if");
        Record(While, "while");
        Record(And, "&&");
        // Runs a frame with all the components in place, before a test hands over any task.
        Scene.Step();
    }

    public TestScene Scene { get; } = new();

    public Entity Unit { get; }

    public TaskExecutor Executor { get; }

    public ConditionTaskComponent If { get; }

    public LoopTaskComponent While { get; }

    public AndOperatorTaskComponent And { get; }

    public List<string> RunLog { get; } = [];

    public int ConsumptionChanges { get; private set; }

    public StubBlock Stub(string label, TaskType kind = TaskType.MineResource, int frames = 0, StubOutcome outcome = StubOutcome.Finish) =>
        Unit.AddComponent(new StubBlock { label = label, taskType = kind, frames = frames, outcome = outcome, runLog = RunLog });

    /// <summary>
    /// A stub that yields bools; the results are converted in the order given.
    /// </summary>
    public StubBlock Condition(string label, TaskType kind, params bool[] results) =>
        Unit.AddComponent(new StubBlock
        {
            label = label,
            taskType = kind,
            runLog = RunLog,
            resultKind = ValueKind.Bool,
            results = Array.ConvertAll(results, TaskValue.FromBool),
        });

    public static ParameterizedTask Task(TaskComponent component, int bodyTasksCount = 0, Dictionary<string, TaskValue>? parameters = null) =>
        new(component, parameters ?? [], [], bodyTasksCount);

    /// <summary>
    /// Builds the dependencies in the order they are passed, and a name given twice throws in Add.
    /// </summary>
    public static ParameterizedTask Task(TaskComponent component, int bodyTasksCount, params (string Name, ParameterizedTask Dependency)[] dependencies)
    {
        var map = new OrderedDictionary<string, ParameterizedTask>();
        foreach ((string name, ParameterizedTask dependency) in dependencies)
        {
            map.Add(name, dependency);
        }

        return new ParameterizedTask(component, [], map, bodyTasksCount);
    }

    public static ParameterizedTask WithBool(TaskComponent component, string name, bool value, int bodyTasksCount = 0) =>
        Task(component, bodyTasksCount, new Dictionary<string, TaskValue> { [name] = TaskValue.FromBool(value) });

    /// <summary>
    /// The statements go to the executor as one flat list; a body is told by the count held in its
    /// task, not by nesting.
    /// </summary>
    public void Apply(params ParameterizedTask[] statements) => Executor.UpdateTasks([.. statements]);

    public void Step(int frames = 1) => Scene.Step(frames);

    /// <summary>Steps until the executor is idle again; fails if it never is.</summary>
    public void RunToIdle(int maxFrames = 1000) =>
        Scene.StepUntil(() => Executor.State == TaskExecutorState.Idle, maxFrames);

    public void Dispose() => Scene.Dispose();

    /// <summary>
    /// Each kind of finish leaves its own form of entry: for "while" a plain finish adds "while",
    /// and a jump with offset 2 adds "while jump 2".
    /// </summary>
    private void Record(TaskComponent block, string name)
    {
        block.onTaskFinish += () => RunLog.Add(name);
        block.onTaskFinishWithResult += result => RunLog.Add($"{name} -> {result}");
        block.onTaskFinishWithJump += offset => RunLog.Add($"{name} jump {offset}");
    }
}
