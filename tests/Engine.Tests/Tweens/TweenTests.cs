/*
 * Checks the easing curves by value and MoveLocalY by stepping a scene at ten frames a second. The
 * tween runs as a routine of the host component, so it follows game time and leaves no routine
 * behind when done.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.Tweens;

namespace ColonyBlocks.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly Scene scene = new(1, new CapturingLogSink());

    public void Dispose() => scene.Dispose();

    private sealed class Host : Component;

    /// <summary>
    /// At 0.5, OutCubic gives 1 - 0.5³ = 0.875 and InCubic 0.5³ = 0.125. Times outside 0 to 1 are
    /// clamped, and NaN counts as finished.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, -1f, 0f)]
    [InlineData(Ease.OutCubic, 2f, 1f)]
    [InlineData(Ease.OutCubic, float.NaN, 1f)]
    public void Easing_maps_clamped_time_to_progress(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void MoveLocalY_eases_the_local_height_in_game_time_and_lands_exactly()
    {
        Entity entity = scene.CreateEntity("Thing");
        entity.Transform.LocalPosition = new Vector3(2f, 1f, 3f);
        Host host = entity.AddComponent<Host>();

        Tween.MoveLocalY(host, entity.Transform, 3f, 1f);
        var heights = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            scene.Step(Frame);
            heights.Add(entity.Transform.LocalPosition.Y);
        }

        // Five frames are half of the one-second move from 1 to 3, so the height is 1 + 2 × 0.875
        // = 2.75. No ease was passed, so the default must match OutCubic.
        Assert.Equal(1f + (2f * 0.875f), heights[^1], 3);
        scene.Clock.TimeScale = 0f;
        scene.Step(Frame);
        Assert.Equal(heights[^1], entity.Transform.LocalPosition.Y);

        scene.Clock.TimeScale = 1f;
        // Five frames would fill the remaining half second; the sixth leaves room for rounding in
        // the summed time.
        for (int i = 0; i < 6; i++)
        {
            scene.Step(Frame);
        }

        Assert.Equal(new Vector3(2f, 3f, 3f), entity.Transform.LocalPosition);
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void MoveLocalY_with_no_duration_lands_at_once()
    {
        Entity entity = scene.CreateEntity("Thing");
        Host host = entity.AddComponent<Host>();

        Tween.MoveLocalY(host, entity.Transform, -4f, 0f, Ease.Linear);

        // No step has run, so the move must finish inside the call.
        Assert.Equal(-4f, entity.Transform.LocalPosition.Y);
    }
}
