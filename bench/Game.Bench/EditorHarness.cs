using System.Diagnostics;
using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Bench;

/// <summary>
/// The block editor on a behaviour of 2,000 rows (Ifs and Whiles nested in a loop, a parameter
/// block in a quarter of the rows) in the main scene at 1920 × 1080: opening it (the call and its
/// first frame), a steady frame with it open (and the same scene with it closed), adding and
/// removing one row (the press and its frame), and bytes per steady frame. For comparison, the
/// cost of finding every row's depth from every other row's range, as a per-frame rule would.
/// Run with <c>dotnet run -c Release --project bench/Game.Bench -- --editor [rows]</c>.
/// </summary>
internal static class EditorHarness
{
    private const float FrameTime = 1f / 60f;
    private const int Rounds = 7;
    private const int SteadyFrames = 600;

    private static readonly ProgramBlock Group = While(true, If(Block(TaskType.IsWithinBounds), MoveInDirection(1, 0), Move(Block(TaskType.ClosestDepot))), Block(TaskType.Deliver), Block(TaskType.MineResource), If(true, MoveInDirection(0, 1)));

    public static void Run(int rows)
    {
        using Scene scene = HarnessScene.Open(out MainScene main, 120);
        Entity worker = main.FirstWorker;
        worker.SetActive(false);
        main.FirstWorkerExecutor.UpdateTasks(Program(worker, rows));
        ScriptEditor editor = main.Editor;

        var open = new List<double>();
        long openAllocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            UI.Instance!.OpenScriptEditor(worker, true);
            scene.Step(FrameTime);
            open.Add(Milliseconds(started));
            openAllocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (round < Rounds - 1)
            {
                editor.Cancel();
                HarnessScene.Step(scene, 3);
            }
        }

        if (editor.ScriptComponents.Count != rows)
        {
            throw new InvalidOperationException($"The editor shows {editor.ScriptComponents.Count} rows, not {rows}.");
        }

        HarnessScene.Step(scene, 120);
        // The first window after opening still grows a few caches once (about 3 KB in all); the
        // steady figure is the window after it.
        _ = Steady(scene);
        (double openFrame, double openBytes) = Steady(scene);

        var add = new List<double>();
        var remove = new List<double>();

        ScriptComponent palette = editor.SelectionComponents[0];
        int editRounds = Environment.GetEnvironmentVariable("EDITOR_EDIT_ROUNDS") is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : 20;
        for (int round = 0; round < editRounds; round++)
        {
            long started = Stopwatch.GetTimestamp();
            palette.Add();
            scene.Step(FrameTime);
            add.Add(Milliseconds(started));

            ScriptComponent middle = editor.ScriptComponents[rows / 2];
            started = Stopwatch.GetTimestamp();
            middle.Remove();
            scene.Step(FrameTime);
            remove.Add(Milliseconds(started));

        }

        // Undo of an add at the end and of a remove in the middle, each with its frame.
        ScriptEditorHistory history = editor.Entity.GetComponent<ScriptEditorHistory>()!;
        var undo = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            if (round % 2 == 0)
            {
                palette.Add();
            }
            else
            {
                editor.ScriptComponents[rows / 2].Remove();
            }

            scene.Step(FrameTime);
            long started = Stopwatch.GetTimestamp();
            history.Undo();
            scene.Step(FrameTime);
            undo.Add(Milliseconds(started));
        }

        HarnessScene.Step(scene, 30);
        (double afterEdits, _) = Steady(scene);
        double quadratic = QuadraticDepths(editor.ScriptComponents);

        editor.Cancel();
        HarnessScene.Step(scene, 30);
        (double closedFrame, double closedBytes) = Steady(scene);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"editor with {rows} rows at 1920x1080 (medians of {Rounds} opens, {editRounds} adds and removes, {SteadyFrames} steady frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"open (call and first frame): {HarnessScene.Median(open):F1} ms (rounds {string.Join(" ", open.ConvertAll(v => v.ToString("F1", CultureInfo.InvariantCulture)))}), {openAllocated / 1024 / 1024} MB allocated, {Count(editor.Entity)} entities in the editor"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady frame, editor open:   {openFrame:F3} ms, {openBytes:F1} bytes a frame (after the edits {afterEdits:F3} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady frame, editor closed: {closedFrame:F3} ms, {closedBytes:F1} bytes a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"add one row (press and frame): {HarnessScene.Median(add):F2} ms (quartiles {Quartile(add, 1):F2}-{Quartile(add, 3):F2}); remove one row: {HarnessScene.Median(remove):F2} ms (quartiles {Quartile(remove, 1):F2}-{Quartile(remove, 3):F2})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fastest of the rounds (the least disturbed on a busy machine): add {add.Min():F2} ms, remove {remove.Min():F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"undo of one add or remove (the call and its frame): median {HarnessScene.Median(undo):F2} ms, fastest {undo.Min():F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"depths by the every-row rule, once: {quadratic:F2} ms (it would run every frame)"));
    }

    private static (double Milliseconds, double Bytes) Steady(Scene scene)
    {
        HarnessScene.Step(scene, 60);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        HarnessScene.Step(scene, SteadyFrames);
        double milliseconds = Milliseconds(started) / SteadyFrames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)SteadyFrames;
        return (milliseconds, bytes);
    }

    /// <summary>Every row's depth from every other row's range: the rule's own cost, without any drawing.</summary>
    private static double QuadraticDepths(IReadOnlyList<ScriptComponent> rows)
    {
        long started = Stopwatch.GetTimestamp();
        int total = 0;
        for (int r = 0; r < rows.Count; r++)
        {
            int index = rows[r].scriptIndex;
            for (int c = 0; c < rows.Count; c++)
            {
                int at = rows[c].scriptIndex;
                int k = rows[c].FarthestBodyComponentIndexOffset;
                if (at != index && Math.Min(at, at + k) <= index && index <= Math.Max(at, at + k))
                {
                    total++;
                }
            }
        }

        GC.KeepAlive(total);
        return Milliseconds(started);
    }

    /// <summary>
    /// Groups of eight rows: If (a block in its slot) over MoveInDirection and Move (a block in its
    /// slot); Deliver; MineResource; If (true) over MoveInDirection; a While over all seven.
    /// </summary>
    internal static List<ParameterizedTask> Program(Entity unit, int rows) =>
        Build(unit, [.. Enumerable.Repeat(Group, rows / 8), .. Enumerable.Repeat(Block(TaskType.Deliver), rows % 8)]);

    private static int Count(Entity entity)
    {
        int count = 1;
        foreach (Entity child in entity.Children)
        {
            count += Count(child);
        }

        return count;
    }

    private static double Milliseconds(long started) => (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency;

    private static double Quartile(List<double> values, int quarter)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Min(sorted.Count - 1, sorted.Count * quarter / 4)];
    }
}
