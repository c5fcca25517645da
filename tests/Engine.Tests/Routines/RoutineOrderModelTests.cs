/*
 * Tests the routine scheduler by comparison: a random number stream is decoded once into a plan,
 * the plan drives a real scene and then a hand-written model, and the two text logs must be equal.
 * In the scene, a driver component applies each frame's actions from its update, and scripted
 * enumerators log every segment they run. The model replays a frame in a fixed order: actions,
 * abandoned-wait counts, main pass, late mark, end-of-frame pass, destructions. Ids, handle
 * positions and log wording must stay in step on both sides, or the logs differ for reasons
 * unrelated to the scheduler.
 */
using System.Collections;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using CsCheck;

namespace ColonyBlocks.Engine.Tests.Routines;

/// <summary>
/// Random starts, waits of every kind (signals set from an update and from inside a routine
/// included), stops (from an update and from inside a routine), owners destroyed and time scale
/// changes, run by the scene and by a plain model of the documented
/// rules: every routine in one list in start order, each pass walking it front to back. Both must
/// resume the same routines at the same points, frame for frame.
/// </summary>
public sealed class RoutineOrderModelTests
{
    /// <summary>
    /// Both sides size their arrays by these counts and Decode draws hosts and signals below them,
    /// so changing one also changes what a given stream means.
    /// </summary>
    private const int Hosts = 3;
    private const int Signals = 3;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Random_routines_resume_as_the_model_says(int framesPerSecond) =>
        Gen.Int[0, 1_000_000].Array[8, 160]
            .Sample(
                stream =>
                {
                    // Neither run alters the plan, so both sides play identical scripts. Samples
                    // stay on one thread because scenes set static singletons.
                    Plan plan = Plan.Decode(stream);
                    float frameTime = 1f / framesPerSecond;
                    List<string> expected = Model.Run(plan, frameTime);
                    List<string> actual = Run(plan, frameTime);
                    Assert.Equal(expected, actual);
                },
                iter: 150,
                print: stream => string.Join(",", stream),
                threads: 1);

    private static List<string> Run(Plan plan, float frameTime)
    {
        var log = new List<string>();
        using var scene = new Scene(1, new CapturingLogSink());
        var driver = scene.CreateEntity("driver").AddComponent<Driver>();
        var hosts = new Host[Hosts];
        for (int i = 0; i < Hosts; i++)
        {
            hosts[i] = scene.CreateEntity("host " + i).AddComponent<Host>();
        }

        var world = new RealWorld(scene, hosts, log);
        // The model writes this line after the frame's actions and before its main pass, so the
        // system has to run at that point. Waits abandoned later in a frame show up in the next
        // frame's line.
        scene.AddSystem(FrameStage.Update, 0, world.LogAbandons);
        // The driver's update uses both properties without a null check, so they are set before
        // the first Step.
        driver.World = world;
        driver.Plan = plan;
        scene.AddSystem(FrameStage.LateUpdate, 0, () => log.Add("L" + scene.Clock.FrameCount));
        for (int frame = 0; frame < plan.Frames.Count; frame++)
        {
            scene.Step(frameTime);
        }

        return log;
    }

    /// <summary>One routine's script: each segment logs itself, may stop a routine, then yields its wait.</summary>
    private sealed record Script(Step[] Steps);

    /// <summary>
    /// Kind: 0 next frame, 1 game seconds, 2 real seconds, 3 end of frame, 4 another routine's
    /// handle (<see cref="Target"/>), 5 a nested routine (<see cref="Child"/>), 6 a routine
    /// started on host <see cref="Target"/> and awaited, 7 signal <see cref="Target"/>.
    /// <see cref="Stop"/>: a handle to stop, or -1; <see cref="Set"/>: a signal to set first, or -1.
    /// </summary>
    private sealed record Step(int Kind, float Seconds, int Target, int Stop, Script? Child, int Set = -1);

    /// <summary>Kind: 0 start <see cref="Script"/> on host <see cref="Value"/>, 1 stop handle, 2 time scale, 3 destroy host, 4 set signal.</summary>
    private sealed record FrameAction(int Kind, int Value, Script? Script);

    private sealed class Plan
    {
        private readonly int[] stream;
        private int position;

        private Plan(int[] stream) => this.stream = stream;

