/*
 * Plays the game's main scene frame by frame from random or recorded input and gathers timings,
 * counts and faults in one SoakReport. Run and Replay create the object, whose constructor already
 * builds the first colony, then call Play once and dispose it. Play applies a frame's input, steps
 * the scene, calls CheckFrame and, when a restart was asked for, swaps colonies through TearDown
 * and Build. Handlers hooked to the scene's stock, Apply, restart and block events write to the
 * same fields and report, and what they record is judged in the same pass.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Soak;

/// <summary>
/// Runs the main scene headless under a <see cref="RandomPlayer"/> (or a recording of one) and
/// checks after every frame what must always hold: the frame loop never throws; the stock is
/// never negative and changes only by a delivery or a payment; nothing is logged as a problem
/// but a full grid; entities, routines, colliders and memory stay bounded; a unit with work and
/// supply finishes a block now and then and never stands paused while there is supply; no marker
/// stays claimed by a unit that is gone or no longer runs a block that claims; and after every
/// Apply the unit's program is what the editor's rows showed.
/// </summary>
public sealed class SoakRun : IDisposable
{
    /// <summary>Game seconds a unit with work and supply may go without finishing a block.</summary>
    public const double MaxSecondsWithoutProgress = 300;

    // Memory is sampled after a full collection some 64 times a run (every 250 frames at least,
    // every 6,000 at most); a floor of 12 samples that rises 32 MB over the first one's is a leak.
    private const int MemoryWindow = 12;
    /// <summary>
    /// The bound is on the rise between floors, not on total use: a first floor of 100 MB allows a
    /// later one of about 132 MB.
    /// </summary>
    private const long MemoryLeakBoundBytes = 32L * 1024 * 1024;
    /// <summary>
    /// These three ceilings are compared with a strict greater-than in CheckScene, so a scene
    /// standing exactly at a ceiling still passes.
    /// </summary>
    private const int MaxRoutines = 50_000;
    private const int MaxEntities = 250_000;
    private const int MaxColliders = 50_000;

    // The pan clamps to its bound exactly; reading the place back may round a last bit past it.
    private const float CameraSlack = 1e-3f;

    private readonly SoakOptions options;
    private readonly IReadOnlyList<InputFrame>? replay;
    private readonly SoakReport report;
    private readonly SoakLogSink log = new();
    /// <summary>
    /// Keyed by identity, so two blocks that compare equal are still watched apart. Being in here
    /// also means that a block's events are already hooked.
    /// </summary>
    private readonly Dictionary<TaskComponent, TaskExecutor> watchedBlocks = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Game time, not wall time, at which a unit last finished a block or was last seen without
    /// work.
    /// </summary>
    private readonly Dictionary<TaskExecutor, double> lastProgress = new(ReferenceEqualityComparer.Instance);
    private readonly List<TaskExecutor> executors = [];
    private readonly List<TaskComponent> blocks = [];
    private readonly Action<int> onOre;
    private readonly Action<int> onParts;
    private readonly Action onApply;
    private readonly Action onRestart;
    private readonly Action onResearch;
    private Scene scene = null!;
    private MainScene main = null!;
    private RandomPlayer? player;
    /// <summary>
    /// Runs on across restarts, so a fault's frame is an index into the whole run's input and not
    /// into the current colony's life.
    /// </summary>
    private long frame;
    private int restarts;
    private bool restartRequested;
    /// <summary>
    /// The editor's rows as text, as they stood at the end of the last checked frame; null means
    /// there is nothing to compare at the next Apply.
    /// </summary>
    private string? rowsShape;
    private Entity? rowsUnit;
    private int lastOre;
    private int lastParts;
    private MemoryTrend memory = null!;
    private long memorySampleEvery;

    /// <summary>
    /// The handlers must be set before Build, which subscribes them: adding a null delegate to an
    /// event hooks up nothing and raises no error.
    /// </summary>
    private SoakRun(SoakOptions options, IReadOnlyList<InputFrame>? replay)
    {
        this.options = options;
        this.replay = replay;
        report = new SoakReport { Options = options };
        onOre = amount => OnStock(amount, ref lastOre, "ore");
        onParts = amount => OnStock(amount, ref lastParts, "parts");
        onApply = OnApply;
        onRestart = () => restartRequested = true;
        onResearch = () => report.Researched++;
        Build();
    }

    /// <summary>Plays <see cref="SoakOptions.Frames"/> frames under a fresh random player.</summary>
    public static SoakReport Run(SoakOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var run = new SoakRun(options, null);
        return run.Play();
    }

    /// <summary>Feeds a recorded run's input again, frame by frame, with the same seed and opening.</summary>
    public static SoakReport Replay(SoakOptions options, IReadOnlyList<InputFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(frames);
        // The frame count comes from the recording, whatever the options say, so Play cannot index
        // past its end. The same Seed, Tutorial and OneColony are needed for the input to meet the
        // same scene.
        using var run = new SoakRun(options with { Frames = frames.Count }, frames);
        return run.Play();
    }

    public void Dispose() => TearDown();

    private void Build()
    {
        // The first colony gets the seed of the options unchanged, and a later one adds a multiple
        // that depends only on the restart count. Colonies thus differ within a run, yet a replay
        // that restarts at the same frames builds the same ones.
        ulong seed = options.Seed + ((ulong)restarts * 0x1000193UL);
        scene = new Scene(seed, log) { VideoSource = new StillVideoSource() };
        main = MainScene.Build(scene, options.Tutorial ? GameOpening.TitleMenu : GameOpening.FreePlay);
        Entity? scout = null;
        if (!options.Tutorial)
        {
            // A colony at work: a second station, a Scout marking ore, the Worker fetching it.
            // It takes its tiles before the spawners fill the grid, as a placed building does.
            Entity station = scene.Instantiate(main.Templates.PowerStation, MainScene.BuildingPosition(new Vector2Int(-8, 3), 2), Quaternion.Identity);
            station.GetComponent<TileObject>()?.TakeTiles();
            scout = scene.Instantiate(main.Templates.Scout, new Vector3(-6f, 0f, 2f), Quaternion.Identity);
        }

        // This step belongs to the set-up: it comes before the stock is read and the handlers are
        // hooked, so stock changes made in it are not judged and it is not in the frame count.
        scene.Step(1f / 60f);
        if (options.Tutorial)
        {
            main.TitleMenu.StartTutorial();
        }
        else
        {
            // The two programs feed each other: the Scout puts markers on ore as it moves along
            // (1, 0), and the Worker goes to the closest marker, mines, and delivers at the
            // closest depot. That keeps stock, claims and block progress busy from the start.
            main.FirstWorkerExecutor.UpdateTasks(ProgramBuilder.Build(main.FirstWorker, While(true,
                Move(Block(TaskType.ClosestResourceMarker)), Block(TaskType.MineResource), Move(Block(TaskType.ClosestDepot)), Block(TaskType.Deliver))));
            scout!.GetComponent<TaskExecutor>()!.UpdateTasks(ProgramBuilder.Build(scout, While(true,
                If(Block(TaskType.IsOnResource), Block(TaskType.PlaceResourceMarker)), MoveInDirection(1, 0))));
        }

        // Read before the handlers are hooked, because OnStock judges a change against these
        // values; amounts left from the colony before would show up as a false change.
        lastOre = main.Resources.OreAmount;
        lastParts = main.Resources.PartsAmount;
        main.Resources.OreAmountChanged += onOre;
        main.Resources.PartsAmountChanged += onParts;
        main.Editor.onScriptApply += onApply;
        main.Coordinator.RestartRequested += onRestart;
        if (Ui.ResearchHubUI.Instance is { } research)
        {
            research.NewComponentUnlocked += onResearch;
        }

        // A replay has no player, which is why Play and TearDown test for one. A fresh colony gets
        // a fresh player with its own seed, so its counters start again and TearDown has to add
        // them up.
        player = replay is null ? new RandomPlayer(main, options.Seed + (ulong)restarts) : null;
        watchedBlocks.Clear();
        lastProgress.Clear();
        rowsShape = null;
        rowsUnit = null;
    }

    /// <summary>
    /// Adds the player's counters to the report before the colony goes, so it must run once per
    /// Build. For the last colony that happens in Dispose, after Play has returned; the caller
    /// still sees the sums, since it holds the same report object.
    /// </summary>
    private void TearDown()
    {
        if (player is not null)
        {
            for (int i = 0; i < player.GestureCounts.Length; i++)
            {
                report.Gestures[i] += player.GestureCounts[i];
            }

            report.GatheringProgramsBuilt += player.GatheringProgramsBuilt;
            report.OreMarkedByHand += player.OreMarkedByHand;
        }

        // The watchers go with the scene's blocks.
        watchedBlocks.Clear();
        scene.Dispose();
    }

    private SoakReport Play()
    {
        // Sized here because TearDown adds to it by index, one slot for each gesture below Count.
        report.Gestures = new int[(int)RandomPlayer.Gesture.Count];
        GC.Collect();
        // The first colony is already built at this point, so the figure includes its memory and
        // growth is measured from a standing scene.
        report.ManagedBytesBefore = GC.GetTotalMemory(true);
        memory = new MemoryTrend(MemoryWindow, MemoryLeakBoundBytes);
        // For 3,600 frames the division gives 56, which is raised to 250, so 14 samples are taken.
        // From 384,000 frames on the interval stays at 6,000 and the number of samples grows
        // instead.
        memorySampleEvery = Math.Clamp(options.Frames / 64, 250, 6_000);
        int gen0 = GC.CollectionCount(0);
        int gen1 = GC.CollectionCount(1);
        int gen2 = GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        var frameClock = new Stopwatch();
        for (frame = 0; frame < options.Frames; frame++)
        {
            InputFrame input = replay is not null ? replay[(int)frame] : player!.NextFrame();
            if (options.Record)
            {
                // Stored before the step, so a frame that throws is in the recording too and can
                // be replayed.
                report.Recording.Add(input);
            }

            input.ApplyTo(scene.Devices);
            if (input.WindowSize is { } size)
            {
                scene.Screen.Width = size.Width;
                scene.Screen.Height = size.Height;
            }

            // The clock covers the step and its catch, not the player's choice of input or the
            // checks, so the longest frame is the game's own cost.
            frameClock.Restart();
            try
            {
                scene.Step(input.FrameTime);
            }
#pragma warning disable CA1031 // a soak reports what escaped the frame and goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Fault($"the frame threw {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }

            double milliseconds = frameClock.Elapsed.TotalMilliseconds;
            if (milliseconds > report.LongestFrameMilliseconds)
            {
                report.LongestFrameMilliseconds = milliseconds;
                report.LongestFrameAt = frame;
            }

            report.GameSeconds += scene.Clock.DeltaTime;
            // Runs even after a step that threw, so the log entries and scene state of that frame
            // are judged under the same frame number.
            CheckFrame();
            if (options.HashEveryFrame)
            {
                report.Hashes.Add(GameStateHash.Compute(main));
            }

            if (report.Faults.Count > 0 && options.StopAtFirstFault)
            {
                // The break skips the loop's own increment. A fault in frame 41, counted from
                // zero, must give 42 frames run.
                frame++;
                break;
            }

            // The handler sets a flag and nothing more; the scene is replaced here, once the step
            // and its checks are over, so it is not disposed while its own code is still running.
            if (restartRequested)
            {
                restartRequested = false;
                if (options.OneColony)
                {
                    report.DeclinedRestarts++;
                }
                else
                {
                    TearDown();
                    // Raised between the two calls: TearDown closes the old colony, and Build
                    // derives the new seeds from the new count.
                    restarts++;
                    Build();
                }
            }
        }

        clock.Stop();
        report.Restarts = restarts;
        report.FramesRun = frame;
        report.Seconds = clock.Elapsed.TotalSeconds;
        // Needs the living scene, so it is taken here and not after Dispose.
        report.FinalHash = GameStateHash.Compute(main);
        // The collections forced by the memory samples are part of these counts; the closing one
        // two lines further down is not, because the counters are read first.
        report.Gen0 = GC.CollectionCount(0) - gen0;
        report.Gen1 = GC.CollectionCount(1) - gen1;
        report.Gen2 = GC.CollectionCount(2) - gen2;
        report.ManagedBytesAfter = GC.GetTotalMemory(true);
        report.ManagedBytesPeak = Math.Max(report.ManagedBytesPeak, report.ManagedBytesAfter);
        // A floor needs a full window of 12 samples. A run of 2,000 frames takes 8, so its first
        // floor is reported as 0.
        report.MemoryFloorFirst = memory.Samples >= MemoryWindow ? memory.FirstFloor : 0;
        report.MemoryFloorLast = memory.LatestFloor;
        report.MemorySamples = memory.Samples;
        return report;
    }

    private void CheckFrame()
    {
        // Problems and Traces are filled in step, so one index serves both. They are cleared
        // together afterwards, which keeps the indexes matched and reports a problem in one frame
        // only.
        for (int i = 0; i < log.Problems.Count; i++)
        {
            LogEntry problem = log.Problems[i];
            Fault(options.Traces ? $"{problem.Level}: {problem.Message}\n{log.Traces[i]}" : $"{problem.Level}: {problem.Message}");
        }

        log.Problems.Clear();
        log.Traces.Clear();
        if (main.Resources.OreAmount < 0 || main.Resources.PartsAmount < 0)
        {
            Fault($"the stock went negative: ore {main.Resources.OreAmount}, parts {main.Resources.PartsAmount}");
        }

        // Done each frame, whatever FullCheckEvery says, because an Apply in the next step is
        // compared with this picture of the rows.
        WatchEditorRows();
        // The first test also shields the remainder from a divisor of 0. With 10, the full check
        // runs at frames 0, 10, 20 and so on.
        if (options.FullCheckEvery <= 1 || frame % options.FullCheckEvery == 0)
        {
            CheckScene();
        }

        // True at the end of an interval: with 250, at frames 249, 499 and so on, so the first
        // sample is not taken on a barely started scene.
        if (frame % memorySampleEvery == memorySampleEvery - 1)
        {
            // Read without a collection and before the forced one, so the peak includes garbage
            // not yet collected. It is seen at sampling frames, not between them.
            report.ManagedBytesPeak = Math.Max(report.ManagedBytesPeak, GC.GetTotalMemory(false));

            // Only what survives a full collection counts.
            long bytes = GC.GetTotalMemory(true);
            // Kept before Add so that the message quotes the floor as it stood before this sample.
            long reference = memory.FirstFloor;
            if (memory.Add(bytes))
            {
                Fault($"managed memory keeps rising: the least of the last {MemoryWindow} samples (every {memorySampleEvery} frames, after a full collection) is {memory.LatestFloor / 1048576.0:F1} MB, against {reference / 1048576.0:F1} MB before");
            }
        }
    }

    private void CheckScene()
    {
        int entities = 0;
        executors.Clear();
        foreach (Entity root in scene.RootEntities)
        {
            entities += CountEntities(root);
        }

        report.PeakEntities = Math.Max(report.PeakEntities, entities);
        report.PeakRoutines = Math.Max(report.PeakRoutines, scene.RoutineCount);
        report.PeakColliders = Math.Max(report.PeakColliders, scene.Physics.Colliders.Count);
        if (entities > MaxEntities || scene.RoutineCount > MaxRoutines || scene.Physics.Colliders.Count > MaxColliders)
        {
            Fault($"the scene piled up: {entities} entities, {scene.RoutineCount} routines, {scene.Physics.Colliders.Count} colliders");
        }

        // Time and supply are read once, so the units are judged by the same moment.
        double now = scene.Clock.Time;
        bool supplying = main.Energy.IsSupplying;
        foreach (Entity root in scene.RootEntities)
        {
            root.GetComponentsInChildren(executors);
            foreach (TaskExecutor executor in executors)
            {
                CheckExecutor(executor, now, supplying);
            }
        }

        CheckClaims(main.Markers.OreMarkers);
        CheckClaims(main.Markers.ScrapMarkers);
        CheckCamera();
    }

    /// <summary>The camera stays on its rig's line of sight, between the zoom's heights, and the rig inside the pan's bounds.</summary>
    private void CheckCamera()
    {
        Vector3 offset = main.Camera.Transform.LocalPosition;
        Vector3 rig = main.CameraRig.Transform.Position;
        bool onLine = MathF.Abs(offset.X) <= CameraSlack && offset.Y >= MainScene.CameraMinHeight - 0.01f && offset.Y <= MainScene.CameraMaxHeight + 0.01f;
        // X and Z are held to the bound separately, so the allowed area is a square and its
        // corners are valid places.
        bool inBounds = MathF.Abs(rig.X) <= MainScene.CameraPanBound + CameraSlack && MathF.Abs(rig.Z) <= MainScene.CameraPanBound + CameraSlack;
        if (!onLine || !inBounds)
        {
            Fault($"the camera stands at {offset} from its rig, and the rig at {rig}");
        }
    }

    /// <summary>
    /// Counts the entity itself and everything below it: a root with two childless children gives
    /// 3.
    /// </summary>
    private static int CountEntities(Entity root)
    {
        int count = 1;
        foreach (Entity child in root.Children)
        {
            count += CountEntities(child);
        }

        return count;
    }

    private void CheckExecutor(TaskExecutor executor, double now, bool supplying)
    {
        // Forgetting the unit's time means that one switched on again later starts a fresh
        // allowance instead of being blamed for the time it was off.
        if (executor.IsDestroyed || !executor.Entity.ActiveInHierarchy)
        {
            lastProgress.Remove(executor);
            return;
        }

        executor.Entity.GetComponents(blocks);
        foreach (TaskComponent block in blocks)
        {
            // TryAdd lets the hooks be set once per block. Without it each full check would add
            // another set, and one finish would be counted several times. Blocks are hooked when a
            // full check first meets them, so what they finished earlier is not counted.
            if (watchedBlocks.TryAdd(block, executor))
            {
                block.onTaskFinish += () => OnBlockFinished(block);
                block.onTaskFinishWithResult += _ => OnBlockFinished(block);
                block.onTaskFinishWithJump += _ => OnBlockFinished(block);
                // An abort counts as an ending like the others: the unit has moved on from the
                // block, which is what the progress check looks for.
                block.onTaskAbort += () => OnBlockFinished(block);
            }
        }

        TaskExecutorState state = executor.State;
        if (state == TaskExecutorState.Paused && supplying)
        {
            Fault($"'{executor.Entity.Name}' stands paused though the colony has supply");
        }

        // The "or" joins the two states inside the pattern, so supply, one of these states and a
        // running clock are all required.
        bool hasWork = supplying && state is TaskExecutorState.Executing or TaskExecutorState.Waiting && scene.Clock.TimeScale > 0f;
        if (!hasWork)
        {
            // Time without work moves the mark along, so the 300 seconds measure one unbroken
            // stretch of work and supply.
            lastProgress[executor] = now;
            return;
        }

        if (!lastProgress.TryGetValue(executor, out double since))
        {
            lastProgress[executor] = now;
        }
        else if (now - since > MaxSecondsWithoutProgress)
        {
            Fault($"'{executor.Entity.Name}' has had work and supply for {now - since:F0} s of game time without finishing a block (block {executor.CurrentTaskIndex}: {(executor.CurrentTaskIndex < executor.OrderedTasks.Count ? executor.OrderedTasks[executor.CurrentTaskIndex].ToString() : "end")})");
            // Starts the allowance again, so a stuck unit is not reported at each check. One stuck
            // since second 100 is reported just after 400 and again just after 700.
            lastProgress[executor] = now;
        }
    }

    private void OnBlockFinished(TaskComponent block)
    {
        report.BlocksFinished++;
        // The lookup fails once TearDown has cleared the table; a block that ends while its scene
        // is being disposed then adds to the count but marks no progress.
        if (watchedBlocks.TryGetValue(block, out TaskExecutor? executor))
        {
            lastProgress[executor] = scene.Clock.Time;
        }
    }

    private void CheckClaims(MarkerSet markers)
    {
        foreach (ResourceMarker marker in markers.Markers)
        {
            if (marker.ClaimedBy is not { } claimant)
            {
                continue;
            }

            if (claimant.IsDestroyed)
            {
                Fault($"the marker at {marker.MarkerGridPosition} is claimed by '{claimant.Name}', which is gone");
                continue;
            }

            // The whole program is searched, not the block now running, since a unit keeps its
            // claim while it goes on to move and mine.
            if (claimant.GetComponent<TaskExecutor>() is not { } executor || !Claims(executor.OrderedTasks))
            {
                Fault($"the marker at {marker.MarkerGridPosition} is claimed by '{claimant.Name}', which runs no block that claims");
            }
        }
    }

    private static bool Claims(IReadOnlyList<ParameterizedTask> ordered)
    {
        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].component is GetClosestResourceMarkerComponent or GetClosestScrapMarker)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Must run inside the change event itself, because StockCause finds the reason on the current
    /// call stack. An event that repeats the same amount is ignored, and a change counts once
    /// whatever its size.
    /// </summary>
    private void OnStock(int amount, ref int last, string what)
    {
        if (amount < 0)
        {
            Fault($"{what} went to {amount}");
        }

        if (amount != last)
        {
            string? cause = StockCause();
            if (cause is null)
            {
                Fault($"{what} changed from {last} to {amount} by neither a delivery nor a payment:\n{new StackTrace(1, false)}");
            }
            else if (cause == "delivery")
            {
                report.Deliveries++;
            }
            else
            {
                report.Payments++;
            }
        }

        // Updated after a fault as well, so one unexplained change does not spoil the judgement of
        // the next.
        last = amount;
    }

    /// <summary>Who changed the stock: a delivery at a depot, or a payment for a building, a unit, research or upkeep.</summary>
    private static string? StockCause()
    {
        // Skips this method and OnStock. The search then goes from the innermost caller outwards,
        // and the first known type decides. A new class that changes the stock must be added to
        // one of the lists below, or its changes are reported as faults.
        var trace = new StackTrace(2, false);
        for (int i = 0; i < trace.FrameCount; i++)
        {
            // Climbs through the enclosing types because code in a lambda or an iterator can
            // belong to a type nested in the class that wrote it.
            for (Type? type = trace.GetFrame(i)?.GetMethod()?.DeclaringType; type is not null; type = type.DeclaringType)
            {
                if (type == typeof(ResourceDepot) || type == typeof(DropItemTaskComponent))
                {
                    return "delivery";
                }

                if (type == typeof(BuildingPlacement) || type == typeof(Ui.ResearchHubUI) || type == typeof(ResourceUse))
                {
                    return "payment";
                }
            }
        }

        return null;
    }

    private void WatchEditorRows()
    {
        ScriptEditor editor = main.Editor;
        // While rows are still being restored the text would be incomplete, so the picture is
        // dropped and an Apply at that point is counted but not compared.
        if (!editor.IsOpen || editor.RowsStillToRestore > 0 || editor.componentScriptContentRect is not { } content)
        {
            rowsShape = null;
            rowsUnit = null;
            return;
        }

        var text = new StringBuilder();
        foreach (Entity child in content.Entity.Children)
        {
            // A culled row is inactive yet still part of the program, so being inactive alone does
            // not rule a row out.
            if (!child.IsDestroyed && child.GetComponent<ScriptComponent>() is { } row && (child.ActiveSelf || row.culled) && row.task is not null)
            {
                Shape(text, row);
                text.Append(';');
            }
        }

        rowsShape = text.ToString();
        rowsUnit = editor.Unit;
    }

    private void OnApply()
    {
        report.Applies++;
        // Uses the unit noted along with the rows, so the program compared belongs to the same
        // unit even if the editor has since moved to another.
        if (rowsShape is null || rowsUnit?.GetComponent<TaskExecutor>() is not { } executor)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (ParameterizedTask task in executor.GetTasks())
        {
            Shape(text, task);
            text.Append(';');
        }

        string program = text.ToString();
        if (program != rowsShape)
        {
            Fault($"after Apply '{rowsUnit.Name}' runs {program} but the rows showed {rowsShape}");
        }
    }

    /// <summary>
    /// Writes type[body length] name=value name=(nested block). The overload for tasks must produce
    /// the same text character by character, since OnApply compares plain strings; change the two
    /// together.
    /// </summary>
    private static void Shape(StringBuilder text, ScriptComponent row)
    {
        text.Append(row.task!.GetTaskType()).Append('[').Append(row.FarthestBodyComponentIndexOffset.ToString(CultureInfo.InvariantCulture)).Append(']');
        // Sorted by ordinal name, so the order in which the row and the program hold their
        // parameters makes no difference.
        var parameters = new SortedDictionary<string, TaskValue>(row.GetParameters(), StringComparer.Ordinal);
        foreach ((string name, TaskValue value) in parameters)
        {
            text.Append(' ').Append(name).Append('=').Append(value.ToString());
        }

        foreach ((string name, ScriptComponent inSlot) in row.GetParameterDependencies())
        {
            text.Append(' ').Append(name).Append("=(");
            Shape(text, inSlot);
            text.Append(')');
        }
    }

    private static void Shape(StringBuilder text, ParameterizedTask task)
    {
        text.Append(task.component.GetTaskType()).Append('[').Append(task.bodyTasksCount.ToString(CultureInfo.InvariantCulture)).Append(']');
        var parameters = new SortedDictionary<string, TaskValue>(StringComparer.Ordinal);
        foreach ((string name, TaskValue value) in task.parameters)
        {
            // A parameter with a block in its slot is written below as that nested block, so its
            // stored value is left out here.
            if (!task.parameterDependencies.ContainsKey(name))
            {
                parameters[name] = value;
            }
        }

        foreach ((string name, TaskValue value) in parameters)
        {
            text.Append(' ').Append(name).Append('=').Append(value.ToString());
        }

        foreach ((string name, ParameterizedTask inSlot) in task.parameterDependencies)
        {
            text.Append(' ').Append(name).Append("=(");
            Shape(text, inSlot);
            text.Append(')');
        }
    }

    /// <summary>
    /// Only records; Play decides after the checks whether to stop, so one frame can leave several
    /// faults. The seed is the run's own and not the colony's derived one, because a run is started
    /// again from that.
    /// </summary>
    private void Fault(string what) => report.Faults.Add(new SoakFault(options.Seed, frame, what));
}
