/*
 * Drives the script editor through a rig holding a running game scene, and checks that the records
 * of a unit's behaviour survive the way into editor rows and back. Tests build a program with the
 * builder functions, hand it to the unit's TaskExecutor or to the open editor, act through buttons
 * or direct calls, and then read the executor's list or the visible rows. Programs are flat lists
 * in which a signed body count marks nesting, while blocks in slots hang off their owner as
 * parameter dependencies. Frames are stepped explicitly, so where Step stands relative to opening,
 * clicking and asserting is part of what a test states. Helpers at the end place a scout, reduce
 * rows to kinds or depths, and add up costs.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.EditorScreen;

public sealed class ScriptEditorTests
{
    [Fact]
    public void The_tutorial_scouts_program_applies_as_exactly_its_four_records()
    {
        using var rig = new EditorRig();
        Entity scout = Scout(rig);
        rig.Open(scout);
        rig.Editor.RestoreScriptComponents(Build(scout, TutorialPrograms.MarkingLoop));
        rig.Step();

        rig.Click(rig.Editor.Entity.FindInDescendants("Apply Button")!.GetComponent<Engine.UI.Button>()!);

        List<ParameterizedTask> applied = scout.GetComponent<TaskExecutor>()!.GetTasks();
        Assert.Equal(4, applied.Count);
        Assert.IsType<ConditionTaskComponent>(applied[0].component);
        Assert.Empty(applied[0].parameters);
        Assert.IsType<CheckForResourceAtCurrentTileComponent>(Assert.Single(applied[0].parameterDependencies).Value.component);
        // Body counts are relative to the record itself. The condition stands before its body, so
        // 1 covers just the mark at index 1, and the move at index 2 runs whether or not there is
        // a resource.
        Assert.Equal(1, applied[0].bodyTasksCount);
        Assert.IsType<MarkPositionTaskComponent>(applied[1].component);
        Assert.Empty(applied[1].parameters);
        Assert.Equal(0, applied[1].bodyTasksCount);
        Assert.IsType<MoveInDirectionTaskComponent>(applied[2].component);
        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(1, 0)), Assert.Single(applied[2].parameters).Value);
        Assert.Equal(0, applied[2].bodyTasksCount);
        Assert.IsType<LoopTaskComponent>(applied[3].component);
        Assert.Equal(TaskValue.FromBool(true), applied[3].parameters["Condition"]);
        // A loop stands after its body and counts backwards: -3 from index 3 reaches index 0, so
        // the condition, the mark and the move are all repeated.
        Assert.Equal(-3, applied[3].bodyTasksCount);
        Assert.False(rig.Editor.IsOpen);
    }

    /// <summary>
    /// Each name is read twice by the theory below: its prefix picks the unit, and the whole string
    /// picks the program in Program. A new scout shape must therefore begin with "Scout", or it is
    /// built on the worker.
    /// </summary>
    public static TheoryData<string> TutorialShapes => ["WorkerMoveToMarker", "WorkerFetchOnce", "WorkerGatheringLoop", "ScoutMarkAndStep", "ScoutMarkOreAndStep", "ScoutMarkingLoop", "Nested"];

    [Theory]
    [MemberData(nameof(TutorialShapes))]
    public void Restoring_a_behaviour_and_applying_it_gives_back_the_same_records(string shape)
    {
        using var rig = new EditorRig();
        Entity unit = shape.StartsWith("Scout", StringComparison.Ordinal) ? Scout(rig) : rig.Worker;
        List<ParameterizedTask> program = Program(shape, unit);
        unit.GetComponent<TaskExecutor>()!.UpdateTasks(program);

        // Let it run a while, so the interpreter has written its dependency results into the records.
        rig.Step(240);
        // Described after the run and before opening, so the comparison includes whatever state
        // the interpreter left in the records. A description taken before the 240 frames could
        // differ for reasons that have nothing to do with the editor.
        string before = BehaviourRecords.Describe(program);
        rig.Open(unit);
        rig.Editor.Apply();

        List<ParameterizedTask> applied = unit.GetComponent<TaskExecutor>()!.GetTasks();
        // Applying hands over a newly built list. Without this check, an Apply that did nothing
        // would also pass the comparison below, because the old list trivially equals itself.
        Assert.NotSame(program, applied);
        Assert.Equal(before, BehaviourRecords.Describe(applied));
    }

    [Fact]
    public void A_behaviour_handed_over_but_not_taken_up_is_shown_instead_of_the_running_one()
    {
        using var rig = new EditorRig();
        Apply(rig.Worker, MoveInDirection(6, 0));
        // These frames let the executor take up the first program, so that there is a running
        // behaviour for the waiting one to be preferred over.
        rig.Step(3);
        List<ParameterizedTask> waiting = Build(rig.Worker, Block(TaskType.MineResource), Block(TaskType.Deliver));
        rig.Main.FirstWorkerExecutor.UpdateTasks(waiting);
        // GetTasks already answers with the waiting list although no frame has passed since the
        // handover. The editor must show these two rows and not the single move that is still
        // running.
        Assert.Same(waiting, rig.Main.FirstWorkerExecutor.GetTasks());

        rig.TapWorker();

        Assert.True(rig.Editor.IsOpen);
        Assert.Equal([TaskType.MineResource, TaskType.Deliver], Kinds(rig.Editor.ScriptComponents));
        Assert.Equal("Worker", rig.Editor.UnitNameLabel!.Text);
    }

    [Fact]
    public void Locked_kinds_are_absent_and_an_unlock_shows_from_the_next_opening_on()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        List<TaskType> palette = Kinds(rig.Editor.SelectionComponents);
        // The order matters as well as the content, since the whole sequence is compared. While is
        // missing because it is still locked here, which makes it usable for the unlock below.
        Assert.Equal([TaskType.Move, TaskType.MoveInDirection, TaskType.ClosestResourceMarker, TaskType.MineResource, TaskType.ClosestDepot, TaskType.Deliver, TaskType.If], palette);

        // The unlock is written straight into the research data while the editor is open. The
        // palette keeps its kinds through the next frame and picks up the change only after Cancel
        // and a new opening.
        DataManager.Instance!.ComponentResearchData.ComponentResearchDataDictionary[TaskType.While].IsUnlocked = true;
        rig.Step();
        Assert.DoesNotContain(TaskType.While, Kinds(rig.Editor.SelectionComponents));
        rig.Editor.Cancel();
        rig.Step();
        rig.Open(rig.Worker);
        Assert.Contains(TaskType.While, Kinds(rig.Editor.SelectionComponents));
        Assert.Equal(palette.Count + 1, rig.Editor.SelectionComponents.Count);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("clear then cancel")]
    public void Closing_without_apply_leaves_the_behaviour_as_it_was(string how)
    {
        using var rig = new EditorRig();
        List<ParameterizedTask> program = Apply(rig.Worker, TutorialPrograms.FetchOnce);
        string before = BehaviourRecords.Describe(program);
        rig.Open(rig.Worker);
        // An extra row gives the editor an unapplied change, so that closing has something to
        // discard. In the "clear" case the rows are emptied on top of that.
        rig.AddFromPalette(TaskType.Deliver);
        if (how.StartsWith("clear", StringComparison.Ordinal))
        {
            rig.Click(rig.Editor.Entity.FindInDescendants("Clear Button")!.GetComponent<Engine.UI.Button>()!);
            Assert.Empty(rig.Editor.ScriptComponents);
        }

        rig.Click(rig.Editor.Entity.FindInDescendants("Cancel Button")!.GetComponent<Engine.UI.Button>()!);

        Assert.False(rig.Editor.IsOpen);
        // The same list instance must still be there, which rules out an equal copy being applied
        // on closing. The description then shows that its records were not edited in place either.
        Assert.Same(program, rig.Main.FirstWorkerExecutor.GetTasks());
        Assert.Equal(before, BehaviourRecords.Describe(program));
        rig.Open(rig.Worker);
        // FetchOnce has four top-level rows. Seeing four again means that neither the added
        // Deliver nor the cleared state carried over into the next opening.
        Assert.Equal(4, rig.Editor.ScriptComponents.Count);
    }

    [Fact]
    public void Clear_then_apply_gives_the_unit_an_empty_behaviour()
    {
        using var rig = new EditorRig();
        Apply(rig.Worker, TutorialPrograms.FetchOnce);
        rig.Open(rig.Worker);
        rig.Editor.Clear();
        rig.Editor.Apply();
        Assert.Empty(rig.Main.FirstWorkerExecutor.GetTasks());
        Assert.Equal(0, rig.Main.FirstWorkerExecutor.GetEnergyConsumptionAmount());
    }

    [Fact]
    public void The_cost_label_counts_the_blocks_in_slots_once_the_frame_is_over()
    {
        using var rig = new EditorRig();
        Entity scout = Scout(rig);
        rig.Open(scout);
        rig.Editor.RestoreScriptComponents(Build(scout, If(Block(TaskType.IsOnResource))));
        // The request alone is not enough for the label: the new sum is read after the following
        // Step, when the frame has ended.
        rig.Editor.UpdateScriptEnergyCost();
        rig.Step();
        // The program is one If with IsOnResource in its condition slot, so the label must show
        // the sum of two costs although the editor lists a single row. Both costs come from the
        // scout's own components, so changed prices do not break the test.
        int expected = scout.GetComponent<ConditionTaskComponent>()!.GetEnergyCost() + scout.GetComponent<CheckForResourceAtCurrentTileComponent>()!.GetEnergyCost();
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Editor.EnergyCostLabel!.Text);

        // Removing the If takes its slotted block along, so the sum falls to 0 and not to the cost
        // of the resource check.
        rig.Click(rig.Editor.ScriptComponents[0].removeButton!);
        Assert.Equal("0", rig.Editor.EnergyCostLabel!.Text);
    }

    [Fact]
    public void The_add_button_puts_the_new_row_into_an_empty_if_body_at_the_end()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        rig.AddFromPalette(TaskType.Move);
        rig.AddFromPalette(TaskType.If);
        // An offset of 0 means that the If has no body yet. The next row added from the palette
        // goes inside it, raising the offset to 1 and giving that row depth 1, instead of
        // following it at depth 0.
        Assert.Equal(0, rig.Editor.ScriptComponents[1].FarthestBodyComponentIndexOffset);

        rig.AddFromPalette(TaskType.Deliver);

        IReadOnlyList<ScriptComponent> rows = rig.Editor.ScriptComponents;
        Assert.Equal(1, rows[1].FarthestBodyComponentIndexOffset);
        Assert.Equal(1, rows[2].Depth);
        Assert.Equal(EditorStyle.IndentPerDepth, rows[2].indent!.PreferredWidth);
        Assert.Equal(0f, rows[1].indent!.PreferredWidth);
        Assert.NotNull(rows[1].BodyBackgroundRect);
    }

    [Fact]
    public void Removing_an_if_leaves_its_body_rows_in_place_one_level_shallower()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        rig.Editor.RestoreScriptComponents(Build(rig.Worker, If(true, Block(TaskType.MineResource), Block(TaskType.Deliver)), Block(TaskType.ClosestDepot)));
        rig.Step();
        // The rows are the If, its two body rows and the depot after them. Taking away the If must
        // lower just the two inside from 1 to 0; the depot is already at 0 and must not go below
        // it.
        Assert.Equal([0, 1, 1, 0], Depths(rig.Editor.ScriptComponents));

        rig.Click(rig.Editor.ScriptComponents[0].removeButton!);

        Assert.Equal([TaskType.MineResource, TaskType.Deliver, TaskType.ClosestDepot], Kinds(rig.Editor.ScriptComponents));
        Assert.Equal([0, 0, 0], Depths(rig.Editor.ScriptComponents));
        Assert.All(rig.Editor.ScriptComponents, row => Assert.Equal(0f, row.indent!.PreferredWidth));
    }

    [Fact]
    public void Nested_bodies_give_depths_indents_and_cycling_colours()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        rig.Editor.RestoreScriptComponents(Build(rig.Worker,
            If(true, If(true, If(true, If(true, Block(TaskType.MineResource)))), Block(TaskType.Deliver)),
            Block(TaskType.ClosestDepot)));
        rig.Step();

        IReadOnlyList<ScriptComponent> rows = rig.Editor.ScriptComponents;
        // Four Ifs stand inside one another at depths 0 to 3 with the mining block at 4. Deliver
        // belongs to the outermost If, so it falls back to 1, and the depot stands outside at 0.
        // Each level adds 40 to the indent, so depth 4 gives 160.
        Assert.Equal([0, 1, 2, 3, 4, 1, 0], Depths(rows));
        Assert.Equal([0f, 40f, 80f, 120f, 160f, 40f, 0f], rows.Select(row => row.indent!.PreferredWidth));
        List<DepthBodyColor> colours = rig.Main.Templates.ScriptEditor.DepthBodyColors;
        Assert.Equal(3, colours.Count);
        // The first four rows are the Ifs, and row i also has depth i, so i serves for both. With
        // three colours the fourth If wraps round: 3 % 3 is 0, the colours of the outermost one.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(colours[i % 3].background, rows[i].BodyBackgroundRect!.Entity.GetComponent<Engine.UI.Image>()!.Color);
            Assert.Equal(colours[i % 3].outline, rows[i].outline!.Color);
        }

        // The palette's If shows the first colours, and blocks in slots are never indented.
        Assert.Equal(colours[0].background, rig.PaletteRow(TaskType.If).image!.Color);
        Assert.All(rows.Take(4), row => Assert.Equal(0f, row.GetParameterDependencies().Count));
    }

    [Fact]
    public void A_block_in_a_slot_gets_no_indent_and_its_remove_button_gives_the_slot_an_empty_field_group()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        rig.Editor.RestoreScriptComponents(Build(rig.Worker, If(true, Move(Block(TaskType.ClosestDepot)))));
        rig.Step();
        ScriptComponent move = rig.Editor.ScriptComponents[1];
        ScriptComponent depot = move.GetParameterDependencies()["Target Position"];
        Assert.Equal(1, move.Depth);
        Assert.Equal(0f, depot.indent!.PreferredWidth);
        // A block in a slot is reached through its owner's dependencies and is not a row of its
        // own: If and Move make two, and the depot is not counted.
        Assert.Equal(2, rig.Editor.ScriptComponents.Count);

        rig.Click(depot.removeButton!);

        Assert.True(depot.IsDestroyed);
        Assert.Empty(move.GetParameterDependencies());
        Entity slot = move.ParameterInputs["Target Position"];
        Assert.NotNull(slot.GetComponent<Vector2IntInput>());
        Assert.Same(move.parameterRect!.Entity, slot.Parent);
        // The slot is back to a field group that nobody has filled in, so the parameter reads as
        // None and not as a zero position.
        Assert.Equal(TaskValue.None, move.GetParameters()["Target Position"]);
    }

    [Fact]
    public void While_the_editor_is_open_taps_and_pans_do_not_reach_the_world()
    {
        using var rig = new EditorRig();
        var heard = new List<string>();
        rig.Main.Selection.OnSelect += selected => heard.Add(selected?.Entity.Name ?? "ground");
        int toggled = 0;
        UI.Instance!.EditorToggled += () => toggled++;
        rig.TapWorker();
        Assert.True(UI.Instance.IsFullScreenMenuVisible());
        Assert.Equal(1, toggled);
        // Taken after the editor has opened, so that anything the first tap did to the camera does
        // not count against the drag below.
        Vector3 rigBefore = rig.Main.CameraRig.Transform.Position;

        rig.TapWorker();
        rig.Pointer.Drag(new Vector2(700f, 300f), new Vector2(760f, 340f), new Vector2(820f, 380f));

        // The first tap, which opened the editor, is the one selection heard. A second entry, be
        // it "Worker" or "ground", would mean that the later tap or the drag had reached the
        // world.
        Assert.Equal(["Worker"], heard);
        Assert.Equal(rigBefore, rig.Main.CameraRig.Transform.Position);
        rig.Editor.Cancel();
        rig.Step();
        Assert.False(UI.Instance.IsFullScreenMenuVisible());
    }

    [Fact]
    public void While_a_building_is_being_placed_a_unit_tap_opens_no_editor()
    {
        using var rig = new EditorRig();
        int toggled = 0;
        UI.Instance!.EditorToggled += () => toggled++;
        // Replaces the query for a running placement, so no building has to be placed.
        // OpenScriptEditor is then called directly, and it must neither open the editor nor raise
        // EditorToggled.
        UI.Instance._isPlacingBuilding = () => true;
        UI.Instance.OpenScriptEditor(rig.Worker, true);
        Assert.False(rig.Editor.IsOpen);
        Assert.Equal(0, toggled);
    }

    [Fact]
    public void A_long_behaviour_opens_with_its_first_rows_and_the_rest_follow_with_their_bodies_already_counted()
    {
        using var rig = new EditorRig();
        var statements = new List<ProgramBlock>();
        for (int i = 0; i < 150; i++)
        {
            statements.Add(If(true, Block(TaskType.MineResource)));
        }

        List<ParameterizedTask> program = Build(rig.Worker, While(true, [.. statements]));
        rig.Main.FirstWorkerExecutor.UpdateTasks(program);
        rig.Open(rig.Worker);

        // The loop at the very end is not made yet, but the first rows already stand inside it.
        Assert.True(rig.Editor.RowsStillToRestore > 0);
        // The loop's record is the last of 301, so depth 1 for the first If can only come from the
        // records and not from a loop row above or below. Its mining block is one level deeper, at
        // 2.
        Assert.Equal(1, rig.Editor.componentScriptContentRect!.Entity.GetChild(0).GetComponent<ScriptComponent>()!.Depth);
        Assert.Equal(2, rig.Editor.componentScriptContentRect!.Entity.GetChild(1).GetComponent<ScriptComponent>()!.Depth);
        // The label already shows the cost of the whole program, including rows still to be made,
        // so it does not climb while they appear.
        Assert.Equal(ExpectedCost(program), int.Parse(rig.Editor.EnergyCostLabel!.Text, System.Globalization.CultureInfo.InvariantCulture));

        rig.Test.StepUntil(() => rig.Editor.RowsStillToRestore == 0, maxFrames: 20);
        // 150 Ifs with one body row each make 300 rows, and the loop adds one.
        Assert.Equal(301, rig.Editor.ScriptComponents.Count);
        rig.Editor.Apply();
        Assert.Equal(BehaviourRecords.Describe(program), BehaviourRecords.Describe(rig.Main.FirstWorkerExecutor.GetTasks()));
    }

    [Fact]
    public void Applying_while_a_long_behaviour_is_still_being_made_applies_all_of_it()
    {
        using var rig = new EditorRig();
        var statements = new List<ProgramBlock>();
        for (int i = 0; i < 400; i++)
        {
            // Every move has different parameters, (0, 0), (1, -1) and so on up to (399, -399), so
            // no two records are interchangeable.
            statements.Add(MoveInDirection(i, -i));
        }

        List<ParameterizedTask> program = Build(rig.Worker, [.. statements]);
        rig.Main.FirstWorkerExecutor.UpdateTasks(program);
        rig.Open(rig.Worker);
        Assert.True(rig.Editor.RowsStillToRestore > 0);

        // No frame passes between the check above and this call, so Apply itself has to account
        // for the rows that are still outstanding.
        rig.Editor.Apply();

        Assert.Equal(BehaviourRecords.Describe(program), BehaviourRecords.Describe(rig.Main.FirstWorkerExecutor.GetTasks()));
    }

    /// <summary>
    /// Adds up the cost of each record and of everything in its slots, however deep, as a figure
    /// independent of the editor's own sum. Body blocks need no descent because they are records of
    /// the flat list already; only dependencies are pushed. The stack visits records from the back,
    /// which does not matter for a sum.
    /// </summary>
    private static int ExpectedCost(List<ParameterizedTask> program)
    {
        int sum = 0;
        var pending = new Stack<ParameterizedTask>(program);
        while (pending.Count > 0)
        {
            ParameterizedTask task = pending.Pop();
            sum += task.component.GetEnergyCost();
            foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
            {
                pending.Push(dependency.Value);
            }
        }

        return sum;
    }

    /// <summary>
    /// Places a scout from the game's template and steps one frame before returning it, so callers
    /// receive a unit that has already been through a frame.
    /// </summary>
    internal static Entity Scout(EditorRig rig)
    {
        Entity scout = rig.Test.Scene.Instantiate(rig.Main.Templates.Scout, new Vector3(-2f, 0f, 2f), Quaternion.Identity);
        rig.Step();
        return scout;
    }

    internal static List<TaskType> Kinds(IReadOnlyList<ScriptComponent> rows) => [.. rows.Select(row => row.Task!.GetTaskType())];

    internal static List<int> Depths(IReadOnlyList<ScriptComponent> rows) => [.. rows.Select(row => row.Depth)];

    /// <summary>
    /// Builds the named program for the given unit. "Nested" has no arm of its own and falls to the
    /// default, as would any unknown name, so a new shape needs its own arm here. The default
    /// combines a loop, a condition with slots inside slots, a constant beside a block, and a
    /// negative parameter.
    /// </summary>
    private static List<ParameterizedTask> Program(string shape, Entity unit) => shape switch
    {
        "WorkerMoveToMarker" => TutorialPrograms.WorkerMoveToMarker(unit),
        "WorkerFetchOnce" => TutorialPrograms.WorkerFetchOnce(unit),
        "WorkerGatheringLoop" => TutorialPrograms.WorkerGatheringLoop(unit),
        "ScoutMarkAndStep" => TutorialPrograms.ScoutMarkAndStep(unit),
        "ScoutMarkOreAndStep" => TutorialPrograms.ScoutMarkOreAndStep(unit),
        "ScoutMarkingLoop" => TutorialPrograms.ScoutMarkingLoop(unit),
        _ => Build(unit, While(true, If(And(Block(TaskType.IsWithinBounds), And(true, Block(TaskType.IsWithinBounds))), Move(Block(TaskType.ClosestDepot)), MoveInDirection(-3, 7)), Block(TaskType.Deliver))),
    };
}