        public List<List<FrameAction>> Frames { get; } = [];

        /// <summary>
        /// Turns the stream into 4 to 43 frames of 0 to 3 actions. The order of the draws gives
        /// each number its meaning, so an extra draw shifts everything after it.
        /// </summary>
        public static Plan Decode(int[] stream)
        {
            var plan = new Plan(stream);
            int frames = 4 + plan.Next(40);
            for (int f = 0; f < frames; f++)
            {
                var actions = new List<FrameAction>();
                int count = plan.Next(4);
                for (int a = 0; a < count; a++)
                {
                    // Draws 0 to 5 start a routine, 6 and 7 stop one, 8 sets the time scale to 0,
                    // 1 or 2, and 9 and 10 set a signal. An 11 destroys a host one time in four
                    // and otherwise returns the time scale to 1, which keeps destructions rare.
                    int kind = plan.Next(12);
                    actions.Add(kind switch
                    {
                        < 6 => new FrameAction(0, plan.Next(Hosts), plan.NextScript(0)),
                        < 8 => new FrameAction(1, plan.Next(1000), null),
                        8 => new FrameAction(2, plan.Next(3), null),
                        < 11 => new FrameAction(4, plan.Next(Signals), null),
                        _ => plan.Next(4) == 0 ? new FrameAction(3, plan.Next(Hosts), null) : new FrameAction(2, 1, null),
                    });
                }

                plan.Frames.Add(actions);
            }

            return plan;
        }

        /// <summary>
        /// Wraps round when the stream runs out and adds 7919 for each finished lap, so a second
        /// lap need not repeat the first. With 8 numbers starting with 5, a draw below 12 gives 5
        /// on the first read and 7924 % 12 = 4 on the ninth.
        /// </summary>
        private int Next(int bound)
        {
            int value = stream[position % stream.Length] + (position / stream.Length * 7919);
            position++;
            return value % bound;
        }

        /// <summary>
        /// Builds 1 to 4 steps. Kinds 5 and 6 carry a child script one level deeper; at depth 2 the
        /// draw stops at kind 4, which ends the recursion.
        /// </summary>
        private Script NextScript(int depth)
        {
            var steps = new Step[1 + Next(4)];
            for (int i = 0; i < steps.Length; i++)
            {
                int kind = Next(depth < 2 ? 8 : 5);
                if (kind == 5 && depth >= 2 && Next(2) == 0)
                {
                    kind = 7;
                }

                // The short waits fall on either side of a frame's length: at normal time scale
                // 0.005 s takes one frame at 144 frames per second but two at 240, and 0 s still
                // takes one.
                float seconds = Next(5) switch { 0 => 0f, 1 => 0.005f, 2 => 0.02f, 3 => 0.05f, _ => 0.1f };
                // Drawn before anyone knows how many handles will exist. The user of the number
                // reduces it by the current handle count, or by the number of hosts or signals.
                int target = Next(1000);
                int stop = Next(6) == 0 ? Next(1000) : -1;
                int set = Next(4) == 0 ? Next(Signals) : -1;
                Script? child = kind is 5 or 6 ? NextScript(depth + 1) : null;
                steps[i] = new Step(kind, seconds, target, stop, child, set);
            }

            return new Script(steps);
        }
    }

    /// <summary>The scene's side: real routines on real hosts.</summary>
    private sealed class RealWorld(Scene scene, Host[] hosts, List<string> log)
    {
        private readonly List<(Host Host, RoutineHandle Handle)> handles = [];
        private readonly WaitForSignal[] signals = new WaitForSignal[Signals];
        private readonly int[] abandons = new int[Signals];
        private int nextId;

        public WaitForSignal Signal(int index)
        {
            if (signals[index] is null)
            {
                for (int i = 0; i < Signals; i++)
                {
                    // Each callback needs its own copy: a captured i would be 3 by the time a wait
                    // is abandoned, past the end of the array.
                    int signal = i;
                    signals[i] = new WaitForSignal(() => abandons[signal]++);
                }
            }

            return signals[index];
        }

        public void SetSignal(int index) => log.Add("set " + index + ":" + Signal(index).Set());

