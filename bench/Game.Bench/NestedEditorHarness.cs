/*
 * Times the block editor on one scene, in an order that matters: the deep program goes to the
 * first Worker's executor, the editor is opened three times, and the third opening stays up for
 * the steady, scrolling, undo and Apply readings. Opening, undo and Apply are timed as the call
 * plus the frame stepped after it, so work the call leaves to that frame is counted. The results
 * are printed together at the end, outside all timings.
 */
using System.Diagnostics;
using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Bench;

/// <summary>
/// The block editor on a program nested deep, in slots (If over And(a, And(a, ...))) or in bodies
/// (If { If { ... } }), in the main scene at 1920 × 1080: opening it until every row is made, a
/// steady frame with it open, a frame while it scrolls, one undo after an edit, and Apply.
/// Run with <c>dotnet run -c Release --project bench/Game.Bench -- --editor-nested [depth] [slots|bodies]</c>.
/// </summary>
internal static class NestedEditorHarness
{
    private const float FrameTime = 1f / 60f;
    private const int SteadyFrames = 120;
    private const int ScrollFrames = 240;

    public static void Run(int depth, string shape, int scrollFrames = ScrollFrames)
    {
        using var scene = new Scene(1, new CapturingLogSink());
        scene.Screen.Width = 1920;
        scene.Screen.Height = 1080;
        MainScene main = MainScene.Build(scene);
        Step(scene, 120);
        Entity worker = main.FirstWorker;
        worker.SetActive(false);
        // Only the exact word "bodies" picks the nested Ifs; any other value gives the And chain,
        // while the printed heading repeats the word as it was passed.
        List<ParameterizedTask> program = shape == "bodies" ? NestedIfs(worker, depth) : AndChain(worker, depth);
        main.FirstWorkerExecutor.UpdateTasks(program);
        ScriptEditor editor = main.Editor;

        var open = new List<double>();
        var firstFrames = new List<double>();
        // The longest slice is kept over all three rounds and leaves out each round's first frame,
        // whereas the frame count restarts every round, so the one printed belongs to the third.
        double longestSlice = 0;
        int frames = 0;
        for (int round = 0; round < 3; round++)
        {
            long started = Stopwatch.GetTimestamp();
            UI.Instance!.OpenScriptEditor(worker, true);
            scene.Step(FrameTime);
            firstFrames.Add(Milliseconds(started));
            frames = 1;
            // The rows are made over several frames, so the scene is stepped until none is left.
            // The first frame is already counted, so four more passes here give 5 frames.
            while (editor.RowsStillToRestore > 0)
            {
                long slice = Stopwatch.GetTimestamp();
                scene.Step(FrameTime);
                longestSlice = Math.Max(longestSlice, Milliseconds(slice));
                frames++;
            }

            open.Add(Milliseconds(started));
            // The first two rounds close the editor so that the next one opens it afresh; the last
            // leaves it open, as everything measured below needs it.
            if (round < 2)
            {
                editor.Cancel();
                Step(scene, 3);
            }
        }

        Step(scene, 30);
        (double steady, double bytes) = Steady(scene);

        // Scrolling from top to bottom and back, a step a frame.
        ScrollView scroll = editor.componentScriptScrollView!;
        long scrollStarted = Stopwatch.GetTimestamp();
        for (int i = 0; i < scrollFrames; i++)
        {
            // The position goes from 1 down to 0 and back: i = 0 gives t = 0 and position 1, i =
            // 120 gives 1 and 0, i = 180 gives 1.5 and 0.5. The period is the constant, not the
            // parameter, so passing 480 makes two round trips and 120 only the way down.
            float t = i % ScrollFrames / (float)(ScrollFrames / 2);
            scroll.VerticalNormalizedPosition = t <= 1f ? 1f - t : t - 1f;
            scene.Step(FrameTime);
        }

        double scrolling = Milliseconds(scrollStarted) / scrollFrames;

        ScriptEditorHistory history = editor.Entity.GetComponent<ScriptEditorHistory>()!;
        // The edit gives Undo something to take back. Its own call and frame come before the clock
        // starts, so they stay out of the undo figure.
        editor.SelectionComponents[0].Add();
        scene.Step(FrameTime);
        long undoStarted = Stopwatch.GetTimestamp();
        history.Undo();
        scene.Step(FrameTime);
        double undo = Milliseconds(undoStarted);

        long applyStarted = Stopwatch.GetTimestamp();
        editor.Apply();
        scene.Step(FrameTime);
        double apply = Milliseconds(applyStarted);
        // Counted from the tasks the executor holds after Apply, not from the program built above,
        // so the printed number shows what came through the editor.
        int blocks = CountBlocks(main.FirstWorkerExecutor.GetTasks());

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"editor on {shape} {depth} deep at 1920x1080 ({blocks} blocks after Apply)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"open (the call and its first frame): {string.Join(" / ", firstFrames.ConvertAll(v => v.ToString("F1", CultureInfo.InvariantCulture)))} ms; until every row is made: {string.Join(" / ", open.ConvertAll(v => v.ToString("F1", CultureInfo.InvariantCulture)))} ms ({frames} frames, the longest {longestSlice:F1} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady frame open: {steady:F3} ms, {bytes:F1} bytes a frame; scrolling: {scrolling:F3} ms a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"undo of an add (call and frame): {undo:F1} ms; Apply (call and frame): {apply:F1} ms"));
    }

    /// <summary>If(a && (a && (a && ...))) with <paramref name="depth"/> Ands, over a Deliver.</summary>
    private static List<ParameterizedTask> AndChain(Entity unit, int depth)
    {
        // The starting block ends up innermost: a depth of 2 gives And(a, And(a, a)), two Ands
        // over three IsWithinBounds blocks.
        ProgramBlock chain = Nested(depth, Block(TaskType.IsWithinBounds), b => And(Block(TaskType.IsWithinBounds), b));
        return Build(unit, If(chain, Block(TaskType.Deliver)));
    }

    /// <summary>If { If { If { ... Deliver } } }, <paramref name="depth"/> bodies deep.</summary>
    internal static List<ParameterizedTask> NestedIfs(Entity unit, int depth) =>
        Build(unit, Nested(depth, Block(TaskType.Deliver), b => If(Block(TaskType.IsWithinBounds), b)));

    private static (double Milliseconds, double Bytes) Steady(Scene scene)
    {
        // Runs on top of the 30 frames the caller has already stepped, so 60 frames pass between
        // the last row being made and the first one measured.
        Step(scene, 30);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Step(scene, SteadyFrames);
        double milliseconds = Milliseconds(started) / SteadyFrames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)SteadyFrames;
        return (milliseconds, bytes);
    }

    private static void Step(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Step(FrameTime);
        }
    }

    /// <summary>
    /// Reads the clock anew on each call, so one start can serve several readings, as with the
    /// first frame and the full opening. At a frequency of 10,000,000 ticks a second, 25,000 ticks
    /// give 2.5 ms.
    /// </summary>
    private static double Milliseconds(long started) => (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency;
}
