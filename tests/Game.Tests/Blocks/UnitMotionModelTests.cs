/*
 * Plays one random plan through two scenes, one moved by the game's blocks and one by reference
 * routines, and compares their logs line by line. Plan.Decode turns a stream of integers into
 * frame times, time scales and a path per unit. Run builds a scene with one mover per unit, and
 * the Driver starts commands through IMover.Execute and books the next one when Finished comes
 * back. Arrivals, deactivations and the bits of each position and rotation go into a shared log,
 * so their order is compared too. Nothing changes the plan after decoding, so both runs get the
 * same input.
 */
using System.Collections;
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.World;
using ColonyBlocks.World;
using CsCheck;

namespace ColonyBlocks.Tests.Blocks;

/// <summary>
/// The walks and turns stepped by the scene's motion table against the rule they replace: one
/// routine per walk stepping once a frame, one per turn. Random paths of Move and MoveInDirection
/// for a few units, random speeds, arrival distances and turn times, frame times changing frame
/// by frame between 30 and 240 frames a second, time scale changes, the next block started from
/// an update or from a routine after a pause (as the executor does), units deactivated in the
/// middle of a walk and blocks started again over a running one. Every frame, every unit's
/// position and rotation must match to the bit, and every arrival must come on the same frame in
/// the same order.
/// </summary>
public sealed class UnitMotionModelTests
{
    private const int Units = 3;
    /// <summary>
    /// Drawn from frame by frame when the test's rate is 0; any other rate holds for the whole
    /// plan.
    /// </summary>
    private static readonly int[] Rates = [30, 60, 90, 120, 144, 165, 240];

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    [InlineData(0)]
    public void The_motion_table_moves_and_turns_units_as_one_routine_per_walk_and_turn_did(int framesPerSecond) =>
        Gen.Int[0, 1_000_000].Array[12, 120]
            .Sample(
                stream =>
                {
                    Plan plan = Plan.Decode(stream, framesPerSecond);
                    List<string> expected = Run(plan, table: false);
                    List<string> actual = Run(plan, table: true);
                    // Checked first so that the loop can index both lists by the same number.
                    Assert.Equal(expected.Count, actual.Count);
                    for (int i = 0; i < expected.Count; i++)
                    {
                        Assert.True(expected[i] == actual[i], $"Line {i}: expected {expected[i]}, got {actual[i]}; before it:\n{string.Join("\n", expected.GetRange(Math.Max(0, i - 40), Math.Min(i, 40)))}");
                    }
                },
                iter: 60,
                print: stream => string.Join(",", stream),
                threads: 1);

    /// <summary>
    /// The scene is disposed on return, before the other run adds its own grid, which RoutineMover
    /// reaches through the static GridManager.Instance.
    /// </summary>
    private static List<string> Run(Plan plan, bool table)
    {
        var log = new List<string>();
        using var scene = new Scene(1, new CapturingLogSink());
        WorldTemplates.AddGrid(scene);
        var driver = scene.CreateEntity("Driver").AddComponent<Driver>();
        var movers = new IMover[Units];
        for (int u = 0; u < Units; u++)
        {
            UnitPlan unit = plan.Units[u];
            Entity entity = scene.CreateEntity("Unit " + u);
            entity.Transform.Position = unit.Start;
            entity.Transform.Rotation = Rotations.Yaw(unit.StartYaw);
            movers[u] = table ? new TableMover(entity, unit) : new RoutineMover(entity, unit);
        }

        // Has to come before the first step: unit 0 is due on driver frame 0, which is the
        // Driver's first Update.
        driver.Setup(plan, movers, log);
        // Positions are not logged for this step. Lines written by the Driver carry its own frame
        // count, which starts at its first Update, not the index of the loop below.
        scene.Step(1f / 60f);
        for (int frame = 0; frame < plan.FrameTimes.Length; frame++)
        {
            // Set before the step, so that it applies to the frame it was drawn for.
            scene.Clock.TimeScale = plan.TimeScales[frame];
            scene.Step(plan.FrameTimes[frame]);
            for (int u = 0; u < Units; u++)
            {
                Transform transform = movers[u].Entity.Transform;
                Vector3 p = transform.Position;
                Quaternion r = transform.Rotation;
                log.Add($"{frame} u{u} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(r.X)} {Bits(r.Y)} {Bits(r.Z)} {Bits(r.W)} ({p.X}, {p.Z})");
            }
        }

        return log;
    }

