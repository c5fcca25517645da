/*
 * Runs programs on units in a full game scene and checks what the script editor and
 * ProgramDebugger show and do meanwhile: lit rows, values, breakpoints, steps, energy warnings and
 * status text. Most tests hand a program straight to a unit's executor with Apply, open the editor
 * by tapping the unit, and then advance frames. The row the trace lights is compared with the
 * executor's current entry in OrderedTasks. Two numberings matter throughout: OrderedTasks also
 * lists the blocks sitting in parameter slots, while ScriptComponents lists the rows alone.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.World;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>
/// Watching a program run in the editor, played as the player would: the lit row, the values on
/// the rows, breakpoints, steps of one unit, and the energy the program would take.
/// </summary>
public sealed class ProgramTraceTests
{
    /// <summary>
    /// Runs the same loop at several frame rates, because a block that lasts a single frame must
    /// still be lit for that frame. Sixteen blocks are a little over two passes of seven, so the
    /// jump from While back to the start is covered.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_lit_row_follows_the_Workers_gathering_loop_block_by_block(int framesPerSecond)
    {
        using var rig = new EditorRig();
        Apply(rig.Worker, TutorialPrograms.GatheringLoop);
        rig.Main.Markers.AddResourceMarker(ResourceType.Resource, rig.Main.TutorialOre.TilePosition);
        rig.TapWorker();

        List<TaskType> lit = WatchLitRows(rig, rig.Worker, 1f / framesPerSecond, blocks: 16);

        TaskType[] pass =
        [
            TaskType.ClosestResourceMarker, TaskType.Move, TaskType.MineResource,
            TaskType.ClosestDepot, TaskType.Move, TaskType.Deliver, TaskType.While,
        ];
        // The first lit block may be either Move: the watch begins where the Worker stands.
        int start = -1;
        // One block cannot fix the position, since Move occurs twice in a pass, but a pair can:
        // Move then MineResource gives 1, Move then Deliver gives 4. The modulo lets While at
        // index 6 pair with the first block.
        for (int s = 0; s < pass.Length && start < 0; s++)
        {
            if (pass[s] == lit[0] && pass[(s + 1) % pass.Length] == lit[1])
            {
                start = s;
            }
        }

        Assert.True(start >= 0, $"the first lit blocks {lit[0]}, {lit[1]} are not in the loop");
        for (int i = 0; i < lit.Count; i++)
        {
            Assert.Equal(pass[(start + i) % pass.Length], lit[i]);
        }

        // The Worker delivered while it was watched, and the tile it was sent to reads on its row.
        ScriptComponent move = rig.Editor.ScriptComponents[0];
        // Row 0 is the first Move; the block that finds the marker sits in its Target Position
        // slot and is not a row of its own. The comma shows that the traced value reads as a pair
        // of coordinates.
        Assert.Equal(TaskType.ClosestResourceMarker, ParameterBlock(move, "Target Position").Task!.GetTaskType());
        Assert.NotNull(ParameterBlock(move, "Target Position").TraceValueText);
        Assert.Contains(",", ParameterBlock(move, "Target Position").TraceValueText!, StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks each lit block against its successor in the loop. Both ways through the If are
    /// allowed, and the value shown on the condition decides which one must follow.
    /// </summary>
    [Fact]
    public void The_lit_row_follows_the_Scouts_marking_loop_and_the_If_goes_the_way_its_condition_reads()
    {
        using var rig = new EditorRig();
        Entity scout = rig.Test.Scene.Instantiate(rig.Main.Templates.Scout, new Vector3(-3f, 0f, 1f), Quaternion.Identity);
        rig.Step();
        Apply(scout, TutorialPrograms.MarkingLoop);
        TapUnit(rig, scout);
        Assert.Same(scout, rig.Editor.Unit);

        ScriptEditorTrace trace = Trace(rig);
        // Taken once before the run: this is the block in the If's slot, whose text changes as the
        // Scout walks. It is read again after the edit below to see that the text is gone.
        ScriptComponent condition = ParameterBlock(rig.Editor.ScriptComponents[0], "Condition");
        var seen = new List<TaskType>();
        var readings = new List<string?>();
        for (int frame = 0; frame < 6000 && seen.Count < 25; frame++)
        {
            rig.Step();
            AssertLitRowIsTheCurrentBlock(trace, scout);
            TaskType kind = trace.LitRow!.Task!.GetTaskType();
            // A block stays lit for many frames, so an entry is added only when the kind changes.
            // The reading is taken in that same frame and shares the entry's index.
            if (seen.Count == 0 || seen[^1] != kind)
            {
                seen.Add(kind);
                readings.Add(condition.TraceValueText);
            }
        }

        Assert.True(seen.Count >= 25, "the Scout did not run 25 blocks");
        for (int i = 0; i + 1 < seen.Count; i++)
        {
            // The kind that must come next. For an If, readings[i] is the condition as shown when
            // the If lit up: "true" leads to PlaceResourceMarker, anything else straight to
            // MoveInDirection. The default arm takes While, which goes back to the condition.
            TaskType expected = seen[i] switch
            {
                TaskType.IsOnResource => TaskType.If,
                TaskType.If => readings[i] == "true" ? TaskType.PlaceResourceMarker : TaskType.MoveInDirection,
                TaskType.PlaceResourceMarker => TaskType.MoveInDirection,
                TaskType.MoveInDirection => TaskType.While,
                _ => TaskType.IsOnResource,
            };
            Assert.Equal(expected, seen[i + 1]);
        }

        // A missing reading would pass above as if it were false, so at least one real value must
        // have been seen.
        Assert.Contains(readings, r => r is "true" or "false");

        // Once the rows are changed they are no longer the program the Scout runs: the trace goes.
        rig.Click(rig.Editor.ScriptComponents[1].removeButton!);
        rig.Step(2);
        Assert.False(trace.IsTracing);
        Assert.Null(trace.LitRow);
        Assert.Null(condition.TraceValueText);
        Assert.DoesNotContain(rig.Editor.ScriptComponents, row => row.IsLit);
    }

    /// <summary>
    /// Closes the editor once with Cancel and once with Apply, since a breakpoint has to outlive
    /// both: it takes effect on the unit without the rows being applied.
    /// </summary>
    [Theory]
    [InlineData("Cancel Button")]
    [InlineData("Apply Button")]
    public void A_breakpoint_set_on_a_rows_edge_pauses_the_game_there_and_opens_the_units_editor(string closedWith)
    {
        using var rig = new EditorRig();
        Apply(rig.Worker, TutorialPrograms.GatheringLoop);
        rig.Main.Markers.AddResourceMarker(ResourceType.Resource, rig.Main.TutorialOre.TilePosition);
        rig.TapWorker();
        // Rows of the gathering loop are Move, MineResource, Move, Deliver and While, so Deliver
        // is row 3, although it stands at index 5 in OrderedTasks.
        ScriptComponent deliver = rig.Editor.ScriptComponents[3];
        Assert.Equal(TaskType.Deliver, deliver.Task!.GetTaskType());

        rig.Click(deliver.BreakpointEdge!);
        Assert.True(deliver.HasBreakpoint);
        Assert.True(deliver.breakpointDot!.ActiveInHierarchy, "no marker on the row");
        rig.Click(Button(rig, closedWith));
        Assert.False(rig.Editor.IsOpen);

        TaskExecutor executor = rig.Main.FirstWorkerExecutor;
        int frames = rig.Test.StepUntil(() => rig.Main.Speed.IsPaused, 6000);
        Assert.True(rig.Main.Speed.IsPaused, "the breakpoint never paused the game");
        // The pause is seen first; one more frame is given before the editor is expected to be
        // open.
        rig.Step();

        // Paused before the Deliver starts, with the Worker's editor open and the row lit.
        Assert.True(rig.Editor.IsOpen);
        Assert.Same(rig.Worker, rig.Editor.Unit);
        // Waiting with Deliver as the current block means it has been reached but not begun, so
        // the ore is still undelivered when the player looks.
        Assert.Equal(TaskExecutorState.Waiting, executor.State);
        Assert.Equal(TaskType.Deliver, executor.OrderedTasks[executor.CurrentTaskIndex].component.GetTaskType());
        ScriptComponent lit = Trace(rig).LitRow!;
        Assert.Same(rig.Editor.ScriptComponents[3], lit);
        Assert.True(lit.HasBreakpoint, "the breakpoint did not stay with its row");
        // Two seconds' worth of frames at 60 a second must leave the unit where it stands and in
        // the same state: the stop holds, rather than delaying the block by a frame.
        Vector3 standing = rig.Worker.Transform.Position;
        rig.Step(120);
        Assert.Equal(standing, rig.Worker.Transform.Position);
        Assert.Equal(TaskExecutorState.Waiting, executor.State);
        Assert.True(frames > 0);

        // Resuming lets the Deliver run; the loop comes round and stops there again.
        rig.Click(Button(rig, "Pause Button"));
        Assert.False(rig.Main.Speed.IsPaused);
        // The Deliver must be behind the unit before waiting again; otherwise the second pause
        // could be mistaken for the first one still in force.
        rig.Step(3);
        Assert.NotEqual(TaskType.Deliver, executor.OrderedTasks[executor.CurrentTaskIndex].component.GetTaskType());
        rig.Test.StepUntil(() => rig.Main.Speed.IsPaused, 6000);
        Assert.Equal(TaskType.Deliver, executor.OrderedTasks[executor.CurrentTaskIndex].component.GetTaskType());
    }

    /// <summary>
    /// Undo and redo build rows anew, so a breakpoint must be found again by block and not by row
    /// object. The case that matters most is the added block, whose breakpoint is set after the
    /// edit that created it and must still return on redo.
    /// </summary>
    [Fact]
    public void Undo_and_redo_give_the_rows_they_make_again_their_blocks_breakpoints()
    {
        using var rig = new EditorRig();
        Apply(rig.Worker, TutorialPrograms.GatheringLoop);
        rig.TapWorker();
        IReadOnlyList<ScriptComponent> rows = rig.Editor.ScriptComponents;
        Assert.Equal(TaskType.MineResource, rows[1].Task!.GetTaskType());
        Assert.Equal(TaskType.Deliver, rows[3].Task!.GetTaskType());
        rig.Click(rows[1].BreakpointEdge!);
        rig.Click(rows[3].BreakpointEdge!);

        // A block added, then given a breakpoint after the edit; then the Deliver removed.
        rig.AddFromPalette(TaskType.ClosestDepot);
        ScriptComponent added = rig.Editor.ScriptComponents[^1];
        rig.Click(added.BreakpointEdge!);
        rig.Click(rig.Editor.ScriptComponents[3].removeButton!);
        rig.Step();
        Assert.DoesNotContain(rig.Editor.ScriptComponents, row => row.Task!.GetTaskType() == TaskType.Deliver);

        Button undo = Button(rig, "Undo Button");
        Button redo = Button(rig, "Redo Button");
        rig.Click(undo);
        // Positions are Move, MineResource, Move, Deliver, While and the added ClosestDepot. The
        // first undo restores Deliver at 3, the second takes away the added block at 5. The redos
        // run the same way back, ending without Deliver and with the added block at 4.
        Assert.Equal(new[] { false, true, false, true, false, true }, Dots(rig));
        rig.Click(undo);
        Assert.Equal(new[] { false, true, false, true, false }, Dots(rig));
        rig.Click(redo);
        Assert.Equal(new[] { false, true, false, true, false, true }, Dots(rig));
        rig.Click(redo);
        Assert.Equal(new[] { false, true, false, false, true }, Dots(rig));
        rig.Click(undo);
        ScriptComponent deliver = rig.Editor.ScriptComponents[3];
        Assert.Equal(TaskType.Deliver, deliver.Task!.GetTaskType());
        Assert.True(deliver.breakpointDot!.ActiveInHierarchy, "the Deliver came back without its dot");

        // Apply carries them over to the unit, as it does for dots never undone.
        rig.Click(Button(rig, "Apply Button"));
        TaskExecutor executor = rig.Main.FirstWorkerExecutor;
        // GetTasks lists the rows without their slot blocks, so 3 is Deliver and 5 the added
        // ClosestDepot. MineResource at 1 makes up the count of three.
        List<ParameterizedTask> applied = executor.GetTasks();
        Assert.Equal(3, ProgramDebugger.Instance!.BreakpointCount(executor));
        Assert.True(ProgramDebugger.Instance.HasBreakpoint(executor, applied[3]));
        Assert.True(ProgramDebugger.Instance.HasBreakpoint(executor, applied[5]));
    }

    /// <summary>
    /// Reads the breakpoints row by row and, on the way, checks that the flag and the visible dot
    /// agree, so a comparison of the result covers both.
    /// </summary>
    private static bool[] Dots(EditorRig rig)
    {
        IReadOnlyList<ScriptComponent> rows = rig.Editor.ScriptComponents;
        var dots = new bool[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            dots[i] = rows[i].HasBreakpoint;
            Assert.Equal(dots[i], rows[i].breakpointDot!.ActiveInHierarchy);
        }

        return dots;
    }

    /// <summary>
    /// Steps one unit through a paused game at different frame rates. A step may take many frames
    /// but must end exactly one block further, with the world clock and the second Worker
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void A_step_advances_this_unit_by_exactly_one_block_while_the_other_units_wait(int framesPerSecond)
    {
        float frameTime = 1f / framesPerSecond;
        using var rig = new EditorRig();
        Entity other = rig.Test.Scene.Instantiate(rig.Main.Templates.Worker, new Vector3(3f, 0f, -3f), Quaternion.Identity);
        rig.Step();
        Apply(rig.Worker, TutorialPrograms.GatheringLoop);
        Apply(other, TutorialPrograms.GatheringLoop);
        rig.Main.Markers.AddResourceMarker(ResourceType.Resource, rig.Main.TutorialOre.TilePosition);
        // Both Workers get some frames to start their programs, so that the second one has
        // something to be held back from.
        rig.Step(20);
        rig.TapWorker();
        rig.Click(Button(rig, "Pause Button"));
        Assert.True(rig.Main.Speed.IsPaused);

        TaskExecutor executor = rig.Main.FirstWorkerExecutor;
        TaskExecutor otherExecutor = other.GetComponent<TaskExecutor>()!;
        ScriptEditorTrace trace = Trace(rig);
        double worldTime = rig.Test.Scene.Clock.Time;
        Vector3 otherAt = other.Transform.Position;
        int otherIndex = otherExecutor.CurrentTaskIndex;
        // Nine steps exceed the seven blocks of a pass, so the While is stepped over at least once
        // wherever the unit starts. Even steps use the key and odd ones the button, which must
        // behave alike.
        for (int step = 0; step < 9; step++)
        {
            int before = executor.CurrentTaskIndex;
            ScriptComponent litBefore = trace.LitRow!;
            if (step % 2 == 0)
            {
                rig.Press(Key.F10);
            }
            else
            {
                rig.Click(Button(rig, "Step Button"));
            }

            // Stepping turns null when the step is over. The 30 further frames would show a unit
            // that runs on into the next block.
            rig.Test.StepUntil(() => ProgramDebugger.Instance!.Stepping is null, 20_000, frameTime);
            rig.Test.Step(30, frameTime);

            // While sends the unit back to index 0 and the others go to the next index: 2 becomes
            // 3, 6 becomes 0. The index is read before the step, as the executor has moved on by
            // now.
            int expected = executor.OrderedTasks[before].component.GetTaskType() == TaskType.While ? 0 : before + 1;
            Assert.Equal(expected, executor.CurrentTaskIndex);
            AssertLitRowIsTheCurrentBlock(trace, rig.Worker);
            Assert.NotSame(litBefore, trace.LitRow);
            Assert.True(rig.Main.Speed.IsPaused);
        }

        // Exact equality is intended: a clock that does not run keeps the very same value, however
        // many frames the steps took.
        Assert.Equal(worldTime, rig.Test.Scene.Clock.Time);
        Assert.Equal(otherAt, other.Transform.Position);
        Assert.Equal(otherIndex, otherExecutor.CurrentTaskIndex);
    }

    /// <summary>
    /// Adds Moves until the program needs more than the network can give, and checks the warning at
    /// each size on the way. The second case starts with a program already running, whose
    /// consumption must not be counted twice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collapse_warning_shows_exactly_when_applying_would_collapse_the_supply(bool alreadyRunning)
    {
        using var rig = new EditorRig();
        EnergyCapacity energy = rig.Main.Energy;
        if (alreadyRunning)
        {
            Apply(rig.Worker, TutorialPrograms.GatheringLoop);
            rig.Step();
        }

        rig.TapWorker();
        ScriptEditorDebugBar bar = rig.Editor.Entity.GetComponent<ScriptEditorDebugBar>()!;
        // Applying replaces the unit's present program, so what it draws now is free again for the
        // new one. With 5 available and 7 drawn the budget is 12: a total of 12 gives no warning,
        // 13 does.
        int budget = energy.AvailableEnergyAmount + rig.Main.FirstWorkerExecutor.GetEnergyConsumptionAmount();
        bool crossed = false;
        for (int added = 0; added < 30 && !crossed; added++)
        {
            rig.AddFromPalette(TaskType.Move);
            rig.Step();
            int total = rig.Editor.ScriptEnergyCost();
            Assert.Equal(total, bar.ShownTotal);
            Assert.Equal(budget, bar.ShownBudget);
            Assert.Equal(total > budget, bar.WarnsOfCollapse);
            Assert.Equal(total > budget, rig.Editor.Entity.FindInDescendants("Collapse Warning")!.ActiveInHierarchy);
            // Stopping at the first total above the budget leaves the program over by no more than
            // the last Move's cost, which the removal further down relies on.
            crossed = total > budget;
        }

        Assert.True(crossed, "the program never outgrew the network");
        Assert.Contains("collapse", bar.CollapseWarningText!, StringComparison.Ordinal);

        // The warning does not block: Apply still applies, and the supply collapses as it said.
        rig.Click(Button(rig, "Apply Button"));
        Assert.False(energy.IsSupplying, $"produced {energy.ProducedEnergyAmount}, consumed {energy.ConsumedEnergyAmount}, budget {budget}, total {bar.ShownTotal}, open {rig.Editor.IsOpen}");

        // One block less would not have collapsed it.
        rig.TapWorker();
        // Row 0 is a Move in both cases, so removing it takes off at least what the last added
        // Move cost and brings the total back within the budget.
        ScriptComponent last = rig.Editor.ScriptComponents[0];
        rig.Click(last.removeButton!);
        rig.Step();
        Assert.False(bar.WarnsOfCollapse, $"total {bar.ShownTotal} {rig.Editor.ScriptEnergyCost()} budget {bar.ShownBudget} rows {rig.Editor.ScriptComponents.Count} available {energy.AvailableEnergyAmount}");
        rig.Click(Button(rig, "Apply Button"));
        Assert.True(energy.IsSupplying);
    }

    /// <summary>
    /// Recomputes each row's cost from its block and the blocks in its slots, and checks that the
    /// rows add up to the editor's total, so no slot block is left out or counted twice.
    /// </summary>
    [Fact]
    public void Each_row_of_the_behaviour_shows_what_it_draws_with_the_blocks_in_its_slots()
    {
        using var rig = new EditorRig();
        Apply(rig.Worker, TutorialPrograms.GatheringLoop);
        rig.TapWorker();
        rig.Step();
        IReadOnlyList<ScriptComponent> rows = rig.Editor.ScriptComponents;
        int sum = 0;
        foreach (ScriptComponent row in rows)
        {
            int cost = row.Task!.GetEnergyCost();
            foreach (KeyValuePair<string, ScriptComponent> slot in row.GetParameterDependencies())
            {
                cost += slot.Value.Task!.GetEnergyCost();
            }

            Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), row.RowCostText);
            sum += cost;
        }

        Assert.Equal(rig.Editor.ScriptEnergyCost(), sum);
        // A block in a slot shows no cost of its own, because its cost is already part of the row
        // that holds it.
        Assert.Null(ParameterBlock(rows[0], "Target Position").RowCostText);
    }

    /// <summary>
    /// The second block is a Move with None as its target, which fails when it runs. The switch is
    /// set and the editor then cancelled, so the switch must act without an Apply.
    /// </summary>
    [Fact]
    public void A_unit_set_to_pause_on_an_error_pauses_the_game_at_its_failed_block()
    {
        using var rig = new EditorRig();
        Entity worker = rig.Worker;
        Apply(worker, While(true, MoveInDirection(1, 0), Move(TaskValue.None)));
        rig.TapWorker();
        ScriptEditorDebugBar bar = rig.Editor.Entity.GetComponent<ScriptEditorDebugBar>()!;
        rig.Click(bar.PauseOnErrorToggle!);
        Assert.True(bar.PauseOnErrorToggle!.IsOn);
        rig.Click(Button(rig, "Cancel Button"));

        rig.Test.StepUntil(() => rig.Main.Speed.IsPaused, 3000);
        rig.Step();
        Assert.True(rig.Main.Speed.IsPaused, "the failed Move did not pause the game");
        Assert.True(rig.Editor.IsOpen);
        // Row 0 is MoveInDirection and row 1 the failing Move; the error has to be shown on the
        // row that caused it.
        Assert.Equal(TraceTextsError, rig.Editor.ScriptComponents[1].TraceValueText);
        Assert.True(bar.PauseOnErrorToggle.IsOn, "the switch did not keep its state");
    }

    /// <summary>
    /// Gives two units state in the debugger, destroys them one after the other and checks that
    /// just the destroyed unit's entries go each time.
    /// </summary>
    [Fact]
    public void A_destroyed_unit_leaves_nothing_behind_in_the_debugger()
    {
        using var rig = new EditorRig();
        Entity second = rig.Test.Scene.Instantiate(rig.Main.Templates.Worker, new Vector3(-3f, 0f, 1f), Quaternion.Identity);
        rig.Step();
        Apply(rig.Worker, TutorialPrograms.GatheringLoop);
        Apply(second, TutorialPrograms.GatheringLoop);
        rig.Main.Markers.AddResourceMarker(ResourceType.Resource, rig.Main.TutorialOre.TilePosition);
        ProgramDebugger debugger = ProgramDebugger.Instance!;

        // The first Worker gets a breakpoint, the switch and a step; the second only a breakpoint.
        rig.TapWorker();
        ScriptEditorDebugBar bar = rig.Editor.Entity.GetComponent<ScriptEditorDebugBar>()!;
        rig.Click(rig.Editor.ScriptComponents[3].BreakpointEdge!);
        rig.Click(bar.PauseOnErrorToggle!);
        rig.Click(bar.PauseButton!);
        rig.Click(bar.StepButton!);
        rig.Click(Button(rig, "Cancel Button"));
        TapUnit(rig, second);
        Assert.Same(second, rig.Editor.Unit);
        rig.Click(rig.Editor.ScriptComponents[3].BreakpointEdge!);
        rig.Click(Button(rig, "Cancel Button"));
        Assert.Equal(2, debugger.TrackedCount);

        // The executor is held in a variable so that the debugger can still be asked about it
        // after its unit is gone; it must then answer with zero and false.
        TaskExecutor first = rig.Main.FirstWorkerExecutor;
        Assert.Equal(1, debugger.BreakpointCount(first));
        rig.Worker.Destroy();
        rig.Step();
        Assert.Equal(1, debugger.TrackedCount);
        Assert.Equal(0, debugger.BreakpointCount(first));
        Assert.False(debugger.PausesOnError(first));
        Assert.Null(debugger.Stepping);
        second.Destroy();
        rig.Step();
        Assert.Equal(0, debugger.TrackedCount);
        Assert.Null(debugger.StoppedAt);

        // The game goes on without them.
        rig.Main.Speed.SetPaused(false);
        rig.Step(60);
        // Looks at the whole log of the run, so a warning raised while the units were being
        // destroyed fails the test too.
        Assert.DoesNotContain(rig.Test.LogSink.Entries, e => e.Level >= ColonyBlocks.Engine.Logging.LogLevel.Warning);
    }

    /// <summary>
    /// Brings the game to a stop in three ways and compares the status line, then steps and resumes
    /// to see the text change with the state.
    /// </summary>
    [Theory]
    [InlineData("breakpoint", ScriptEditorDebugBar.BreakpointStatus)]
    [InlineData("error", ScriptEditorDebugBar.ErrorStatus)]
    [InlineData("pause", ScriptEditorDebugBar.PausedStatus)]
    public void The_debug_bar_says_in_words_why_the_colony_stopped(string stoppedBy, string expected)
    {
        using var rig = new EditorRig();
        Entity worker = rig.Worker;
        if (stoppedBy == "error")
        {
            // The error case needs a block that fails, so it gets the Move without a target; the
            // other two cases run the ordinary loop.
            Apply(worker, While(true, MoveInDirection(1, 0), Move(TaskValue.None)));
        }
        else
        {
            Apply(worker, TutorialPrograms.GatheringLoop);
            rig.Main.Markers.AddResourceMarker(ResourceType.Resource, rig.Main.TutorialOre.TilePosition);
        }

        rig.TapWorker();
        ScriptEditorDebugBar bar = rig.Editor.Entity.GetComponent<ScriptEditorDebugBar>()!;
        Assert.Equal(ScriptEditorDebugBar.RunningStatus, bar.StatusText);
        switch (stoppedBy)
        {
            case "breakpoint":
                rig.Click(rig.Editor.ScriptComponents[3].BreakpointEdge!);
                break;
            case "error":
                rig.Click(bar.PauseOnErrorToggle!);
                break;
            default:
                rig.Step(30);
                rig.Click(bar.PauseButton!);
                break;
        }

        // In the pause case the button has already stopped the game, so the condition holds from
        // the outset; the other two must first run into their block.
        rig.Test.StepUntil(() => rig.Main.Speed.IsPaused, 6000);
        rig.Step(2);
        Assert.True(rig.Editor.IsOpen);
        Assert.Equal(expected, bar.StatusText);
        Label status = rig.Editor.Entity.FindInDescendants("Debug Status")!.GetComponent<Label>()!;
        Rect line = status.Rect.LaidOutScreenRect;
        Rect buttons = bar.PauseButton!.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        // Screen Y grows upwards, so "under" means that the line's top does not pass the buttons'
        // bottom. The height check rules out a line that was laid out with no room for text.
        Assert.True(line.YMax <= buttons.YMin && line.Height > 0f, $"the line {line} is not under the buttons {buttons}");

        // A step, then the player lets the colony run: the line follows.
        rig.Click(bar.StepButton!);
        Assert.NotEqual(expected, bar.StatusText);
        // Enough frames for the step to end. The game is then stopped because of the step, so the
        // text is the plain paused one, even if a breakpoint or an error stopped it first.
        rig.Step(240);
        Assert.Equal(ScriptEditorDebugBar.PausedStatus, bar.StatusText);
        rig.Click(bar.PauseButton!);
        rig.Step();
        Assert.Equal(ScriptEditorDebugBar.RunningStatus, bar.StatusText);
    }

    /// <summary>
    /// Watching must not influence the simulation. Two runs with the same seed, units and frame
    /// counts differ in the trace, the block icons and the held key, and must end with the same
    /// digest.
    /// </summary>
    [Fact]
    public void A_traced_run_reaches_the_same_state_as_an_untraced_one()
    {
        static string Run(bool traced)
        {
            using var rig = new EditorRig(seed: 11);
            Entity scout = rig.Test.Scene.Instantiate(rig.Main.Templates.Scout, new Vector3(-3f, 0f, 1f), Quaternion.Identity);
            rig.Step();
            Apply(rig.Worker, TutorialPrograms.GatheringLoop);
            Apply(scout, TutorialPrograms.MarkingLoop);
            Trace(rig).Tracing = traced;
            rig.Main.BlockIcons.TurnedOn = traced;
            rig.TapWorker();
            rig.Keyboard.SetKey(ExecutingIconsKey, traced);
            // Half of the frames pass with the editor open and half with it closed, so the trace
            // is compared both while it draws and after it has stopped.
            rig.Step(900);
            rig.Keyboard.SetKey(ExecutingIconsKey, false);
            rig.Click(Button(rig, "Cancel Button"));
            rig.Step(900);
            // Makes sure the runs really differed: the traced one has icons up for its two units,
            // even with the key released, and the untraced one has none.
            Assert.Equal(traced ? 2 : 0, rig.Main.BlockIcons.ShownCount);
            return WorldDigest(rig);
        }

        string untraced = Run(traced: false);
        // Two empty digests would also be equal, so the text must first be shown to cover a
        // Worker.
        Assert.Contains("Worker", untraced, StringComparison.Ordinal);
        Assert.Equal(untraced, Run(traced: true));
    }

    private const Key ExecutingIconsKey = Ui.ExecutingBlockIcons.HoldKey;

    /// <summary>
    /// The text shown on the row of a failed block in place of a value.
    /// </summary>
    private const string TraceTextsError = "error";

    /// <summary>
    /// Builds the program for the unit and gives it directly to its executor, bypassing the editor
    /// and its undo history. The unit must carry a TaskExecutor.
    /// </summary>
    private static void Apply(Entity unit, ProgramBlock program) => unit.GetComponent<TaskExecutor>()!.UpdateTasks(Build(unit, program));

    private static ScriptEditorTrace Trace(EditorRig rig) => rig.Editor.Entity.GetComponent<ScriptEditorTrace>()!;

    private static Button Button(EditorRig rig, string name) => rig.Editor.Entity.FindInDescendants(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Finds the block sitting in a named parameter slot of a row. The slot must be filled: the
    /// null-forgiving operator checks nothing, so a missing component surfaces where the result is
    /// used.
    /// </summary>
    private static ScriptComponent ParameterBlock(ScriptComponent row, string parameter) => row.ParameterInputs[parameter].GetComponent<ScriptComponent>()!;

    /// <summary>
    /// Aims 0.45 above the unit's position, projected through the game camera, and runs a frame so
    /// the tap is handled before the caller looks at the editor. The unit must be in view and not
    /// covered.
    /// </summary>
    private static void TapUnit(EditorRig rig, Entity unit)
    {
        Vector3 screen = rig.Main.Camera.WorldToScreenPoint(unit.Transform.Position + new Vector3(0f, 0.45f, 0f));
        rig.Pointer.Tap(new Vector2(screen.X, screen.Y));
        rig.Step();
    }

    /// <summary>Frame by frame, the lit row is the row of the block that runs or runs next.</summary>
    private static void AssertLitRowIsTheCurrentBlock(ScriptEditorTrace trace, Entity unit)
    {
        TaskExecutor executor = unit.GetComponent<TaskExecutor>()!;
        Assert.True(trace.IsTracing, "the editor does not trace");
        Assert.NotNull(trace.LitRow);
        // Compares the task object and not its type, because a program may hold two blocks of one
        // type, as the gathering loop does with Move.
        Assert.Same(executor.OrderedTasks[executor.CurrentTaskIndex], trace.LitRow!.shownTask);
        Assert.True(trace.LitRow.IsLit);
        Assert.True(trace.LitRow.traceGlow!.ActiveSelf);
    }

    /// <summary>The blocks lit, in the order they were lit, until <paramref name="blocks"/> have been.</summary>
    private static List<TaskType> WatchLitRows(EditorRig rig, Entity unit, float frameTime, int blocks)
    {
        // Advances one frame at a time and checks the lit row in each, so a block lit for a single
        // frame is not missed. A row counts again only after another has been lit in between,
        // which means a loop of one block would never reach the wanted number.
        ScriptEditorTrace trace = Trace(rig);
        var lit = new List<TaskType>();
        ScriptComponent? last = null;
        for (int frame = 0; frame < 20_000 && lit.Count < blocks; frame++)
        {
            rig.Test.Step(1, frameTime);
            AssertLitRowIsTheCurrentBlock(trace, unit);
            if (!ReferenceEquals(trace.LitRow, last))
            {
                last = trace.LitRow;
                lit.Add(last!.Task!.GetTaskType());
            }
        }

        Assert.True(lit.Count >= blocks, $"only {lit.Count} blocks were lit");
        return lit;
    }

    /// <summary>
    /// The state hash of the run, part by part, leaving out the screens (every root that carries a
    /// canvas): what the trace shows on them is all it changes.
    /// </summary>
    private static string WorldDigest(EditorRig rig)
    {
        // The first part belongs to no root; after it, parts follow the order of RootEntities, so
        // root i has its hash at i + 1. Both lists must be read with no frame in between, or the
        // pairing would shift.
        IReadOnlyList<(string Part, ulong Hash)> parts = ColonyBlocks.GameScene.GameStateHash.ComputeByPart(rig.Test.Scene);
        IReadOnlyList<Entity> roots = rig.Test.Scene.RootEntities;
        var text = new System.Text.StringBuilder();
        text.Append(parts[0].Part).Append(' ').Append(parts[0].Hash).Append(';');
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Canvas>() is null)
            {
                text.Append(parts[i + 1].Part).Append(' ').Append(parts[i + 1].Hash).Append(';');
            }
        }

        return text.ToString();
    }
}
