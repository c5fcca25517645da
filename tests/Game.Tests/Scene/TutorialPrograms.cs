using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>The programs the tutorial has the player build, made of a unit's own blocks as the editor would.</summary>
internal static class TutorialPrograms
{
    /// <summary>Move(ClosestResourceMarker): the first Worker program.</summary>
    public static List<ParameterizedTask> WorkerMoveToMarker(Entity worker) => [MoveTo(worker, Task<GetClosestResourceMarkerComponent>(worker))];

    /// <summary>Move(ClosestResourceMarker), MineResource, Move(ClosestDepot), Deliver.</summary>
    public static List<ParameterizedTask> WorkerFetchOnce(Entity worker) =>
    [
        MoveTo(worker, Task<GetClosestResourceMarkerComponent>(worker)),
        Task<CollectItemTaskComponent>(worker),
        MoveTo(worker, Task<GetClosestResourceDepotPosition>(worker)),
        Task<DropItemTaskComponent>(worker),
    ];

    /// <summary>The fetch wrapped in a While: the Worker's final program.</summary>
    public static List<ParameterizedTask> WorkerGatheringLoop(Entity worker)
    {
        List<ParameterizedTask> program = WorkerFetchOnce(worker);
        program.Add(Loop(worker, program.Count));
        return program;
    }

    /// <summary>PlaceResourceMarker, MoveInDirection(1:0): the Scout's first program.</summary>
    public static List<ParameterizedTask> ScoutMarkAndStep(Entity scout) =>
        [Task<MarkPositionTaskComponent>(scout), Step(scout, new Vector2Int(1, 0))];

    /// <summary>If(IsOnResource){PlaceResourceMarker}, MoveInDirection(1:0): the Scout before its loop.</summary>
    public static List<ParameterizedTask> ScoutMarkOreAndStep(Entity scout) =>
    [
        new(Block<ConditionTaskComponent>(scout), [], new() { ["Condition"] = Task<CheckForResourceAtCurrentTileComponent>(scout) }, 1),
        Task<MarkPositionTaskComponent>(scout),
        Step(scout, new Vector2Int(1, 0)),
    ];

    /// <summary>The marking wrapped in a While: the Scout's final program.</summary>
    public static List<ParameterizedTask> ScoutMarkingLoop(Entity scout)
    {
        List<ParameterizedTask> program = ScoutMarkOreAndStep(scout);
        program.Add(Loop(scout, program.Count));
        return program;
    }

    public static int Blocks(List<ParameterizedTask> program)
    {
        int count = 0;
        foreach (ParameterizedTask task in program)
        {
            count += Count(task);
        }

        return count;
    }

    private static int Count(ParameterizedTask task)
    {
        int count = 1;
        for (int i = 0; i < task.parameterDependencies.Count; i++)
        {
            count += Count(task.parameterDependencies.GetAt(i).Value);
        }

        return count;
    }

    private static ParameterizedTask Loop(Entity unit, int body) =>
        new(Block<LoopTaskComponent>(unit), new() { ["Condition"] = TaskValue.FromBool(true) }, [], -body);

    private static ParameterizedTask MoveTo(Entity unit, ParameterizedTask target) =>
        new(Block<MoveToPositionTaskComponent>(unit), [], new() { ["Target Position"] = target }, 0);

    private static ParameterizedTask Step(Entity unit, Vector2Int offset) =>
        new(Block<MoveInDirectionTaskComponent>(unit), new() { ["Target Position"] = TaskValue.FromVector2Int(offset) }, [], 0);

    private static ParameterizedTask Task<T>(Entity unit)
        where T : TaskComponent => new(Block<T>(unit), [], [], 0);

    private static T Block<T>(Entity unit)
        where T : Component => unit.GetComponent<T>() ?? throw new InvalidOperationException($"{unit.Name} has no {typeof(T).Name}.");
}