    /// <summary>
    /// Comparing bits is stricter than comparing floats: 0 and -0 are equal as floats but differ
    /// here.
    /// </summary>
    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    /// <summary>
    /// All the Driver knows of a unit, so the same driving code serves both kinds of mover.
    /// </summary>
    private interface IMover
    {
        Entity Entity { get; }

        event Action Finished;

        void Execute(bool absolute, Vector2Int tile);
    }

    /// <summary>One command of a unit's path: the block, its tile, and how the next block starts after it.</summary>
    private sealed record Command(bool Absolute, Vector2Int Tile, int StartMode, int Frames);

    /// <summary>
    /// The path is walked round and round. DeactivateAt and Restart are driver frames, and -1 means
    /// never, as the Driver counts up from 0.
    /// </summary>
    private sealed record UnitPlan(Vector3 Start, float StartYaw, float Velocity, float Threshold, float RotationTime, Command[] Path, int DeactivateAt, int Restart);

    private sealed class Plan
    {
        private readonly int[] stream;
        private int position;

        private Plan(int[] stream) => this.stream = stream;

        public float[] FrameTimes { get; private set; } = [];

        public float[] TimeScales { get; private set; } = [];

        public List<UnitPlan> Units { get; } = [];

        /// <summary>
        /// Every draw moves the position in the stream, so the order of draws is part of the
        /// format: one more draw here changes everything decoded after it. The same stream and rate
        /// give the same plan, which lets a printed stream be replayed.
        /// </summary>
        public static Plan Decode(int[] stream, int framesPerSecond)
        {
            var plan = new Plan(stream);
            int frames = 60 + plan.Next(400);
            plan.FrameTimes = new float[frames];
            plan.TimeScales = new float[frames];
            float scale = 1f;
            for (int f = 0; f < frames; f++)
            {
                // A fixed rate takes no draw, so one stream decodes to different paths at a fixed
                // and at a changing rate.
                int rate = framesPerSecond > 0 ? framesPerSecond : Rates[plan.Next(Rates.Length)];
                plan.FrameTimes[f] = 1f / rate;
                // About one frame in 40 picks a new scale, which then holds until the next pick.
                // Scale 0 stops time for that stretch.
                if (plan.Next(40) == 0)
                {
                    scale = plan.Next(5) switch { 0 => 0f, 1 => 2f, 2 => 4f, _ => 1f };
                }

                plan.TimeScales[f] = scale;
            }

            // Written with the class name because Plan's own Units list hides the constant.
            for (int u = 0; u < UnitMotionModelTests.Units; u++)
            {
                // The fractions put units off the tile centres, where the truncation of an
                // offset's start tile matters. Height is 0 or 0.5, and a walk must keep it.
                var start = new Vector3(plan.Next(9) - 4 + (plan.Next(3) * 0.37f), plan.Next(2) * 0.5f, plan.Next(9) - 4 - (plan.Next(3) * 0.41f));
                float velocity = plan.Next(5) switch { 0 => 0.5f, 1 => 1f, 2 => 3f, 3 => 7.5f, _ => 15f };
                float threshold = plan.Next(5) switch { 0 => 0f, 1 => 0.01f, 2 => 0.05f, 3 => 0.3f, _ => 1f };
                // At 0 the reference turn skips its loop and takes the goal rotation at once.
                float rotationTime = plan.Next(4) switch { 0 => 0f, 1 => 0.1f, 2 => 0.5f, _ => 1f };
                var path = new Command[2 + plan.Next(8)];
                for (int c = 0; c < path.Length; c++)
                {
                    bool absolute = plan.Next(3) != 0;
                    // One command in six may aim up to 40 tiles out, past the edge of the default
                    // grid, so that clamping is compared as well.
                    int spread = plan.Next(6) == 0 ? 40 : 6;
                    // With a spread of 6 the draw is 0 to 12, which becomes -6 to 6.
                    var tile = new Vector2Int(plan.Next((2 * spread) + 1) - spread, plan.Next((2 * spread) + 1) - spread);
                    // Offsets are cut to a third, rounded towards zero: 6 becomes 2, and anything
                    // from -2 to 2 becomes 0, so blocks that go nowhere occur too.
                    path[c] = new Command(absolute, absolute ? tile : new Vector2Int(tile.X / 3, tile.Y / 3), plan.Next(3), plan.Next(4));
                }

                // Only units that draw a 0 take the second draw for the frame.
                int deactivateAt = plan.Next(4) == 0 ? plan.Next(frames) : -1;
                int restart = plan.Next(5) == 0 ? plan.Next(frames) : -1;
                plan.Units.Add(new UnitPlan(start, plan.Next(8) * 45f, velocity, threshold, rotationTime, path, deactivateAt, restart));
            }

            return plan;
        }

