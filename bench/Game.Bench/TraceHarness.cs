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
/// What the live trace adds to a frame: the main scene at 1920 × 1080 with the editor open on a
/// Worker that runs a program of 2,000 rows (walks in nested loops), stepped in
/// alternating blocks of frames with the trace on and off, so drift in the machine falls on both
/// alike; and the bytes a traced frame allocates. The trace follows the Worker through its first
/// loop, lighting a new row every few frames and showing the values its blocks give.
/// Run with <c>dotnet run -c Release --project bench/Game.Bench -- --trace [rows]</c>.
/// </summary>
internal static class TraceHarness
{
    private const float FrameTime = 1f / 60f;
    private const int Rounds = 21;
    private const int FramesPerRound = 300;

    private static readonly ProgramBlock Group = While(true, If(Block(TaskType.IsWithinBounds), MoveInDirection(1, 0), Move(Block(TaskType.ClosestDepot))), MoveInDirection(-1, 0), MoveInDirection(0, 1), If(true, MoveInDirection(0, -1)));

    public static void Run(int rows)
    {
        using Scene scene = HarnessScene.Open(out MainScene main, 120);

        // Enough power for 2,000 rows, so the Worker runs instead of waiting for supply.
        main.PowerStation.GetComponent<World.EnergyProducer>()!.ProducedEnergyAmount = 1_000_000;
        main.FirstWorkerExecutor.UpdateTasks(Program(main.FirstWorker, rows));
        UI.Instance!.OpenScriptEditor(main.FirstWorker, true);
        ScriptEditorTrace trace = main.Editor.Entity.GetComponent<ScriptEditorTrace>()!;
        HarnessScene.Step(scene, 240);
        if (main.Editor.ScriptComponents.Count != rows || !trace.IsTracing || !main.Energy.IsSupplying)
        {
            throw new InvalidOperationException($"The editor shows {main.Editor.ScriptComponents.Count} rows and traces: {trace.IsTracing}.");
        }

        var on = new List<double>();
        var off = new List<double>();
        long tracedBytes = 0;
        long untracedBytes = 0;
        int litChanges = 0;
        for (int round = 0; round < Rounds; round++)
        {
            trace.Tracing = false;
            HarnessScene.Step(scene, 10);
            off.Add(Frames(scene, out long quiet, trace, ref litChanges));
            untracedBytes += quiet;

            trace.Tracing = true;
            HarnessScene.Step(scene, 10);
            on.Add(Frames(scene, out long bytes, trace, ref litChanges));
            tracedBytes += bytes;
        }

        double added = HarnessScene.Median(on) - HarnessScene.Median(off);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"live trace, editor open on a running Worker with {rows} rows at 1920x1080 (medians of {Rounds} rounds of {FramesPerRound} frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame traced: {HarnessScene.Median(on):F4} ms; untraced: {HarnessScene.Median(off):F4} ms; the trace adds {added * 1000.0:F1} µs a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes a frame: traced {tracedBytes / (double)(Rounds * FramesPerRound):F2}, untraced {untracedBytes / (double)(Rounds * FramesPerRound):F2}; the lit row moved {litChanges} times"));
    }

    /// <summary>
    /// Groups of eight rows the Worker walks for ever without collecting anything (so the run
    /// itself allocates nothing): If (IsWithinBounds) over a step east and Move (ClosestDepot); a
    /// step west; a step north; If (true) over a step south; a While over all seven.
    /// </summary>
    private static List<ParameterizedTask> Program(Entity unit, int rows) =>
        Build(unit, [.. Enumerable.Repeat(Group, rows / 8), .. Enumerable.Repeat(MoveInDirection(0, 0), rows % 8)]);

    private static double Frames(Scene scene, out long bytes, ScriptEditorTrace trace, ref int litChanges)
    {
        ScriptComponent? lit = trace.LitRow;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerRound; i++)
        {
            scene.Step(FrameTime);
            if (!ReferenceEquals(lit, trace.LitRow))
            {
                lit = trace.LitRow;
                litChanges++;
            }
        }

        double milliseconds = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency / FramesPerRound;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return milliseconds;
    }
}
