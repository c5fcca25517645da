/*
 * Drives PopUpDownAnimation frame by frame on a bare test scene and checks the scales it leaves on
 * the transform. AddAnimation puts the component on an entity scaled to 2, and RecordScaleX steps
 * the scene and samples X after each frame, so a test reads the course of the animation from a
 * list. Starting from 2 keeps factors and results apart: half is 1, the settled scale is 2 and a
 * target factor of 1.1 peaks at 2.2.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Effects;

public sealed class PopAnimationTests
{
    private const float Frame = 0.005f;

    private static PopUpDownAnimation AddAnimation(TestScene test, float target = 1.1f, float delay = 0f, bool popUpWhenEnabled = true)
    {
        Entity entity = test.CreateEntity("Building");
        // Has to come before the component is added, because adding it with the pop-up enabled
        // halves the scale at once.
        entity.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return entity.AddComponent(new PopUpDownAnimation
        {
            TargetScaleFactor = target,
            AnimationDelay = delay,
            PlayPopUpWhenEnabled = popUpWhenEnabled,
        });
    }

    private static List<float> RecordScaleX(TestScene test, Transform transform, int frames, float frameTime = Frame)
    {
        var scales = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            test.Step(1, frameTime);
            scales.Add(transform.LocalScale.X);
        }

        return scales;
    }

    [Theory]
    [InlineData(1.1f, 2.2f)]
    [InlineData(1.0f, 2.0f)]
    [InlineData(1.5f, 3.0f)]
    public void The_pop_up_rises_from_half_to_the_overshoot_and_settles_on_the_initial_scale(float target, float peak)
    {
        using var test = new TestScene();
        PopUpDownAnimation pop = AddAnimation(test, target);
        Assert.Equal(new Vector3(1f, 1f, 1f), pop.Transform.LocalScale);

        List<float> scales = RecordScaleX(test, pop.Transform, 40);

        Assert.True(scales[0] > 1f);
        // Frames can fall on either side of the true peak, so the highest sample may lie up to
        // 0.05 under it but not above.
        Assert.InRange(scales.Max(), peak - 0.05f, peak);
        Assert.Equal(2f, scales[^1]);
        Assert.Equal(new Vector3(2f, 2f, 2f), pop.initialScale);
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(1.0f)]
    public void The_pop_down_swells_a_little_then_shrinks_to_nothing_and_the_entity_stays_active(float target)
    {
        using var test = new TestScene();
        PopUpDownAnimation pop = AddAnimation(test, target, popUpWhenEnabled: false);
        test.Step();

        pop.PlayPopDownAnimation();
        List<float> scales = RecordScaleX(test, pop.Transform, 40);

        Assert.Equal(0f, scales[^1]);
        Assert.InRange(scales.Max(), 0f, 2f * target);
        // Rules out a shrink that starts with a jump; at a target of 1.0 there is no swell and the
        // bound above is 2.
        Assert.True(scales.Max() > 1.8f);
        Assert.True(pop.Entity.ActiveSelf);
    }

    [Fact]
    public void The_phases_share_the_duration_by_the_distance_they_cover()
    {
        using var test = new TestScene();
        PopUpDownAnimation pop = AddAnimation(test);

        // With the defaults phase one takes about 0.0857 s and phase two 0.0143 s (frames of 0.005 s).
        List<float> scales = RecordScaleX(test, pop.Transform, 25);

        // The factor covers 0.6 going from 0.5 to 1.1 and 0.1 going back to 1.0, a split of 6 to 1
        // over 0.1 s. The peak at 0.0857 s lies between samples 16 and 17, and sample 20, taken at
        // 0.105 s, is past the end.
        int peakFrame = scales.IndexOf(scales.Max());
        Assert.InRange(peakFrame, 15, 17);
        Assert.Equal(2f, scales[20]);
    }

    [Fact]
    public void A_delayed_pop_up_waits_in_game_time_but_once_begun_runs_on_while_the_game_is_stopped()
    {
        using var test = new TestScene();
        test.Scene.Clock.TimeScale = 0f;
        PopUpDownAnimation pop = AddAnimation(test, delay: 0.05f);

        List<float> frozen = RecordScaleX(test, pop.Transform, 50);
        Assert.All(frozen, scale => Assert.Equal(0f, scale));

        test.Scene.Clock.TimeScale = 1f;
        // Twelve frames make 0.06 s of game time, just over the delay of 0.05 s, so the pop-up has
        // begun when the clock stops again.
        test.Step(12, Frame);
        test.Scene.Clock.TimeScale = 0f;
        List<float> running = RecordScaleX(test, pop.Transform, 30);

        Assert.True(running[0] > 0f);
        Assert.Equal(2f, running[^1]);
    }

    [Fact]
    public void Enabling_again_replays_the_pop_up_and_deactivating_ends_it()
    {
        using var test = new TestScene();
        PopUpDownAnimation pop = AddAnimation(test);
        test.Step(40, Frame);

        pop.Entity.SetActive(false);
        pop.Entity.SetActive(true);

        // No frame has run since the entity was enabled, so the half scale is set by the enabling
        // itself.
        Assert.Equal(1f, pop.Transform.LocalScale.X);
        pop.Entity.SetActive(false);
        test.Step(40, Frame);
        Assert.Equal(1f, pop.Transform.LocalScale.X);
        Assert.Equal(0, test.Scene.RoutineCount);
    }
}
