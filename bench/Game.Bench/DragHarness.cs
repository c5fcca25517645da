using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Bench;

/// <summary>
/// Dragging in the editor on a behaviour of 2,000 rows at 1920 × 1080, through the mouse as the
/// player drags: a row picked from the middle of the list and carried up and down over the list
/// (the placeholder moving every frame), and its drop. Reports the median drag frame (the whole
/// frame: input, the drag, layout), bytes a drag frame after the first, and the median drop frame.
/// With <c>bodies</c>, the rows are Ifs each in the body of the one before, rows − 1 bodies deep.
/// Run with <c>dotnet run -c Release --project bench/Game.Bench -- --drag [rows] [bodies]</c>.
/// </summary>
internal static class DragHarness
{
    private const float FrameTime = 1f / 60f;
    private const int Rounds = 15;
    private const int DragFrames = 120;

    public static void Run(int rows, bool nested)
    {
        using Scene scene = HarnessScene.Open(out MainScene main, 120);
        Entity worker = main.FirstWorker;
        worker.SetActive(false);
        main.FirstWorkerExecutor.UpdateTasks(nested ? NestedEditorHarness.NestedIfs(worker, rows - 1) : EditorHarness.Program(worker, rows));
        UI.Instance!.OpenScriptEditor(worker, true);
        ScriptEditor editor = main.Editor;
        HarnessScene.Step(scene, 240);
        while (editor.RowsStillToRestore > 0)
        {
            HarnessScene.Step(scene, 1);
        }

        Mouse mouse = scene.Devices.Mouse;
        editor.componentScriptScrollView!.VerticalNormalizedPosition = 0.5f;
        HarnessScene.Step(scene, 30);

        if (Environment.GetEnvironmentVariable("DRAG_NO_HISTORY") is not null)
        {
            editor.Entity.GetComponent<ScriptEditorHistory>()!.Enabled = false;
        }

        var frames = new List<double>();
        var drops = new List<double>();
        double bytesPerFrame = 0;
        for (int round = 0; round < Rounds; round++)
        {
            ScriptComponent row = FirstVisible(editor);
            Vector2 grab = ScriptEditorDragPoints.Grab(row);
            mouse.Position = grab;
            mouse.SetButton(MouseButton.Left, true);
            scene.Step(FrameTime);

            // Up and down over the middle of the list, clear of the scrolling zones.
            long bytesBefore = 0;
            for (int i = 0; i < DragFrames; i++)
            {
                if (i == 1)
                {
                    bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                }

                float phase = i / (float)DragFrames;
                mouse.Position = grab + new Vector2(6f, 150f * MathF.Sin(phase * MathF.Tau * 2f));
                long started = Stopwatch.GetTimestamp();
                scene.Step(FrameTime);
                if (i > 0)
                {
                    frames.Add(Milliseconds(started));
                }
            }

            bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)(DragFrames - 1);
            long dropStarted = Stopwatch.GetTimestamp();
            mouse.SetButton(MouseButton.Left, false);
            scene.Step(FrameTime);
            drops.Add(Milliseconds(dropStarted));
            HarnessScene.Step(scene, 5);
        }

        if (editor.ScriptComponents.Count != rows)
        {
            throw new InvalidOperationException($"The editor shows {editor.ScriptComponents.Count} rows, not {rows}.");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drag in the editor with {rows} rows{(nested ? " nested in bodies" : string.Empty)} at 1920x1080 ({Rounds} drags of {DragFrames} frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drag frame (whole frame): median {Median(frames):F3} ms, 95th {Percentile(frames, 0.95):F3} ms, {bytesPerFrame:F1} bytes a frame after the first"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drop (release and its frame): median {Median(drops):F3} ms, worst {drops.Max():F3} ms"));
    }

    /// <summary>
    /// Takes the first active row, in list order, whose centre has a smaller Y than the view's
    /// centre. It reads laid-out rectangles, so frames must have been stepped since the last scroll
    /// or drop.
    /// </summary>
    private static ScriptComponent FirstVisible(ScriptEditor editor)
    {
        Engine.Maths.Rect view = editor.componentScriptScrollView!.Entity.GetComponent<Engine.UI.UiRect>()!.LaidOutScreenRect;
        foreach (ScriptComponent row in editor.ScriptComponents)
        {
            if (row.Entity.ActiveInHierarchy && row.rowRect!.LaidOutScreenRect.Center.Y < view.Center.Y)
            {
                return row;
            }
        }

        throw new InvalidOperationException("No row in view.");
    }

    private static double Milliseconds(long started) => Stopwatch.GetElapsedTime(started).TotalMilliseconds;

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        // Sorts a copy, leaving the caller's list in the order measured.
        var sorted = new List<double>(values);
        sorted.Sort();
        // Picks an actual sample, rounding the rank down: with 15 drops, 0.5 × 14 = 7 gives the
        // eighth smallest. The list must hold at least one value.
        return sorted[Math.Clamp((int)(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
