/*
 * Checks how TutorialManager's waits begin, end and let go of their listeners, by running small
 * scripts as routines and stepping simulated frames by hand. RunnerRig supplies the scene and the
 * manager, StubEvent is an event the test raises and whose listeners it can count, and Recorder
 * counts the waits a script has got past. A test starts a script, steps until it is waiting,
 * raises an event or changes a state, then steps again before asserting, because a script resumes
 * on a later frame and not inside the raise.
 */
using System.Collections;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui.Tutorial;

namespace ColonyBlocks.Tests.Tutorial;

/// <summary>The tutorial's waits on their own, against events the test raises.</summary>
public sealed class TutorialRunnerTests
{
    public static TheoryData<int> FrameRates => [30, 60, 144, 240];

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_raise_before_the_wait_does_not_count_and_one_raise_after_it_ends_it(int fps)
    {
        using var rig = new RunnerRig();
        var source = new StubEvent();
        // Nobody is subscribed yet, so this raise reaches no callback and must leave no trace for
        // the wait that starts afterwards.
        source.Raise();
        var script = new Recorder();
        rig.Run(script.Waits(rig.Manager, source, 1));
        rig.Step(fps, 10);
        Assert.Equal(0, script.Ended);
        Assert.Equal(1, source.Listeners);

        source.Raise();
        rig.Step(fps, 2);
        Assert.Equal(1, script.Ended);
        Assert.Equal(0, source.Listeners);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Two_raises_in_one_frame_end_only_the_current_wait(int fps)
    {
        using var rig = new RunnerRig();
        var source = new StubEvent();
        var script = new Recorder();
        rig.Run(script.Waits(rig.Manager, source, 2));
        rig.Step(fps, 1);

        // Both raises land before the script can resume and subscribe its second wait. The first
        // ends wait one and the second is lost, so the count stays at 1 even after 30 frames.
        source.Raise();
        source.Raise();
        rig.Step(fps, 30);
        Assert.Equal(1, script.Ended);
        Assert.True(rig.Manager.IsWaiting);

        source.Raise();
        rig.Step(fps, 2);
        Assert.Equal(2, script.Ended);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_state_that_already_holds_ends_its_wait_at_once_and_one_that_comes_later_ends_it_then(int fps)
    {
        using var rig = new RunnerRig();
        var source = new StubEvent();
        bool holds = true;
        var ended = new List<int>();
        IEnumerator Script()
        {
            // With the state already true, the wait must end without subscribing, hence zero
            // listeners right after Run.
            yield return rig.Manager.WaitForFirst(() => holds, new TutorialEvent(source.Add, source.Remove));
            ended.Add(rig.Manager.LastWaitEndedBy);
            holds = false;
            yield return rig.Manager.WaitForFirst(() => holds, new TutorialEvent(source.Add, source.Remove));
            ended.Add(rig.Manager.LastWaitEndedBy);
        }

        rig.Run(Script());
        Assert.Equal(0, source.Listeners);
        rig.Step(fps, 1);
        // -1 reports that the state ended the wait; an event would report its index in the
        // argument list.
        Assert.Equal([-1], ended);
        rig.Step(fps, 5);
        Assert.Single(ended);
        // The source is never raised in this test, so the second wait can only end by checking the
        // state again on later frames.
        holds = true;
        rig.Step(fps, 2);
        Assert.Equal([-1, -1], ended);
        Assert.Equal(0, source.Listeners);
    }

    [Fact]
    public void Of_several_events_the_first_raised_is_named_and_all_are_let_go()
    {
        using var rig = new RunnerRig();
        var a = new StubEvent();
        var b = new StubEvent();
        // Starts at -2, which is neither the state's -1 nor an event index, so a script that never
        // resumed fails the assertion.
        int endedBy = -2;
        IEnumerator Script()
        {
            yield return rig.Manager.WaitForFirst(null, new TutorialEvent(a.Add, a.Remove), new TutorialEvent(b.Add, b.Remove));
            endedBy = rig.Manager.LastWaitEndedBy;
        }

        rig.Run(Script());
        rig.Step(60, 3);
        // b goes first although a is listed first, so the expected index 1 proves that raise order
        // decides, not argument order.
        b.Raise();
        a.Raise();
        rig.Step(60, 2);
        Assert.Equal(1, endedBy);
        Assert.Equal((0, 0), (a.Listeners, b.Listeners));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_first_pause_lasts_its_game_seconds_at_any_frame_rate_and_stands_still_while_time_does(int fps)
    {
        using var rig = new RunnerRig();
        rig.Manager._mediumNotificationPause = 5f;
        rig.Manager.StartTutorial();
        Assert.Equal(1, rig.Manager.CurrentStep);

        rig.Scene.Clock.TimeScale = 0f;
        // Ten unscaled seconds, twice the pause, pass without moving the step on.
        rig.Step(fps, fps * 10);
        Assert.Equal(1, rig.Manager.CurrentStep);

        rig.Scene.Clock.TimeScale = 1f;
        int frames = 0;
        // The frame cap ends the loop after ten seconds if the step never advances, so the test
        // fails instead of hanging.
        while (rig.Manager.CurrentStep == 1 && frames < fps * 10)
        {
            rig.Step(fps, 1);
            frames++;
        }

        // Allows up to three frames over the pause: at 60 fps, 300 to 303 frames, or 5 to 5.05
        // seconds.
        Assert.InRange(frames / (float)fps, 5f, 5f + (3f / fps));
    }

    [Fact]
    public void Starting_twice_runs_one_script_and_a_torn_down_tutorial_leaves_no_listener()
    {
        using var rig = new RunnerRig();
        rig.Manager._mediumNotificationPause = 0f;
        int starts = 0;
        // Subscribed before the start because step 1 is announced inside StartTutorial, before any
        // frame is stepped.
        rig.Manager.StepStarted += step => starts += step == 1 ? 1 : 0;
        rig.Manager.StartTutorial();
        rig.Manager.StartTutorial();
        Assert.Equal(1, starts);

        var source = new StubEvent();
        rig.Run(rig.Manager.WaitForEvent(source.Add, source.Remove));
        Assert.Equal(1, source.Listeners);
        // No raise ends this wait, so its listener can only go through the teardown of the routine
        // along with its entity.
        rig.Manager.Entity.Destroy();
        rig.Step(60, 1);
        Assert.Equal(0, source.Listeners);
    }

    private sealed class StubEvent
    {
        private Action? raised;

        /// <summary>
        /// Removing the last callback leaves the delegate null, which counts as zero.
        /// </summary>
        public int Listeners => raised?.GetInvocationList().Length ?? 0;

        public void Add(Action callback) => raised += callback;

        public void Remove(Action callback) => raised -= callback;

        public void Raise() => raised?.Invoke();
    }

    private sealed class Recorder
    {
        public int Ended { get; private set; }

        public IEnumerator Waits(TutorialManager manager, StubEvent source, int count)
        {
            for (int i = 0; i < count; i++)
            {
                yield return manager.WaitForEvent(source.Add, source.Remove);
                // Reached only once the script resumes after a wait, so it counts finished waits,
                // not raises.
                Ended++;
            }
        }
    }

    private sealed class RunnerRig : IDisposable
    {
        private readonly TestScene test = new();

        public RunnerRig()
        {
            Manager = test.CreateEntity("Tutorial").AddComponent(new TutorialManager());
            test.Step();
        }

        public TutorialManager Manager { get; }

        public Scene Scene => test.Scene;

        /// <summary>
        /// The manager owns the routine, which is what ties a script's life to the manager's
        /// entity.
        /// </summary>
        public void Run(IEnumerator routine) => Manager.StartRoutine(routine);

        /// <summary>
        /// Takes the rate first, then the count: Step(60, 3) simulates three frames of 1/60 s, 0.05
        /// s in all.
        /// </summary>
        public void Step(int fps, int frames) => test.Step(frames, 1f / fps);

        public void Dispose() => test.Dispose();
    }
}
