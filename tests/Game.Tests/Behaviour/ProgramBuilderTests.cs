/*
 * Checks how nested block expressions become the flat statement list the executor runs, and what
 * is refused on the way. `Build` turns an expression into that list for one unit, and `Apply` does
 * so on a rig whose stubs then run it and log each start. Most results are compared through
 * `Shape`, a one-line text of the list, with parameters and store names checked separately because
 * that text leaves them out.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Tests.Blocks;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Behaviour;

public sealed class ProgramBuilderTests
{
    private static string Shape(List<ParameterizedTask> behaviour) =>
        string.Join(' ', behaviour.Select(Describe));

    /// <summary>
    /// Writes a task as its type, then its computed parameters in parentheses, then its body count
    /// in brackets unless that is zero. Literal parameters are left out, so `If(true, ...)` shows
    /// no parentheses. It calls itself once per level of nesting in the parameters, so keep it to
    /// shallow programs.
    /// </summary>
    private static string Describe(ParameterizedTask task)
    {
        string text = task.component.GetTaskType().ToString();
        if (task.parameterDependencies.Count > 0)
        {
            text += "(" + string.Join(',', task.parameterDependencies.Select(d => Describe(d.Value))) + ")";
        }

        return task.bodyTasksCount == 0 ? text : $"{text}[{task.bodyTasksCount}]";
    }

    [Fact]
    public void Bodies_are_counted_in_statements_with_nesting_and_sequences_spliced_in()
    {
        using var world = new BlockWorld();
        Unit scout = world.AddScout(0f, 0f);
        ProgramBlock markOre = If(Block(TaskType.IsOnResource), Block(TaskType.PlaceResourceMarker));

        List<ParameterizedTask> behaviour = Build(
            scout.Entity,
            While(
                Block(TaskType.IsWithinBounds),
                If(true, markOre, Sequence(MoveInDirection(1, 0), Block(TaskType.PlaceScrapMarker))),
                If(false)),
            MoveInDirection(0, 1));

        // A body count covers every statement inside, nested ones too: the first If holds
        // markOre's two statements plus the two of the Sequence, which adds no entry of its own,
        // giving 4. The While comes after its body and counts backwards over six statements, the
        // empty If included. That If has a body of zero and so no brackets.
        Assert.Equal(
            "If[4] If(IsOnResource)[1] PlaceResourceMarker MoveInDirection PlaceScrapMarker If While(IsWithinBounds)[-6] MoveInDirection",
            Shape(behaviour));
        Assert.All(behaviour, task => Assert.Same(scout.Entity, task.component.Entity));
        Assert.Equal(TaskValue.FromBool(true), behaviour[0].parameters["Condition"]);
        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(0, 1)), behaviour[^1].parameters["Target Position"]);
    }

    [Fact]
    public void The_worked_example_runs_in_the_order_the_executor_flattens_it()
    {
        using var rig = new BehaviourRig();
        rig.Stub("move", TaskType.MoveInDirection, frames: 3);
        // The answers are used one per pass: no resource on the first, so the body is skipped,
        // then a resource on the second. The bounds condition likewise allows exactly one repeat.
        rig.Condition("resource?", TaskType.IsOnResource, false, true);
        rig.Stub("mine", TaskType.MineResource);
        rig.Stub("deliver", TaskType.Deliver);
        rig.Condition("bounds?", TaskType.IsWithinBounds, true, false);

        List<ParameterizedTask> behaviour = Apply(
            rig.Unit,
            While(
                Block(TaskType.IsWithinBounds),
                Block(TaskType.MoveInDirection),
                If(Block(TaskType.IsOnResource), Block(TaskType.MineResource), Block(TaskType.Deliver))));
        rig.RunToIdle();

        Assert.Equal("MoveInDirection If(IsOnResource)[2] MineResource Deliver While(IsWithinBounds)[-4]", Shape(behaviour));
        // Jumps are relative to the statement's own index. The If at 1 with a body of 2 skips by 3
        // to the While at 4, and the While's -4 leads back to the move at 0. Conditions are logged
        // before the statement they feed, and a statement that does not jump logs its bare name.
        Assert.Equal(
            "move|resource?|if jump 3|bounds?|while jump -4|move|resource?|if|mine|deliver|bounds?|while",
            string.Join('|', rig.RunLog));
        // Five statements plus the two condition blocks, which `Shape` shows in parentheses.
        Assert.Equal(7, CountBlocks(behaviour));
    }

    [Fact]
    public void Parameters_take_values_and_blocks_in_declaration_order_and_stores_by_name()
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);

        List<ParameterizedTask> behaviour = Build(
            worker.Entity,
            Write("Flag", And(Block(TaskType.IsWithinBounds), Read("Flag"))),
            Write("Target", new Vector2Int(4, -2)),
            Move(Read("Target")),
            Write("Target", TaskValue.None));

        Assert.Equal("Write(And(IsWithinBounds,Read)) Write Move(Read) Write", Shape(behaviour));
        // The first operand of And lands in "a" and the second in "b". `Shape` prints a Read
        // without its store, so the name is checked on the component itself.
        Assert.Equal(["a", "b"], behaviour[0].parameterDependencies.GetAt(0).Value.parameterDependencies.Keys);
        Assert.Equal("Flag", ((ReadStoreTaskComponent)behaviour[0].parameterDependencies.GetAt(0).Value.parameterDependencies.GetAt(1).Value.component).GetTaskName());
        Assert.Equal("Target =", behaviour[1].component.GetTaskName());
        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(4, -2)), behaviour[1].parameters["New Value"]);
        // Writing None still fills the parameter, with a value that holds nothing.
        Assert.False(behaviour[3].parameters["New Value"].HasValue);
    }

    [Fact]
    public void A_program_the_unit_cannot_run_is_refused_with_the_reason()
    {
        using var world = new BlockWorld();
        Unit scout = world.AddScout(0f, 0f);

        // The exception type tells the two kinds of refusal apart: InvalidOperationException when
        // the unit lacks a block or store, ArgumentException when the program itself is ambiguous,
        // mistyped or has too many parameters. `Assert.Throws` wants the exact type, so a subclass
        // would fail here.
        Assert.Contains("carries no Deliver block", Assert.Throws<InvalidOperationException>(() => Build(scout.Entity, Block(TaskType.Deliver))).Message);
        Assert.Contains("carries no Read of the store \"Depot\"", Assert.Throws<InvalidOperationException>(() => Build(scout.Entity, Move(Read("Depot")))).Message);
        Assert.Contains("name the one Read", Assert.Throws<ArgumentException>(() => Build(scout.Entity, Move(Block(TaskType.Read)))).Message);
        Assert.Contains("takes a Vector2Int; IsOnResource yields Bool", Assert.Throws<ArgumentException>(() => Build(scout.Entity, Move(Block(TaskType.IsOnResource)))).Message);
        Assert.Contains("takes a Bool", Assert.Throws<ArgumentException>(() => Build(scout.Entity, If(new Vector2Int(1, 1)))).Message);
        Assert.Contains("takes 1 parameter", Assert.Throws<ArgumentException>(() => Build(scout.Entity, Block(TaskType.Move, true, true))).Message);
    }

    [Fact]
    public void Programs_nested_tens_of_thousands_deep_in_slots_or_bodies_build_on_their_own_stacks()
    {
        const int depth = 60_000;
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        ProgramBlock chain = Nested(depth, Block(TaskType.IsWithinBounds), b => And(Block(TaskType.IsWithinBounds), b));
        ProgramBlock bodies = Nested(depth, Block(TaskType.Deliver), b => If(true, b));

        List<ParameterizedTask> slots = Build(worker.Entity, If(chain, Block(TaskType.Deliver)));
        List<ParameterizedTask> nested = Build(worker.Entity, While(false, bodies));

        // Each And brings one more IsWithinBounds, so the chain has 2 * depth blocks plus the
        // innermost one; the If and its Deliver make it + 3, or 120,003.
        Assert.Equal((2 * depth) + 3, CountBlocks(slots));
        Assert.Equal([1, 0], slots.Select(task => task.bodyTasksCount));
        Assert.Equal(depth + 2, StatementCount(While(false, bodies)));
        Assert.Equal(depth + 2, nested.Count);
        // The outermost If holds all the other Ifs and the Deliver, which is depth statements, and
        // each If further in holds one fewer, down to 1. The Deliver has 0, and the closing While
        // jumps back over all depth + 1.
        Assert.Equal([.. Enumerable.Range(1, depth).Reverse(), 0, -(depth + 1)], nested.Select(task => task.bodyTasksCount));
    }
}