        /// <summary>Abandoned waits, counted per signal: the order in which destruction stops them is not part of the rules.</summary>
        public void LogAbandons()
        {
            log.Add("abandoned " + string.Join(",", abandons));
            Array.Clear(abandons);
        }

        public List<string> Log => log;

        public int NextId() => nextId++;

        /// <summary>
        /// StartRoutine runs the first segment before returning, so routines started by that
        /// segment enter the list first: an inner routine gets position 0 and its outer one
        /// position 1. The model's StartChecked adds in the same order, which keeps stop and wait
        /// targets aligned.
        /// </summary>
        public RoutineHandle Start(int host, Script script)
        {
            RoutineHandle handle = hosts[host].StartRoutine(new ScriptRoutine(this, script, host));
            handles.Add((hosts[host], handle));
            return handle;
        }

        public void Stop(int target)
        {
            if (handles.Count > 0)
            {
                (Host host, RoutineHandle handle) = handles[target % handles.Count];
                host.StopRoutine(handle);
            }
        }

        /// <summary>
        /// With no handles yet this gives null, which the script yields as a plain wait for the
        /// next frame.
        /// </summary>
        public object? Handle(int target) => handles.Count > 0 ? handles[target % handles.Count].Handle : null;

        public void Apply(FrameAction action)
        {
            switch (action.Kind)
            {
                case 0: Start(action.Value, action.Script!); break;
                case 1: Stop(action.Value); break;
                case 2: scene.Clock.TimeScale = action.Value; break;
                case 3: scene.Destroy(hosts[action.Value].Entity); break;
                case 4: SetSignal(action.Value); break;
            }
        }
    }

    private sealed class ScriptRoutine(RealWorld world, Script script, int host) : IEnumerator
    {
        /// <summary>
        /// Given out on the first MoveNext and not at construction, because a nested routine is
        /// built by its parent's step and run by the scheduler. Ids therefore follow the order of
        /// first segments, as in Model.Advance.
        /// </summary>
        private int id = -1;
        private int position;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (id < 0)
            {
                id = world.NextId();
            }

            if (position == script.Steps.Length)
            {
                world.Log.Add(id + ":end");
                return false;
            }

            world.Log.Add(id + ":" + position);
            // A step that stops its own routine still runs to the end of this call, so a kind 6
            // child is started even then. Model.Advance keeps to the same order: stop, set, start.
            Step step = script.Steps[position++];
            if (step.Stop >= 0)
            {
                world.Stop(step.Stop);
            }

            if (step.Set >= 0)
            {
                world.SetSignal(step.Set);
            }

            Current = step.Kind switch
            {
                1 => new WaitForSeconds(step.Seconds),
                2 => new WaitForRealSeconds(step.Seconds),
                3 => WaitForEndOfFrame.Instance,
                4 => world.Handle(step.Target),
                5 => new ScriptRoutine(world, step.Child!, host),
                6 => world.Start(step.Target % Hosts, step.Child!),
                7 => world.Signal(step.Target % Signals),
                _ => null,
            };
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class Driver : Component
    {
        public RealWorld? World { get; set; }

        public Plan? Plan { get; set; }

        protected override void Update()
        {
            // The count is already 1 during the first Step, hence the minus one when picking the
            // frame's actions.
            int frame = Clock.FrameCount;
            World!.Log.Add("U" + frame);
            foreach (FrameAction action in Plan!.Frames[frame - 1])
            {
                World.Apply(action);
            }
        }
    }

    private sealed class Host : Component
    {
    }

    /// <summary>The documented rules, written as plainly as they read.</summary>
    private sealed class Model
    {
        /// <summary>
        /// Kept in start order and never shortened. Ended routines stay with Running false, so
        /// indexes hold while a pass is under way.
        /// </summary>
        private readonly List<ModelRoutine> routines = [];
        /// <summary>
        /// One entry for each start through StartChecked, null where the host refused it, so
        /// positions match RealWorld's list. Nested routines are left out, so no script can stop or
        /// await them by number.
        /// </summary>
        private readonly List<ModelRoutine?> handles = [];
        private readonly bool[] destroyed = new bool[Hosts];
        private readonly bool[] destroyedThisFrame = new bool[Hosts];
        /// <summary>
        /// A signal holds one waiter at most; a second routine that yields it just waits a frame.
        /// </summary>
        private readonly ModelRoutine?[] waiters = new ModelRoutine?[Signals];
        private readonly int[] abandons = new int[Signals];
        private readonly List<string> log = [];
        private int frame;
        private double time;
        private double realTime;
        private float timeScale = 1f;
        private bool inEndOfFrame;
        private int nextId;