        /// <summary>
        /// Reads the stream in a circle, adding 7919 for each full pass so that a second pass gives
        /// other values. With 12 entries, position 25 reads entry 1 plus 2 * 7919. Entries must not
        /// be negative, or the remainder could be.
        /// </summary>
        private int Next(int bound)
        {
            int value = stream[position % stream.Length] + (position / stream.Length * 7919);
            position++;
            return value % bound;
        }
    }

    /// <summary>
    /// Starts each unit's first block, and each next one after an arrival: from its update some
    /// frames later (mode 0), or from a routine after the executor's pause (1) or after some
    /// frames (2). Never inside the arrival itself: the executor always pauses first, so a block
    /// never starts in the middle of the frame's steps of its own unit. It also deactivates units
    /// and starts blocks over running ones when the plan says so.
    /// </summary>
    private sealed class Driver : Component
    {
        private static readonly WaitForSeconds Pause = new(0.005f);
        private Plan? plan;
        private IMover[] movers = [];
        private List<string> log = [];
        /// <summary>
        /// Number of commands started so far; it only grows and is wrapped to the path's length on
        /// reading. The command last started is therefore at next - 1.
        /// </summary>
        private int[] next = [];
        /// <summary>
        /// Driver frame on which a start is due, or -1 when none is waiting here.
        /// </summary>
        private int[] dueFrame = [];
        private int[] reactivateAt = [];
        /// <summary>
        /// True from a start until the arrival or a deactivation.
        /// </summary>
        private bool[] running = [];
        /// <summary>
        /// True while a start is pending, by due frame or by routine; a reactivation then leaves
        /// the start to it.
        /// </summary>
        private bool[] scheduled = [];
        private int frame = -1;

        public void Setup(Plan runPlan, IMover[] units, List<string> runLog)
        {
            plan = runPlan;
            movers = units;
            log = runLog;
            next = new int[units.Length];
            dueFrame = new int[units.Length];
            reactivateAt = new int[units.Length];
            running = new bool[units.Length];
            scheduled = new bool[units.Length];
            // The default 0 would match the first Update and run the reactivation branch.
            Array.Fill(reactivateAt, -1);
            for (int u = 0; u < units.Length; u++)
            {
                // The handler needs a copy: a for loop has a single variable, which would be past
                // the last unit by the time of any arrival.
                int unit = u;
                units[u].Finished += () => OnFinished(unit);
                // Staggers the first starts: unit 0 on frame 0, unit 2 on frame 2.
                dueFrame[u] = u;
                scheduled[u] = true;
            }
        }

