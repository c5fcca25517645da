/*
 * Feeds unreasonable values into the running game and checks that its state stays sound and its
 * log says what it should. Each test builds a game or editor rig, gives the bad input by way of a
 * text field, the pointer, the frame time, the screen size or a program, and steps on before it
 * looks. The helpers at the end build small programs by hand and count the blocks the editor
 * shows, as rows or folded in chips. What the log may hold differs: some tests allow neither
 * warnings nor errors, the deep programs forbid errors only, and a refused program must leave
 * exactly one error.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.EditorScreen;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Hud;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.Tests.Support;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Reliability;

/// <summary>
/// Bad input at every door: what a field is given, where the pointer says it is, how long a frame
/// claims to last, what a program handed over holds. Each gets the game's answer or a clear log
/// line; nothing escapes the frame and nothing the player built is lost.
/// </summary>
public sealed class BadInputTests
{
    /// <summary>
    /// The parameter's key, used both to find the input on the row and to read the value from the
    /// applied program.
    /// </summary>
    private const string Target = "Target Position";

    /// <summary>Typed into the x field of a Move, as keys; the field keeps digits and a leading sign only, 16 at most.</summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("-", null)]
    [InlineData("+", null)]
    [InlineData("NaN", null)]
    [InlineData("1e40", 140)]
    [InlineData("99999999999", null)]
    [InlineData("-2147483649", null)]
    [InlineData("2147483647", 2147483647)]
    [InlineData(" -3 ", -3)]
    [InlineData("+-5", 5)]
    [InlineData("\u0000\u0007\t\u001b", null)]
    [InlineData("12\n34", 1234)]
    [InlineData("٣", null)]
    [InlineData("10000 sevens", null)]
    public void A_typed_field_gives_its_number_or_none_and_the_rows_stay(string typed, int? expected)
    {
        using var rig = new EditorRig();
        rig.TapWorker();
        rig.AddFromPalette(TaskType.Move);
        // A second block stands after the Move, so a row lost or moved by bad text would show in
        // the applied program.
        rig.AddFromPalette(TaskType.Deliver);
        (InputField x, InputField y) = EditorRig.VectorFields(rig.Editor.ScriptComponents[0], Target);
        rig.Click(x);
        // The long text is named by a marker because attribute arguments must be constants.
        // Filtering explains the odd results: "1e40" loses its e and gives 140, and "+-5" keeps
        // the leading plus, drops the minus and gives 5. Sixteen sevens remain of the ten
        // thousand, too many for an int, so that case gives no value.
        rig.Type(typed == "10000 sevens" ? new string('7', 10_000) : typed);
        rig.Click(y);
        // The y field gets a good number, so x alone decides the outcome.
        rig.Type("0");
        rig.Click(UiTaps.FindButton(rig.Editor.Entity, "Apply")!);

        List<ParameterizedTask> program = rig.Main.FirstWorkerExecutor.GetTasks();
        Assert.Equal([TaskType.Move, TaskType.Deliver], program.ConvertAll(task => task.component.GetTaskType()));
        TaskValue value = program[0].parameters[Target];
        // One unreadable half leaves the whole vector without a value; it is not filled up with a
        // zero.
        Assert.Equal(expected is { } number ? TaskValue.FromVector2Int(new Vector2Int(number, 0)) : TaskValue.None, value);
        AssertNoProblems(rig.Test.LogSink);
    }

    /// <summary>Text put in a field whole (a paste), past every filter of typing: it reads as no value, never as a wrong one.</summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("1e40")]
    [InlineData("99999999999")]
    [InlineData("1.5")]
    [InlineData("3 4")]
    [InlineData("\u0000")]
    [InlineData("10000 sevens")]
    public void Pasted_text_that_is_no_integer_reads_as_no_value(string pasted)
    {
        using var rig = new EditorRig();
        rig.TapWorker();
        rig.AddFromPalette(TaskType.Move);
        Vector2IntInput input = rig.Editor.ScriptComponents[0].ParameterInputs[Target].GetComponent<Vector2IntInput>()!;
        // Setting Text directly skips the key by key filter, so the parsing itself has to turn the
        // text down.
        input.xInput!.Text = pasted == "10000 sevens" ? new string('7', 10_000) : pasted;
        input.yInput!.Text = "1";
        rig.Step();

        Assert.Null(input.GetInput());
        // The longest string in the data is the 12 characters of "10000 sevens", so the limit
        // works out at 16 in each case, and the ten thousand sevens must have been cut.
        Assert.True(input.xInput.Text.Length <= Math.Max(16, pasted.Length));
        AssertNoProblems(rig.Test.LogSink);
    }

    /// <summary>
    /// One pair joins a bad x to an ordinary y, so both coordinates have to be looked at and not
    /// just one of them.
    /// </summary>
    public static TheoryData<float, float> FarPointers => new()
    {
        { -1e9f, 300f },
        { 1e9f, -1e9f },
        { float.NaN, float.NaN },
        { float.PositiveInfinity, float.NegativeInfinity },
        { float.NaN, 300f },
        { float.MaxValue, float.MinValue },
    };

    /// <summary>A pointer far outside the window or not a number, pressed, dragged, released, with wheel and fingers gone as wild.</summary>
    [Theory]
    [MemberData(nameof(FarPointers))]
    public void Pointer_positions_wheel_and_pinch_amounts_past_all_reason_leave_the_camera_sound(float x, float y)
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        var pointer = new SimulatedPointer(rig.Test);
        rig.Step();
        Vector2 wild = new(x, y);
        Vector2 middle = new(640f, 360f);

        // The wild point comes in the middle and at the end of this drag, and at the start of the
        // next, so press, move and release all meet it.
        pointer.Drag(middle, wild, middle, wild);
        pointer.Drag(wild, middle);
        pointer.Scroll(new Vector2(0f, float.NaN));
        pointer.Scroll(new Vector2(float.PositiveInfinity, float.NegativeInfinity));
        // This amount is finite, so a test for NaN and infinity would let it through; only the
        // height limits hold it.
        pointer.Scroll(new Vector2(0f, 1e30f));
        pointer.Fingers((1, middle), (2, wild));
        pointer.Fingers((1, wild), (2, middle));
        // Both fingers end on the same point, which makes the distance between them zero, a bad
        // divisor for a pinch ratio.
        pointer.Fingers((1, middle), (2, middle));
        pointer.Lift(2);
        pointer.Lift(1);
        // Gives any glide the wheel or pinch began time to finish before the positions are read.
        rig.Step(120);

        Vector3 rig3 = main.CameraRig.Transform.Position;
        Vector3 camera = main.Camera.Transform.LocalPosition;
        Assert.True(float.IsFinite(rig3.X) && float.IsFinite(rig3.Z), $"rig at {rig3}");
        // Being finite is not enough: the rig also has to be inside the bounds that ordinary drags
        // obey.
        Assert.InRange(rig3.X, -MainScene.CameraPanBound, MainScene.CameraPanBound);
        Assert.InRange(rig3.Z, -MainScene.CameraPanBound, MainScene.CameraPanBound);
        Assert.True(float.IsFinite(camera.Y) && float.IsFinite(camera.Z), $"camera at {camera}");
        // The hundredth on each side allows for rounding when the camera stops at a limit.
        Assert.InRange(camera.Y, MainScene.CameraMinHeight - 0.01f, MainScene.CameraMaxHeight + 0.01f);
        AssertNoProblems(rig.Test.LogSink);

        // The game still answers a sensible tap.
        Vector3 screen = main.Camera.WorldToScreenPoint(main.FirstWorker.Transform.Position + new Vector3(0f, 0.45f, 0f));
        pointer.Tap(new Vector2(screen.X, screen.Y));
        rig.Step();
        Assert.True(main.Editor.IsOpen);
    }

    /// <summary>Frames that claim to last nothing, less than nothing, no number, for ever or five seconds, between ordinary ones.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(5f)]
    public void Odd_frame_times_neither_throw_nor_break_the_world(float odd)
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        rig.Step();
        // The worker gets a program and marked ore, so the odd frames fall on a unit at work and
        // not on an idle scene.
        main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
        main.Markers.AddResourceMarker(ColonyBlocks.World.ResourceType.Resource, main.TutorialOre.TilePosition);
        Scene scene = rig.Test.Scene;
        double last = scene.Clock.Time;
        for (int frame = 0; frame < 600; frame++)
        {
            // Frames 0, 3, 6 and so on are odd, 200 of the 600; the other 400 give the world about
            // 6.7 seconds of ordinary time.
            scene.Step(frame % 3 == 0 ? odd : 1f / 60f);
            // The clock may stand still, as a frame of no length should leave it, but it may not
            // run back or stop being a number.
            Assert.True(double.IsFinite(scene.Clock.Time) && scene.Clock.Time >= last, $"clock at {scene.Clock.Time}");
            last = scene.Clock.Time;
        }

        foreach (Entity root in scene.RootEntities)
        {
            AssertFinite(root);
        }

        Vector3 worker = main.FirstWorker.Transform.Position;
        // The grid is flat, so its Y limits are compared with the world's Z.
        Assert.InRange(worker.X, main.Grid.XMin, main.Grid.XMax);
        Assert.InRange(worker.Z, main.Grid.YMin, main.Grid.YMax);
        // Finite positions alone could hide a stuck unit; ore above the starting amount shows that
        // the worker still completes its round.
        rig.StepUntil(() => main.Resources.OreAmount > GameBalance.StartingOre, maxFrames: 20_000);
        AssertNoProblems(rig.Test.LogSink);
    }

    [Fact]
    public void A_window_shrunk_to_one_pixel_and_back_lays_the_screens_out_as_before()
    {
        using var rig = new GameSceneRig();
        Scene scene = rig.Test.Scene;
        rig.Step(30);
        // Taken after the layout has had time to settle, as the measure for the comparison at the
        // end.
        Rect button = rig.Main.Hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;

        scene.Screen.Width = 1;
        scene.Screen.Height = 1;
        rig.Step(30);
        // No size at all follows the single pixel, so a layout that divides by width or height is
        // tried with zero too.
        scene.Screen.Width = 0;
        scene.Screen.Height = 0;
        rig.Step(5);
        // Must be the size the first rectangle was laid out at, or the exact comparison below
        // could not hold.
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        rig.Step(30);

        Assert.Equal(button, rig.Main.Hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect);
        AssertNoProblems(rig.Test.LogSink);
    }

    /// <summary>
    /// Programs no editor would build: a chain of slots 10,000 deep, bodies 10,000 deep, body sizes
    /// past every end. The unit runs them, the state hashes, and the editor opens them and applies
    /// them unchanged.
    /// </summary>
    [Theory]
    [InlineData("slots", 10_000, true)]
    [InlineData("bodies", 10_000, true)]
    [InlineData("huge body", int.MaxValue, true)]
    [InlineData("huge body", int.MinValue, true)]
    [InlineData("huge body", -1, true)]
    public void Programs_deep_or_wild_run_open_in_the_editor_and_apply_unchanged(string shape, int size, bool openInEditor)
    {
        using var rig = new EditorRig();
        Entity worker = rig.Worker;
        // For the first two shapes size is the depth of nesting. Otherwise it is the body size of
        // an If with one statement after it, so int.MaxValue claims far more statements than exist
        // and -1 fewer than none.
        List<ParameterizedTask> program = shape switch
        {
            "slots" => DeepPrograms.AndChain(worker, size),
            "bodies" => DeepPrograms.NestedIfs(worker, size),
            _ => [If(worker, Bounds(worker), size), Block<DropItemTaskComponent>(worker)],
        };
        TaskExecutor executor = rig.Main.FirstWorkerExecutor;
        executor.UpdateTasks(program);
        rig.Step(120);
        // The executor has to hold the very list it was given, which shows that the program was
        // accepted and not replaced or trimmed.
        Assert.Same(program, executor.GetTasks());
        Assert.NotEqual(0UL, GameStateHash.Compute(rig.Main));
        int blocks = ProgramBuilder.CountBlocks(program);
        // The colony's total includes this unit, so it cannot be below the unit's own cost.
        Assert.InRange(rig.Main.Energy.ConsumedEnergyAmount, executor.GetEnergyConsumptionAmount(), int.MaxValue);

        if (openInEditor)
        {
            rig.Open(worker);
            // Rows come back over several frames, so Apply is pressed only once none is waiting.
            rig.Test.StepUntil(() => rig.Editor.RowsStillToRestore == 0, maxFrames: 2_000);
            rig.Click(UiTaps.FindButton(rig.Editor.Entity, "Apply")!);
            rig.Step(60);
            // The total shows that no nested block was lost, and the next check that none changed
            // between nested and standing alone.
            Assert.Equal(blocks, ProgramBuilder.CountBlocks(executor.GetTasks()));
            Assert.Equal(program.Count, executor.GetTasks().Count);
        }

        Assert.Equal(0, rig.Test.LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// A chain of slots deeper than the list can show: the blocks past the shown depth wait folded
    /// in a chip that counts them, the cost counts them all, Apply hands them all over, and a block
    /// dragged up out of its slot brings the blocks under it out as rows.
    /// </summary>
    [Fact]
    public void A_chain_deeper_than_the_list_shows_opens_folded_and_unfolds_when_dragged_up()
    {
        using var rig = new EditorRig();
        Entity worker = rig.Worker;
        List<ParameterizedTask> program = DeepPrograms.AndChain(worker, 40);
        // Counted before the editor opens; every later count, shown, captured or applied, is held
        // against this number.
        int blocks = ProgramBuilder.CountBlocks(program);
        TaskExecutor executor = rig.Main.FirstWorkerExecutor;
        executor.UpdateTasks(program);
        rig.Step(10);
        int cost = rig.Main.FirstWorkerExecutor.GetEnergyConsumptionAmount();
        rig.Open(worker);

        ScriptComponent host = rig.Editor.ScriptComponents[0];
        Assert.NotEmpty(Chips(host));
        Assert.Equal(ScriptEditor.DeepestShownLevel, DeepestLevel(host));
        // Rows and chip counts together must make the whole program, so a block neither shown nor
        // counted is caught here.
        Assert.Equal(blocks, Shown(rig.Editor.ScriptComponents));
        Assert.Equal(cost, rig.Editor.ScriptEnergyCost());
        Assert.Equal(blocks, ProgramBuilder.CountBlocks(rig.Editor.CaptureScript()));

        // The And in the If's slot dragged out to stand as a row of its own: one level more of it shows.
        var drags = new EditorDrags(rig);
        ScriptComponent first = host.GetParameterDependencies()["Condition"];
        // Gap 1 lies just under the first row, so the And becomes the row at index 1.
        drags.DragToGap(ScriptEditorDragPoints.Grab(first), 1, attached: false);
        rig.Step(2);
        // The If with its emptied slot, the And and the row that stood second before make three.
        Assert.Equal(3, rig.Editor.ScriptComponents.Count);
        // The And now starts nearer the top, so blocks must come out of the chip for its deepest
        // row to reach the limit again.
        Assert.Equal(ScriptEditor.DeepestShownLevel, DeepestLevel(rig.Editor.ScriptComponents[1]));
        Assert.Equal(blocks, Shown(rig.Editor.ScriptComponents));
        Assert.Equal(blocks, ProgramBuilder.CountBlocks(rig.Editor.CaptureScript()));

        rig.Click(UiTaps.FindButton(rig.Editor.Entity, "Apply")!);
        rig.Step(10);
        Assert.Equal(blocks, ProgramBuilder.CountBlocks(executor.GetTasks()));
        Assert.Equal(0, rig.Test.LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// Inactive chips are included, so a chip on a hidden part of the row still counts.
    /// </summary>
    private static List<FoldedBlocks> Chips(ScriptComponent row)
    {
        var chips = new List<FoldedBlocks>();
        row.Entity.GetComponentsInChildren(chips, includeInactive: true);
        return chips;
    }

    /// <summary>The blocks the rows hold: each made as a row, or counted in a chip.</summary>
    private static int Shown(IReadOnlyList<ScriptComponent> rows)
    {
        int count = 0;
        var made = new List<ScriptComponent>();
        foreach (ScriptComponent row in rows)
        {
            // The same list serves each row, so the count relies on this call replacing what the
            // list held and not adding to it.
            row.Entity.GetComponentsInChildren(made, includeInactive: true);
            count += made.Count;
            foreach (FoldedBlocks chip in Chips(row))
            {
                count += chip.count;
            }
        }

        return count;
    }

    /// <summary>
    /// Gives the highest level among the row and the blocks inside it, or 0 when there are none.
    /// </summary>
    private static int DeepestLevel(ScriptComponent row)
    {
        var made = new List<ScriptComponent>();
        row.Entity.GetComponentsInChildren(made, includeInactive: true);
        int deepest = 0;
        foreach (ScriptComponent block in made)
        {
            deepest = Math.Max(deepest, block.level);
        }

        return deepest;
    }

    /// <summary>One occurrence standing in two places: refused with the log's reason, and the unit keeps the program it runs.</summary>
    [Theory]
    [InlineData("two slots")]
    [InlineData("two statements")]
    [InlineData("itself")]
    public void A_program_sharing_an_occurrence_is_refused_and_the_old_one_kept(string how)
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        Entity worker = main.FirstWorker;
        rig.Step();
        // A good program has to be running first, or there would be nothing to keep when the bad
        // one is refused.
        List<ParameterizedTask> running = TutorialPrograms.WorkerGatheringLoop(worker);
        main.FirstWorkerExecutor.UpdateTasks(running);
        rig.Step(10);

        ParameterizedTask shared = Bounds(worker);
        List<ParameterizedTask> bad;
        switch (how)
        {
            case "two slots":
                // The same object fills both slots of one And; two equal but separate blocks would
                // be allowed, as in the third case before it is bent.
                bad = [If(worker, And(worker, shared, shared), 0)];
                break;
            case "two statements":
                ParameterizedTask statement = Block<DropItemTaskComponent>(worker);
                bad = [statement, statement];
                break;
            default:
                ParameterizedTask and = And(worker, Bounds(worker), Bounds(worker));
                // The And now holds itself in its first slot, so a walk that does not watch for
                // repeats would never come to an end.
                and.parameterDependencies["a"] = and;
                bad = [If(worker, and, 0)];
                break;
        }

        main.FirstWorkerExecutor.UpdateTasks(bad);
        rig.Step(60);

        Assert.Same(running, main.FirstWorkerExecutor.GetTasks());
        // Sixty frames have passed, so a single error means the program was refused once and not
        // tried again each frame.
        Assert.Equal(1, rig.Test.LogSink.Count(LogLevel.Error));
        // Keeping the list is not enough; the unit must still be carrying it out.
        Assert.NotEqual(TaskExecutorState.Idle, main.FirstWorkerExecutor.State);
    }

    /// <summary>
    /// Looks at the entries one by one so that a failure shows the message that caused it; lower
    /// levels pass.
    /// </summary>
    private static void AssertNoProblems(CapturingLogSink log)
    {
        foreach (LogEntry entry in log.Entries)
        {
            Assert.True(entry.Level is not (LogLevel.Warning or LogLevel.Error), $"{entry.Level}: {entry.Message}");
        }
    }

    /// <summary>
    /// Goes down through the children, since a bad number may sit in a local transform deep in the
    /// tree while its root looks well.
    /// </summary>
    private static void AssertFinite(Entity entity)
    {
        Vector3 p = entity.Transform.LocalPosition;
        Vector3 s = entity.Transform.LocalScale;
        Quaternion r = entity.Transform.LocalRotation;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(s.X) && float.IsFinite(r.W), $"'{entity.Name}' at {p}, scale {s}, turn {r}");
        foreach (Entity child in entity.Children)
        {
            AssertFinite(child);
        }
    }

    /// <summary>
    /// Uses the component the unit already carries, so the unit must have one of type T. There are
    /// no parameters and no slots, and the body size is 0.
    /// </summary>
    private static ParameterizedTask Block<T>(Entity unit)
        where T : TaskComponent =>
        new(unit.GetComponent<T>()!, null, null, 0);

    private static ParameterizedTask Bounds(Entity unit) => Block<CheckWithinBounds>(unit);

    /// <summary>
    /// The slots are keyed "a" and "b"; the test of a block holding itself replaces "a" by that
    /// key.
    /// </summary>
    private static ParameterizedTask And(Entity unit, ParameterizedTask a, ParameterizedTask b) =>
        new(unit.GetComponent<AndOperatorTaskComponent>()!, null, new OrderedDictionary<string, ParameterizedTask> { ["a"] = a, ["b"] = b }, 0);

    /// <summary>
    /// The body size is passed on unchecked, which lets the tests hand over sizes that fit no
    /// program.
    /// </summary>
    private static ParameterizedTask If(Entity unit, ParameterizedTask condition, int body) =>
        new(unit.GetComponent<ConditionTaskComponent>()!, null, new OrderedDictionary<string, ParameterizedTask> { ["Condition"] = condition }, body);
}