        public static List<string> Run(Plan plan, float frameTime)
        {
            var model = new Model();
            foreach (List<FrameAction> actions in plan.Frames)
            {
                model.Frame(actions, frameTime);
            }

            return model.log;
        }

        private void Frame(List<FrameAction> actions, float frameTime)
        {
            frame++;
            // The product is rounded to float before it joins the double total. Other rounding
            // could move a wait that ends right on a frame boundary.
            float delta = frameTime * timeScale;
            time += delta;
            realTime += frameTime;

            log.Add("U" + frame);
            foreach (FrameAction action in actions)
            {
                switch (action.Kind)
                {
                    case 0: StartChecked(action.Value, action.Script!); break;
                    case 1: Stop(action.Value); break;
                    case 2: timeScale = action.Value; break;
                    case 3:
                        // Destruction is only marked here. The host's routines stop resuming and
                        // new starts are refused at once, but the routines count as running until
                        // the frame closes, so anything awaiting them keeps waiting.
                        if (!destroyed[action.Value])
                        {
                            destroyed[action.Value] = true;
                            destroyedThisFrame[action.Value] = true;
                        }

                        break;
                    case 4: Set(action.Value); break;
                }
            }

            log.Add("abandoned " + string.Join(",", abandons));
            Array.Clear(abandons);

            // Advance can append routines, so the loop goes by index up to a count taken
            // beforehand; a foreach would throw. Newcomers already ran their first segment when
            // they were started.
            int count = routines.Count;
            for (int i = 0; i < count; i++)
            {
                ModelRoutine routine = routines[i];
                if (!routine.Running || routine.ReadyFrame > frame || routine.Kind is 3 or 7)
                {
                    continue;
                }

                // An awaited routine that is null or has ended lets the waiter go on. A child sits
                // behind its parent in the list, so when it ends in this pass the parent resumes
                // one frame later.
                bool ready = routine.Kind switch
                {
                    1 => time >= routine.ResumeAt,
                    2 => realTime >= routine.ResumeAt,
                    4 => routine.Awaited is not { Running: true },
                    _ => true,
                };
                if (ready && !destroyed[routine.Host])
                {
                    Advance(routine);
                }
            }

            log.Add("L" + frame);
            inEndOfFrame = true;
            count = routines.Count;
            for (int i = 0; i < count; i++)
            {
                ModelRoutine routine = routines[i];
                if (routine.Running && routine.Kind == 3 && routine.ReadyFrame <= frame && !destroyed[routine.Host])
                {
                    Advance(routine);
                }
            }

            inEndOfFrame = false;
            // Runs last, so waits abandoned by a destruction are logged in the following frame.
            foreach (ModelRoutine routine in routines)
            {
                if (destroyedThisFrame[routine.Host] && routine.Running)
                {
                    End(routine);
                }
            }

            Array.Clear(destroyedThisFrame);
        }

        /// <summary>A start through the owner: refused on a destroyed host, and then its handle names nothing.</summary>
        private ModelRoutine? StartChecked(int host, Script script)
        {
            ModelRoutine? routine = destroyed[host] ? null : Start(host, script);
            handles.Add(routine);
            return routine;
        }

        private ModelRoutine Start(int host, Script script)
        {
            var routine = new ModelRoutine(script, host);
            // Listed before its first segment runs, so routines started by that segment stand
            // behind it and are visited later in each pass.
            routines.Add(routine);
            Advance(routine);
            return routine;
        }

        private void Stop(int target)
        {
            if (handles.Count > 0 && handles[target % handles.Count] is { Running: true } routine)
            {
                End(routine);
            }
        }

        /// <summary>A routine stopped from outside: a signal it waits on learns it was abandoned.</summary>
        private void End(ModelRoutine routine)
        {
            routine.Running = false;
            if (routine.WaitingOn >= 0)
            {
                // Frees the signal for another waiter and counts the loss once. A routine that
                // reaches the end of its script does not come through here, as it is not waiting
                // on anything.
                waiters[routine.WaitingOn] = null;
                abandons[routine.WaitingOn]++;
                routine.WaitingOn = -1;
            }
        }