        /// <summary>
        /// The restart check comes before the due start, so a block started as due is not started a
        /// second time in the same frame.
        /// </summary>
        protected override void Update()
        {
            frame++;
            for (int u = 0; u < movers.Length; u++)
            {
                UnitPlan unit = plan!.Units[u];
                Entity entity = movers[u].Entity;
                if (frame == unit.DeactivateAt && entity.ActiveSelf)
                {
                    entity.SetActive(false);
                    // The interrupted command counts as over; after the reactivation the unit goes
                    // on with the next one.
                    running[u] = false;
                    reactivateAt[u] = frame + 3;
                    log.Add($"{frame} u{u} deactivated");
                }
                else if (frame == reactivateAt[u])
                {
                    entity.SetActive(true);
                    // Covers a start that fell into the inactive time. Deactivated on frame 10
                    // with a start due on 11, the unit loses that start, and is given it here on
                    // frame 13.
                    if (!scheduled[u] && !running[u])
                    {
                        StartNext(u);
                    }
                }

                if (frame == unit.Restart && running[u])
                {
                    // The running block started again, as the executor does after a
                    // reactivation: a unit runs one block at a time, so two walks of one unit
                    // never run together.
                    Command[] path = unit.Path;
                    // StartNext has already moved on, so the running command is one back. A
                    // running unit has started at least one, so the index is not negative.
                    Command last = path[(next[u] - 1) % path.Length];
                    movers[u].Execute(last.Absolute, last.Tile);
                }

                if (dueFrame[u] == frame)
                {
                    dueFrame[u] = -1;
                    scheduled[u] = false;
                    if (entity.ActiveInHierarchy)
                    {
                        StartNext(u);
                    }
                }
            }
        }

        /// <summary>
        /// Only books the next start and never makes it, as this runs inside the arriving unit's
        /// step.
        /// </summary>
        private void OnFinished(int unit)
        {
            log.Add($"{frame} u{unit} arrived at {movers[unit].Entity.Transform.Position}");
            running[unit] = false;
            scheduled[unit] = true;
            Command done = plan!.Units[unit].Path[(next[unit] - 1 + plan.Units[unit].Path.Length) % plan.Units[unit].Path.Length];
            switch (done.StartMode)
            {
                // Even with 0 frames the start waits for the next Update; with 2 it comes three
                // frames later.
                case 0: dueFrame[unit] = frame + 1 + done.Frames; break;
                case 1: StartRoutine(After(unit, Pause, 0)); break;
                default: StartRoutine(After(unit, null, done.Frames)); break;
            }
        }

        /// <summary>
        /// Runs on the Driver and not on the unit, so deactivating the unit does not end the wait.
        /// The loop yields frames + 1 times, so at least one frame passes even without a pause.
        /// </summary>
        private IEnumerator After(int unit, WaitForSeconds? pause, int frames)
        {
            if (pause is not null)
            {
                yield return pause;
            }

            for (int i = 0; i <= frames; i++)
            {
                yield return null;
            }

            scheduled[unit] = false;
            if (movers[unit].Entity.ActiveInHierarchy)
            {
                StartNext(unit);
            }
        }

        private void StartNext(int unit)
        {
            // A call during a running block changes nothing, so no command of the path is skipped.
            if (running[unit])
            {
                return;
            }

            // Set before Execute, so that an arrival reported from inside the call would still
            // clear it last. The count is raised first for the same reason: OnFinished looks up
            // the command at next - 1.
            running[unit] = true;
            Command[] path = plan!.Units[unit].Path;
            Command command = path[next[unit] % path.Length];
            next[unit]++;
            movers[unit].Execute(command.Absolute, command.Tile);
        }
    }

    /// <summary>The game's own blocks, moved by the motion table.</summary>
    private sealed class TableMover : IMover
    {
        private readonly MoveToPositionTaskComponent move;
        private readonly MoveInDirectionTaskComponent moveBy;

        public TableMover(Entity entity, UnitPlan plan)
        {
            Entity = entity;
            move = entity.AddComponent(new MoveToPositionTaskComponent { moveVelocity = plan.Velocity, targetReachThreshold = plan.Threshold, rotationTime = plan.RotationTime });
            // Gets no turn time, matching the reference, which starts a turn for absolute walks
            // only.
            moveBy = entity.AddComponent(new MoveInDirectionTaskComponent { moveVelocity = plan.Velocity, targetReachThreshold = plan.Threshold });
            move.onTaskFinish += () => Finished?.Invoke();
            moveBy.onTaskFinish += () => Finished?.Invoke();
        }

