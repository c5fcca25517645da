using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>The programs the tutorial has the player build, made of a unit's own blocks as the editor would.</summary>
internal static class TutorialPrograms
{
    /// <summary>Move(ClosestResourceMarker), MineResource, Move(ClosestDepot), Deliver.</summary>
    public static ProgramBlock FetchOnce { get; } = Sequence(
        Move(Block(TaskType.ClosestResourceMarker)),
        Block(TaskType.MineResource),
        Move(Block(TaskType.ClosestDepot)),
        Block(TaskType.Deliver));

    /// <summary>The fetch wrapped in a While: the Worker's final program.</summary>
    public static ProgramBlock GatheringLoop { get; } = While(true, FetchOnce);

    /// <summary>If(IsOnResource){PlaceResourceMarker}, MoveInDirection(1:0): the Scout before its loop.</summary>
    public static ProgramBlock MarkOreAndStep { get; } = Sequence(
        If(Block(TaskType.IsOnResource), Block(TaskType.PlaceResourceMarker)),
        MoveInDirection(1, 0));

    /// <summary>The marking wrapped in a While: the Scout's final program.</summary>
    public static ProgramBlock MarkingLoop { get; } = While(true, MarkOreAndStep);

    /// <summary>Move(ClosestResourceMarker): the first Worker program.</summary>
    public static List<ParameterizedTask> WorkerMoveToMarker(Entity worker) => Build(worker, Move(Block(TaskType.ClosestResourceMarker)));

    public static List<ParameterizedTask> WorkerFetchOnce(Entity worker) => Build(worker, FetchOnce);

    public static List<ParameterizedTask> WorkerGatheringLoop(Entity worker) => Build(worker, GatheringLoop);

    /// <summary>PlaceResourceMarker, MoveInDirection(1:0): the Scout's first program.</summary>
    public static List<ParameterizedTask> ScoutMarkAndStep(Entity scout) => Build(scout, Block(TaskType.PlaceResourceMarker), MoveInDirection(1, 0));

    public static List<ParameterizedTask> ScoutMarkOreAndStep(Entity scout) => Build(scout, MarkOreAndStep);

    public static List<ParameterizedTask> ScoutMarkingLoop(Entity scout) => Build(scout, MarkingLoop);

    public static int Blocks(List<ParameterizedTask> program) => CountBlocks(program);
}