        private bool IsWaiting(int signal) => waiters[signal] is { Running: true } waiter && waiter.WaitingOn == signal;

        /// <summary>
        /// Turns the signal wait into a ready one without running the routine. A waiter further
        /// down the list than a setter in the main pass resumes in that same pass, one further up
        /// in the next frame; a wait begun in this frame is held back by ReadyFrame.
        /// </summary>
        private void Set(int signal)
        {
            bool waiting = IsWaiting(signal);
            log.Add("set " + signal + ":" + waiting);
            if (waiting)
            {
                ModelRoutine waiter = waiters[signal]!;
                waiters[signal] = null;
                waiter.WaitingOn = -1;
                waiter.Kind = 0;
            }
        }

        private void Advance(ModelRoutine routine)
        {
            if (routine.Id < 0)
            {
                routine.Id = nextId++;
            }

            if (routine.Position == routine.Script.Steps.Length)
            {
                log.Add(routine.Id + ":end");
                routine.Running = false;
                return;
            }

            log.Add(routine.Id + ":" + routine.Position);
            Step step = routine.Script.Steps[routine.Position++];
            if (step.Stop >= 0)
            {
                Stop(step.Stop);
            }

            if (step.Set >= 0)
            {
                Set(step.Set);
            }

            // The body starts that routine itself, stopped or not; a nested one is the scheduler's to start.
            ModelRoutine? started = step.Kind == 6 ? StartChecked(step.Target % Hosts, step.Child!) : null;
            // The step may have stopped its own routine, which must then not register as a waiter,
            // or a later set would find it.
            if (!routine.Running)
            {
                return;
            }

            routine.ReadyFrame = frame + 1;
            routine.Awaited = null;
            switch (step.Kind)
            {
                case 1:
                    routine.Kind = 1;
                    routine.ResumeAt = time + step.Seconds;
                    break;
                case 2:
                    routine.Kind = 2;
                    routine.ResumeAt = realTime + step.Seconds;
                    break;
                case 3:
                    routine.Kind = 3;
                    // An end-of-frame wait yielded in frame 5's update or main pass resumes in
                    // frame 5; one yielded during the end-of-frame pass waits for frame 6.
                    routine.ReadyFrame = inEndOfFrame ? frame + 1 : frame;
                    break;
                case 7:
                    int signal = step.Target % Signals;
                    if (IsWaiting(signal) && !ReferenceEquals(waiters[signal], routine))
                    {
                        routine.Kind = 0;
                        break;
                    }

                    routine.Kind = 7;
                    routine.WaitingOn = signal;
                    waiters[signal] = routine;
                    break;
                // A routine can draw its own handle here. It then waits on itself until it is
                // stopped or its host is destroyed.
                case 4 when handles.Count > 0:
                    routine.Kind = 4;
                    routine.Awaited = handles[step.Target % handles.Count];
                    break;
                case 5:
                case 6:
                    // The nested child starts inside this call, and its first segment may stop the
                    // parent, so Running is checked again before the wait is recorded.
                    ModelRoutine? child = step.Kind == 5 ? Start(routine.Host, step.Child!) : started;
                    if (routine.Running)
                    {
                        routine.Kind = 4;
                        routine.Awaited = child;
                    }

                    break;
                default:
                    routine.Kind = 0;
                    break;
            }
        }
    }

    private sealed class ModelRoutine(Script script, int host)
    {
        public Script Script { get; } = script;

        public int Host { get; } = host;

        public int Id { get; set; } = -1;

        public int Position { get; set; }

        public bool Running { get; set; } = true;

        /// <summary>
        /// Holds the current wait, not the step's kind: steps of kind 5 and 6 both become 4, a wait
        /// on Awaited.
        /// </summary>
        public int Kind { get; set; }

        /// <summary>
        /// First frame in which the routine may resume, whatever else it waits for.
        /// </summary>
        public int ReadyFrame { get; set; }

        public double ResumeAt { get; set; }

        public ModelRoutine? Awaited { get; set; }

        public int WaitingOn { get; set; } = -1;
    }
}
