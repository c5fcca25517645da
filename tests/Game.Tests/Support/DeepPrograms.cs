using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Support;

/// <summary>Programs nested as deep as asked, for the tests that take the editor and the executor to their depths.</summary>
internal static class DeepPrograms
{
    /// <summary>If(a &amp;&amp; (a &amp;&amp; (a &amp;&amp; ...))) with <paramref name="depth"/> Ands, over a Deliver.</summary>
    public static List<ParameterizedTask> AndChain(Entity unit, int depth) =>
        Build(unit, If(Nested(depth, Block(TaskType.IsWithinBounds), b => And(Block(TaskType.IsWithinBounds), b)), Block(TaskType.Deliver)));

    /// <summary>If { If { If { ... Deliver } } }, <paramref name="depth"/> bodies deep.</summary>
    public static List<ParameterizedTask> NestedIfs(Entity unit, int depth) =>
        Build(unit, Nested(depth, Block(TaskType.Deliver), b => If(Block(TaskType.IsWithinBounds), b)));
}
