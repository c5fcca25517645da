/*
 * Pins down the routine rules one at a time on a single host component in a fresh scene: when
 * segments run, how long waits last, and what stopping, deactivation and exceptions do. Most tests
 * start small iterators that append words to a list, step the scene by hand and compare the list,
 * so the order of the words is the order of execution. The remaining checks read handles, the
 * scene's routine count and the captured log.
 */
using System.Collections;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly CapturingLogSink log = new();
    private readonly Scene scene;
    private readonly Host host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no routine or log line carries over, and
    /// Dispose closes the scene afterwards.
    /// </summary>
    public RoutineTests()
    {
        scene = new Scene(1, log);
        host = scene.CreateEntity("host").AddComponent<Host>();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_first_segment_runs_inside_start_routine()
    {
        // No Step is called, so the mark can only come from StartRoutine itself.
        var marks = new List<string>();
        host.StartRoutine(Marks(marks, "a", null));
        Assert.Equal(["a"], marks);
    }

    [Fact]
    public void A_short_game_time_wait_resumes_on_the_next_frame_and_never_while_time_is_frozen()
    {
        var marks = new List<string>();
        host.StartRoutine(Marks(marks, "before", new WaitForSeconds(0.005f), "after"));
        scene.Step(Frame);
        Assert.Equal(["before", "after"], marks);

        marks.Clear();
        // With the scale at 0 the 100 frames add nothing to game time, while about 1.67 real
        // seconds pass, so only the real-time wait ends. One frame at normal scale then covers the
        // remaining 0.005 s.
        scene.Clock.TimeScale = 0f;
        host.StartRoutine(Marks(marks, "frozen", new WaitForSeconds(0.005f), "thawed"));
        host.StartRoutine(Marks(marks, "real", new WaitForRealSeconds(0.005f), "real done"));
        for (int i = 0; i < 100; i++)
        {
            scene.Step(Frame);
        }

        Assert.Equal(["frozen", "real", "real done"], marks);

        scene.Clock.TimeScale = 1f;
        scene.Step(Frame);
        Assert.Equal(["frozen", "real", "real done", "thawed"], marks);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.005f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    public void A_game_time_wait_lasts_at_least_one_frame_and_as_many_as_its_seconds_need(float seconds, int frames)
    {
        var marks = new List<string>();
        host.StartRoutine(Marks(marks, "start", new WaitForSeconds(seconds), "done"));
        int stepped = 0;
        // The cap makes a wait that never ends fail the comparison and not hang the run. At 60
        // frames per second, 0.1 s needs 6 steps and 0.5 s needs 30.
        while (marks.Count < 2 && stepped < 1000)
        {
            scene.Step(Frame);
            stepped++;
        }

        Assert.Equal(frames, stepped);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_in_the_same_frame()
    {
        var marks = new List<string>();
        host.Marks = marks;
        scene.Step(Frame);
        // Drops the marks of the first frame, so the list shows one complete frame after the
        // routine's start.
        marks.Clear();
        host.StartRoutine(Marks(marks, "started", WaitForEndOfFrame.Instance, "end of frame"));
        scene.Step(Frame);
        Assert.Equal(["started", "update", "late", "end of frame"], marks);
    }

    [Fact]
    public void A_routine_can_wait_for_another_to_end()
    {
        var marks = new List<string>();
        host.StartRoutine(Waiter(marks));
        scene.Step(Frame);
        // The outer routine was started first and is visited before the inner one ends, so it sees
        // that end only in the next frame.
        Assert.Equal(["outer", "inner", "inner done"], marks);
        scene.Step(Frame);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], marks);
    }

    [Fact]
    public void Deactivating_the_entity_ends_its_routines_and_stop_ends_one()
    {
        var marks = new List<string>();
        RoutineHandle stopped = host.StartRoutine(Forever(marks, "x"));
        host.StartRoutine(Forever(marks, "y"));
        host.StopRoutine(stopped);
        Assert.False(stopped.IsRunning);
        scene.Step(Frame);
        // Both routines mark once when started; only y marks again in the step, since x was
        // stopped.
        Assert.Equal(["x", "y", "y"], marks);

        host.Entity.SetActive(false);
        // Reactivating must not revive the routines: the next step adds no mark and the scene
        // counts none.
        host.Entity.SetActive(true);
        scene.Step(Frame);
        Assert.Equal(["x", "y", "y"], marks);
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void A_signal_wait_is_skipped_until_set_and_tells_its_owner_when_it_is_given_up()
    {
        var marks = new List<string>();
        int abandoned = 0;
        var signal = new WaitForSignal(() => abandoned++);
        host.StartRoutine(Marks(marks, "waiting", signal, "signalled"));
        Assert.True(signal.IsWaiting);
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.Equal(["waiting"], marks);

        Assert.True(signal.Set());
        // The first Set used up the wait, so this one finds nobody. A wait ended by a set is not
        // given up, which is why the callback count stays 0.
        Assert.False(signal.Set());
        scene.Step(Frame);
        Assert.Equal(["waiting", "signalled"], marks);
        Assert.Equal(0, abandoned);

        // Given up when its owner is deactivated: told once, and a set after it finds no one.
        host.StartRoutine(Marks(marks, "again", signal, "never"));
        host.Entity.SetActive(false);
        Assert.Equal(1, abandoned);
        Assert.False(signal.IsWaiting);
        Assert.False(signal.Set());
        host.Entity.SetActive(true);
        scene.Step(Frame);
        Assert.Equal(["waiting", "signalled", "again"], marks);
        Assert.Equal(0, scene.RoutineCount);
    }

    /// <summary>
    /// The second number is the index of a routine stopped beforehand, or -1 for none. For (5, 1)
    /// the expected order is 99, 4, 3, 2, 0.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(5, -1)]
    [InlineData(5, 1)]
    [InlineData(6, 4)]
    public void Stopping_all_routines_gives_them_up_newest_first(int routines, int stoppedBefore)
    {
        var given = new List<int>();
        var handles = new List<RoutineHandle>();
        for (int i = 0; i < routines; i++)
        {
            // Each callback needs its own copy; a captured i would report the final loop value for
            // all of them.
            int id = i;
            handles.Add(host.StartRoutine(Marks([], "waiting", new WaitForSignal(() => given.Add(id)))));
        }

        if (stoppedBefore >= 0)
        {
            host.StopRoutine(handles[stoppedBefore]);
        }

        // A routine started after a stop takes the freed place in the component, yet is the newest.
        handles.Add(host.StartRoutine(Marks([], "late", new WaitForSignal(() => given.Add(99)))));
        // Removes the report made by the single stop above, leaving only those from
        // StopAllRoutines.
        given.Clear();
        host.StopAllRoutines();

        var expected = new List<int> { 99 };
        for (int i = routines - 1; i >= 0; i--)
        {
            if (i != stoppedBefore)
            {
                expected.Add(i);
            }
        }

        Assert.Equal(expected, given);
        Assert.All(handles, handle => Assert.False(handle.IsRunning));
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void A_failing_routine_ends_with_a_log_line()
    {
        // The iterator yields once before throwing, so the exception arises inside Step. Step must
        // log it as one error and return normally, or the test itself would fail.
        host.StartRoutine(Failing());
        scene.Step(Frame);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_entity()
    {
        host.Entity.SetActive(false);
        // Refusal is a warning and a handle that is not running, not an exception.
        RoutineHandle handle = host.StartRoutine(Forever([], "never"));
        Assert.False(handle.IsRunning);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Being an iterator, it adds nothing until it is first advanced. A null wait means the next
    /// frame, and without a second word it ends silently after the wait.
    /// </summary>
    private static IEnumerator Marks(List<string> marks, string first, object? wait, string? second = null)
    {
        marks.Add(first);
        yield return wait;
        if (second is not null)
        {
            marks.Add(second);
        }
    }

    /// <summary>
    /// Marks once per resume and never ends by itself, so only a stop or a deactivation can finish
    /// it.
    /// </summary>
    private static IEnumerator Forever(List<string> marks, string mark)
    {
        while (true)
        {
            marks.Add(mark);
            yield return null;
        }
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    private IEnumerator Waiter(List<string> marks)
    {
        marks.Add("outer");
        // The inner routine marks during StartRoutine, before the outer one yields; the yielded
        // handle is what makes the outer one wait.
        yield return host.StartRoutine(Marks(marks, "inner", null, "inner done"));
        marks.Add("outer done");
    }

    private sealed class Host : Component
    {
        /// <summary>
        /// Null unless a test sets it, so update and late marks appear only where a test asks for
        /// them.
        /// </summary>
        public List<string>? Marks { get; set; }

        protected override void Update() => Marks?.Add("update");

        protected override void LateUpdate() => Marks?.Add("late");
    }
}