        public event Action? Finished;

        public Entity Entity { get; }

        public void Execute(bool absolute, Vector2Int tile)
        {
            var parameters = new Dictionary<string, TaskValue> { ["Target Position"] = TaskValue.FromVector2Int(tile) };
            if (absolute)
            {
                move.Execute(parameters, 0);
            }
            else
            {
                moveBy.Execute(parameters, 0);
            }
        }
    }

    /// <summary>The rule as it stood: a routine per walk stepping once a frame, and one per turn.</summary>
    private sealed class RoutineMover : IMover
    {
        private readonly PerFrameSteps steps;

        public RoutineMover(Entity entity, UnitPlan plan)
        {
            Entity = entity;
            steps = entity.AddComponent(new PerFrameSteps { Velocity = plan.Velocity, Threshold = plan.Threshold, RotationTime = plan.RotationTime });
            steps.Finished += () => Finished?.Invoke();
        }

        public event Action? Finished;

        public Entity Entity { get; }

        public void Execute(bool absolute, Vector2Int tile)
        {
            // The offset is resolved when the command starts, from the tile the unit is on at that
            // moment. Both kinds of target are then clamped to the grid.
            Vector2Int target = absolute ? tile : UnitMovement.Offset(UnitMovement.TruncatedTileOf(Entity.Transform), tile);
            target = GridManager.Instance!.ClampToGrid(target);
            // Keeps the unit's own height, so the walk stays level.
            steps.Walk(new Vector3(target.X, Entity.Transform.Position.Y, target.Y), absolute);
        }
    }

    private sealed class PerFrameSteps : Component
    {
        // Each block has a walk of its own: a block started again stops its own walk only.
        private RoutineHandle walk;
        private RoutineHandle walkBy;

        public event Action? Finished;

        public float Velocity { get; init; }

        public float Threshold { get; init; }

        public float RotationTime { get; init; }

        /// <summary>
        /// Starting a walk again replaces the earlier walk of the same kind. Turns are neither kept
        /// nor stopped, so one from an earlier command runs on beside the new one.
        /// </summary>
        public void Walk(Vector3 target, bool absolute)
        {
            if (absolute)
            {
                StopRoutine(walk);
                walk = StartRoutine(WalkTo(target));
                StartRoutine(TurnTo(target));
            }
            else
            {
                StopRoutine(walkBy);
                walkBy = StartRoutine(WalkTo(target));
            }
        }

        private IEnumerator WalkTo(Vector3 target)
        {
            // Puts off the first step, so that starting a walk never moves the unit by itself.
            yield return null;
            while (!UnitMovement.StepTowards(Transform, target, Velocity, Clock.DeltaTime, Threshold))
            {
                yield return null;
            }

            Finished?.Invoke();
        }

        private IEnumerator TurnTo(Vector3 target)
        {
            Quaternion start = Transform.Rotation;
            Vector3 offset = target - Transform.Position;
            float distance = offset.Length();
            // Too short an offset counts as no direction, which also avoids dividing by zero.
            Vector3 direction = distance > UnitMovement.NoDirectionDistance ? offset / distance : Vector3.Zero;
            var flat = new Vector3(direction.X, 0f, direction.Z);
            // The limit is on the squared length, so it means a length of about 0.00001. A walk to
            // the unit's own spot ends here and leaves the rotation alone.
            if (flat.LengthSquared() < 9.99999944e-11f)
            {
                yield break;
            }

            Quaternion goal = Rotations.LookRotation(flat, Vector3.UnitY);
            float elapsed = 0f;
            // Writes the rotation before adding the frame's time, so the first write is the start
            // rotation. A turn of 0.1 seconds at 144 frames a second and scale 1 writes 15 blends,
            // and the goal on the 16th frame.
            while (elapsed < RotationTime)
            {
                Transform.Rotation = Rotations.Slerp(start, goal, elapsed / RotationTime);
                elapsed += Clock.DeltaTime;
                yield return null;
            }

            // The loop ends without ever blending at a full 1, so the exact goal is set here.
            Transform.Rotation = goal;
        }
    }
}
