/*
 * Checks small time-driven scene components: countdowns, floating numbers, camera-facing labels,
 * rotations, oscillations, time-stopping panels and the unit error marker. Each test builds
 * entities in its own TestScene, steps a chosen number of frames and then reads transforms, active
 * flags or destruction. A default step is a sixtieth of a second, so 60 frames make one second,
 * and the frame counts are chosen to land just before or just after a deadline. Setting the scene
 * clock's TimeScale to 0 stops game time while frames go on, which separates effects in game time
 * from those in real time.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Effects;

public sealed class EffectTests
{
    private static void AssertClose(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    [Theory]
    [InlineData(false, 1f, 0f, true)]
    [InlineData(true, 1f, 0f, false)]
    [InlineData(false, 1f, 1f, false)]
    [InlineData(true, 1f, 1f, false)]
    public void A_countdown_in_game_time_waits_while_the_game_is_stopped_and_a_real_time_one_does_not(
        bool useRealtime, float seconds, float timeScale, bool survives)
    {
        using var test = new TestScene();
        test.Scene.Clock.TimeScale = timeScale;
        Entity entity = test.CreateEntity("Smoke");
        entity.AddComponent(new DestroyAfterTime { TimeUntilDestroy = seconds, _useRealtime = useRealtime });

        // 62 frames are a little over the one-second countdown, so a running one has ended. Only
        // the game-time countdown at time scale 0 has not advanced, which is the one row expecting
        // survival.
        test.Step(62);

        Assert.Equal(survives, !entity.IsDestroyed);
    }

    [Fact]
    public void Restart_before_start_does_nothing_and_afterwards_counts_again_from_now()
    {
        using var test = new TestScene();
        Entity entity = test.CreateEntity("Smoke");
        DestroyAfterTime countdown = entity.AddComponent(new DestroyAfterTime { TimeUntilDestroy = 1f });
        countdown.Restart();
        // Shortened before the first frame, so half a second, or 30 frames, is the length that
        // counts from here on.
        countdown.TimeUntilDestroy = 0.5f;

        test.Step(20);
        countdown.Restart();
        // 48 frames have passed in all, well beyond 30, but only 28 since the restart, so the
        // entity must still exist. Four more make 32 and end it.
        test.Step(28);
        Assert.False(entity.IsDestroyed);
        test.Step(4);
        Assert.True(entity.IsDestroyed);
    }

    /// <summary>
    /// Builds a floating number that rises by 2 in one second, with an icon and a text as children.
    /// The text starts as "template", so a test can tell whether Initialize replaced it. The
    /// optional DestroyAfterTime lets the same expectations be checked with and without a second
    /// component that could remove the entity.
    /// </summary>
    private static Template FloatingNumberTemplate(bool withCountdown) => new("Floating number", root =>
    {
        SpriteRenderer icon = root.Scene.CreateEntity("Icon", root).AddComponent<SpriteRenderer>();
        TextRenderer text = root.Scene.CreateEntity("Text", root).AddComponent(new TextRenderer { Text = "template" });
        root.AddComponent(new FloatingNumber { _icon = icon, _text = text, _relativeTargetPosition = 2f, _duration = 1f });
        if (withCountdown)
        {
            root.AddComponent(new DestroyAfterTime());
        }
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_floating_number_rises_with_a_cubic_ease_out_and_goes_when_the_rise_ends(bool withCountdown)
    {
        using var test = new TestScene();
        Entity entity = test.Scene.Instantiate(FloatingNumberTemplate(withCountdown), new Vector3(1f, 3f, 1f), Quaternion.Identity);
        FloatingNumber number = entity.GetComponent<FloatingNumber>()!;
        number.Initialize(null, "-3");
        // A null sprite switches the icon off, while the text is replaced. The test for the
        // stopped game passes the nulls the other way round and finds the template's text kept.
        Assert.False(number._icon!.Enabled);
        Assert.Equal("-3", number._text!.Text);

        test.Step(31);

        // Half way through the rise the ease-out has covered seven eighths of it.
        AssertClose(3f + (2f * 0.875f), entity.Transform.Position.Y, 0.03f);
        // Brings the total to 60 frames, the full second, at which the entity still exists. It
        // must be gone by frame 63, having reached exactly 3 + 2 = 5.
        test.Step(29);
        Assert.False(entity.IsDestroyed);
        test.Step(3);
        Assert.True(entity.IsDestroyed);
        Assert.Equal(5f, entity.Transform.Position.Y);
    }

    [Fact]
    public void A_floating_number_stands_still_and_stays_while_the_game_is_stopped()
    {
        using var test = new TestScene();
        Entity entity = test.Scene.Instantiate(FloatingNumberTemplate(true), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        entity.GetComponent<FloatingNumber>()!.Initialize(new Sprite("icons/ore.png"), null);
        Assert.Equal("template", entity.GetComponentInChildren<TextRenderer>()!.Text);
        test.Step(10);
        float height = entity.Transform.Position.Y;

        test.Scene.Clock.TimeScale = 0f;
        // Five seconds of frames, far more than the one-second rise, so a rise or countdown
        // running in real time would show as movement or destruction.
        test.Step(300);

        Assert.False(entity.IsDestroyed);
        Assert.Equal(height, entity.Transform.Position.Y);
    }

    [Fact]
    public void FaceCamera_turns_the_front_away_from_the_camera_and_leaves_the_rotation_when_the_camera_is_on_it()
    {
        using var test = new TestScene();
        Entity camera = test.CreateEntity("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(10f, 0f, 0f);
        Entity label = test.CreateEntity("Label");
        label.AddComponent<FaceCamera>();
        Entity onCamera = test.CreateEntity("On camera");
        // Standing exactly on the camera leaves no direction to face along, so the heading of 30
        // degrees given here must survive the frame.
        onCamera.Transform.Position = camera.Transform.Position;
        onCamera.Transform.Rotation = Rotations.Yaw(30f);
        onCamera.AddComponent<FaceCamera>();

        test.Step();

        Vector3 forward = label.Transform.Forward;
        // The label is at the origin and the camera at X = 10, so forward points from the camera
        // through the label, towards negative X.
        AssertClose(-1f, forward.X);
        AssertClose(0f, forward.Z);
        AssertClose(0f, Rotations.Angle(Rotations.Yaw(30f), onCamera.Transform.Rotation), 0.01f);
    }

    [Fact]
    public void FaceCamera_follows_the_camera_while_continuous_updating_is_on()
    {
        using var test = new TestScene();
        Entity camera = test.CreateEntity("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Entity label = test.CreateEntity("Label");
        FaceCamera face = label.AddComponent(new FaceCamera { _continuouslyUpdate = true });
        test.Step();
        AssertClose(1f, label.Transform.Forward.Z);

        camera.Transform.Position = new Vector3(-10f, 0f, 0f);
        test.Step();
        AssertClose(1f, label.Transform.Forward.X);

        face._continuouslyUpdate = false;
        // One frame with the flag off lets the following end before the camera moves. Had it gone
        // on, the camera at Z = 10 would turn the label to negative Z. The routine count of 0
        // shows that nothing is left running in the scene.
        test.Step();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        test.Step(3);
        AssertClose(1f, label.Transform.Forward.X);
        Assert.Equal(0, test.Scene.RoutineCount);
    }

    [Fact]
    public void ContinuousRotation_turns_its_entity_at_its_speed_in_game_time()
    {
        using var test = new TestScene();
        Entity spinner = test.CreateEntity("Spinner");
        spinner.AddComponent<ContinuousRotation>();

        test.Step(30);
        // Half a second of turning gives 50 degrees, so the default speed is 100 degrees a second.
        // The second half-second, with game time stopped, must add nothing.
        AssertClose(50f, spinner.Transform.EulerAngles.Y, 0.05f);

        test.Scene.Clock.TimeScale = 0f;
        test.Step(30);
        AssertClose(50f, spinner.Transform.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void Oscillations_follow_their_curve_from_where_they_were_enabled()
    {
        using var test = new TestScene();
        ValueCurve ramp = ValueCurve.Linear(0f, 0f, 1f, 1f);
        Entity bobbing = test.CreateEntity("Bobbing");
        bobbing.Transform.Position = new Vector3(4f, 1f, 4f);
        bobbing.AddComponent(new ContinuousOscillation { _movementCurve = ramp, _height = 2f, _cycleDuration = 2f });
        Entity swaying = test.CreateEntity("Swaying");
        swaying.Transform.Position = new Vector3(4f, 1f, 4f);
        swaying.AddComponent(new HorizontalOscillation { _movementCurve = ramp, _height = 2f, _cycleDuration = 2f });

        test.Step(60);
        // One second is half of the two-second cycle, where the ramp gives 0.5, and times the
        // height of 2 that is 1. It is added to Y for the vertical one and taken from X for the
        // horizontal one. After 90 frames the ramp gives 0.75, hence 1.5.
        AssertClose(1f + 1f, bobbing.Transform.Position.Y, 0.01f);
        AssertClose(4f - 1f, swaying.Transform.Position.X, 0.01f);

        test.Step(30);
        AssertClose(1f + 1.5f, bobbing.Transform.Position.Y, 0.01f);
        AssertClose(4f - 1.5f, swaying.Transform.Position.X, 0.01f);
        Assert.Equal(4f, bobbing.Transform.Position.X);
        Assert.Equal(1f, swaying.Transform.Position.Y);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Oscillations_keep_their_pace_days_into_play(int framesPerSecond)
    {
        using var test = new TestScene();
        var bob = new ValueCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        const float cycle = 1.6f;
        Entity bobbing = test.CreateEntity("Bobbing");
        var vertical = bobbing.AddComponent(new ContinuousOscillation { _movementCurve = bob, _height = 2f, _cycleDuration = cycle });
        Entity swaying = test.CreateEntity("Swaying");
        var horizontal = swaying.AddComponent(new HorizontalOscillation { _movementCurve = bob, _height = 2f, _cycleDuration = cycle });

        // Four days of play, an hour a frame.
        test.Step(96, 3600f);
        Assert.InRange(vertical._time, 0f, cycle);
        Assert.InRange(horizontal._time, 0f, cycle);

        float frameTime = 1f / framesPerSecond;
        // Starts from the component's own time, so the error of the long steps does not count, and
        // goes on in double as a more precise reference for the frames that follow.
        double phase = vertical._time;
        // Two seconds of frames at any rate exceed the 1.6-second cycle, so the wrap from its end
        // to its start is crossed at least once.
        for (int frame = 1; frame <= framesPerSecond * 2; frame++)
        {
            test.Step(1, frameTime);
            phase = (phase + frameTime) % cycle;
            float expected = bob.Evaluate((float)(phase / cycle)) * 2f;
            AssertClose(expected, bobbing.Transform.Position.Y, 1e-3f);
            AssertClose(-expected, swaying.Transform.Position.X, 1e-3f);
        }

        Assert.InRange(vertical._time, 0f, cycle);
    }

    [Fact]
    public void RandomRotation_gives_a_pure_heading_drawn_from_the_scene()
    {
        // Equal seeds must give equal headings, which shows that the rotation is drawn from the
        // scene's own random source.
        using var first = new TestScene(seed: 11);
        using var second = new TestScene(seed: 11);
        var headings = new List<float>();
        foreach (TestScene test in new[] { first, second })
        {
            Entity rock = test.CreateEntity("Rock");
            // Starts tilted on X and Z, so that the test can see the tilt being removed and not
            // just a heading being set.
            rock.Transform.Rotation = Rotations.FromEuler(30f, 0f, 20f);
            rock.AddComponent<RandomRotation>();
            test.Step();
            Vector3 euler = rock.Transform.EulerAngles;
            // Euler angles wrap, so a tilt just below zero may read as 359.99. Taking the smaller
            // of the angle and its distance to 360 gives 0.01 for that, and 0 for 0.
            AssertClose(0f, MathF.Min(euler.X, 360f - euler.X), 0.01f);
            AssertClose(0f, MathF.Min(euler.Z, 360f - euler.Z), 0.01f);
            headings.Add(euler.Y);
        }

        Assert.Equal(headings[0], headings[1]);
    }

    [Fact]
    public void StopTimeWhileActive_keeps_game_time_stopped_until_the_last_stopping_panel_goes()
    {
        using var test = new TestScene();
        Entity menu = test.CreateEntity("Menu");
        menu.AddComponent<StopTimeWhileActive>();
        Entity other = test.CreateEntity("Other");
        other.AddComponent<StopTimeWhileActive>();
        Assert.Equal(0f, test.Scene.Clock.TimeScale);

        test.Step(10);
        Assert.Equal(0d, test.Scene.Clock.Time);

        other.SetActive(false);
        // One panel is still active, so hiding the other must not start the clock. Only when the
        // menu goes as well does the scale return to 1.
        Assert.Equal(0f, test.Scene.Clock.TimeScale);
        Assert.True(menu.ActiveSelf);

        menu.SetActive(false);
        Assert.Equal(1f, test.Scene.Clock.TimeScale);
    }

    private static (Entity Marker, PopUpDownAnimation Pop) AddErrorMarker(TestScene test)
    {
        Entity marker = test.CreateEntity("Error");
        // Deactivated before the components are added, so their showing begins when a test
        // activates the marker and not while it is being put together.
        marker.SetActive(false);
        PopUpDownAnimation pop = marker.AddComponent<PopUpDownAnimation>();
        marker.AddComponent<UnitError>();
        return (marker, pop);
    }

    [Fact]
    public void The_unit_error_shows_for_its_delay_shrinks_and_hides_and_a_second_report_does_not_extend_it()
    {
        using var test = new TestScene();
        (Entity marker, PopUpDownAnimation pop) = AddErrorMarker(test);

        marker.SetActive(true);
        test.Step(120);
        // Reports again half way through on a marker that is already active. Had this restarted
        // the delay, the marker would last until about frame 360; instead it is still at full size
        // at frame 239 and hidden within the next 12.
        marker.SetActive(true);
        test.Step(119);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(1f, pop.Transform.LocalScale.X);

        // It shrinks all the way before it hides, about a tenth of a second after the delay.
        int frames = test.StepUntil(() => !marker.ActiveSelf, maxFrames: 20);
        Assert.InRange(frames, 6, 12);
        Assert.Equal(0f, pop.Transform.LocalScale.X);

        marker.SetActive(true);
        // Having hidden, the marker starts a full new delay when activated again, so it is still
        // there after 200 frames.
        test.Step(200);
        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void The_unit_error_waits_while_the_game_is_stopped()
    {
        using var test = new TestScene();
        (Entity marker, _) = AddErrorMarker(test);
        test.Scene.Clock.TimeScale = 0f;

        marker.SetActive(true);
        // Ten seconds of frames, against the roughly four after which the marker hides when game
        // time runs.
        test.Step(600);

        Assert.True(marker.ActiveSelf);
    }
}
