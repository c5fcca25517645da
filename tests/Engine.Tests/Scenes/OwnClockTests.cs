/*
 * Checks that an entity can run on a clock of its own, shared with its children, while the rest of
 * the scene stands still. Ticker components add up the game time they are given, and routines with
 * timed waits show the same through a list of marks. Setting OwnTimeScale detaches the clock from
 * the scene's time scale, and null ties it back.
 */
using System.Collections;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Scenes;

public sealed class OwnClockTests : IDisposable
{
    private readonly Scene scene = new(1, new CapturingLogSink());

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void An_entity_with_its_own_clock_runs_while_the_scene_is_frozen_and_its_children_with_it(int framesPerSecond)
    {
        float frame = 1f / framesPerSecond;
        Entity alone = scene.CreateEntity("alone");
        Entity child = scene.CreateEntity("child", alone);
        Entity other = scene.CreateEntity("other");
        Ticker aloneTicker = child.AddComponent<Ticker>();
        Ticker otherTicker = other.AddComponent<Ticker>();
        scene.Step(frame);
        Assert.Same(scene.Clock, child.GetComponent<Ticker>()!.Clock);

        Clock own = alone.UseOwnClock();
        // Asking again returns the same clock, so callers need not remember whether the entity
        // already has one.
        Assert.Same(own, alone.UseOwnClock());
        // The ticker sits on the child, which finds the clock through its parent.
        Assert.Same(own, aloneTicker.Clock);
        var marks = new List<string>();
        aloneTicker.StartRoutine(Wait(marks, "alone", 0.5f));
        otherTicker.StartRoutine(Wait(marks, "other", 0.5f));

        scene.Clock.TimeScale = 0f;
        own.OwnTimeScale = 1f;
        double otherBefore = otherTicker.GameSeconds;
        double aloneBefore = aloneTicker.GameSeconds;
        int frames = 0;
        while (marks.Count == 0 && frames < 1000)
        {
            scene.Step(frame);
            frames++;
        }

        // Half a second of its own time, not one of the world's.
        Assert.Equal(["alone"], marks);
        // The wait may overrun by at most one frame. At 30 frames a second that allows 15 or 16
        // frames, about 0.5 to 0.533 s.
        Assert.InRange(frames * frame, 0.5f - 0.0001f, 0.5f + frame + 0.0001f);
        Assert.Equal(otherBefore, otherTicker.GameSeconds);
        Assert.InRange(aloneTicker.GameSeconds - aloneBefore, 0.5 - 0.0001, 0.5 + frame + 0.0001);

        // Back with the scene: frozen with it, then running with it.
        own.OwnTimeScale = null;
        double held = aloneTicker.GameSeconds;
        scene.Step(frame);
        Assert.Equal(held, aloneTicker.GameSeconds);
        scene.Clock.TimeScale = 1f;
        // One second of frames is more than the other routine's 0.5 s wait, which made no progress
        // during the freeze.
        for (int i = 0; i < framesPerSecond; i++)
        {
            scene.Step(frame);
        }

        Assert.Equal(["alone", "other"], marks);
        // The own clock was created after a frame had already run, yet its count matches the
        // scene's.
        Assert.Equal(scene.Clock.FrameCount, own.FrameCount);
    }

    [Fact]
    public void A_destroyed_entitys_clock_is_let_go()
    {
        Entity alone = scene.CreateEntity("alone");
        alone.UseOwnClock().OwnTimeScale = 2f;
        scene.Step(0.1f);
        alone.Destroy();
        // The first step carries out the destruction; the second runs a frame with the entity
        // gone.
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Same(scene.Clock, scene.CreateEntity("later").Clock);
    }

    private static IEnumerator Wait(List<string> marks, string name, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        marks.Add(name);
    }

    private sealed class Ticker : Component
    {
        public double GameSeconds { get; private set; }

        /// <summary>
        /// Clock is looked up through the component, so the sum follows the entity's own clock as
        /// soon as there is one.
        /// </summary>
        protected override void Update() => GameSeconds += Clock.DeltaTime;
    }
}
