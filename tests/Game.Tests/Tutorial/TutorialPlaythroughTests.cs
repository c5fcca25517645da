using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.EditorScreen;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Tutorial;

/// <summary>The whole tutorial played by a scripted new player on the real scene, through pointer and keyboard only.</summary>
public sealed class TutorialPlaythroughTests
{
    /// <summary>Simulated seconds a patient player needs at most; past them the player is stuck.</summary>
    private const float Limit = 600f;

    [Theory]
    [InlineData(60, 1, 1280, 720)]
    [InlineData(144, 1, 1280, 720)]
    [InlineData(60, 2, 1280, 720)]
    [InlineData(144, 4, 1280, 720)]
    [InlineData(60, 1, 800, 600)]
    [InlineData(30, 1, 720, 1280)]
    [InlineData(240, 1, 1080, 2400)]
    [InlineData(10, 4, 1280, 720)]
    [InlineData(13, 1, 800, 600)]
    [InlineData(1000, 2, 1280, 720)]
    public void A_new_player_is_led_from_the_first_marker_to_the_end(int fps, int speed, int width, int height)
    {
        using var test = new TestScene();
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        MainScene main = MainScene.Build(test.Scene, GameOpening.TitleMenu);
        var player = new TutorialPlayer(test, main, fps);
        player.Wait(0.5f);
        player.ChooseTheTutorial();
        Assert.True(main.Tutorial.HasStarted);
        if (speed > 1)
        {
            player.Press(speed == 2 ? Key.Digit2 : Key.Digit3);
        }

        player.PlayToTheEnd(Limit);

        Assert.True(main.Tutorial.IsFinished, player.Journal);
        Assert.Equal(speed, main.Speed.Speed);

        // Every step: this player takes the path the texts lay out, one action at a time.
        int[] expected = [.. Enumerable.Range(1, 54)];
        Assert.Equal(expected, player.Seen);
        Assert.Equal(55, main.Tutorial.CurrentStep);
        Assert.Equal(0, main.Information.InformationBox!.EntryCount);
        Assert.Equal(0, main.Tutorial._missionInformationBox!.EntryCount);

        // What the player built by hand is what the texts asked for: both loops with their bodies.
        Assert.Equal(BehaviourRecords.Describe(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker)), BehaviourRecords.Describe(main.FirstWorkerExecutor.GetTasks()));
        Assert.Equal(BehaviourRecords.Describe(TutorialPrograms.ScoutMarkingLoop(player.Scout)), BehaviourRecords.Describe(player.Scout.GetComponent<TaskExecutor>()!.GetTasks()));
    }

    /// <summary>
    /// Frames of uneven length: random ones between a five-hundredth and a tenth of a second
    /// (seeded), or a steady rate broken by one long frame every few seconds. No step is skipped
    /// and none sticks.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, 4)]
    [InlineData(0.5f, 1)]
    [InlineData(2f, 1)]
    [InlineData(5f, 4)]
    public void Uneven_frames_lead_the_player_through_every_step(float longFrame, int speed)
    {
        using var test = new TestScene();
        MainScene main = MainScene.Build(test.Scene, GameOpening.TitleMenu);
        var random = new Random(3);
        int frame = 0;
        var player = new TutorialPlayer(test, main, 60)
        {
            FrameTimes = () => longFrame > 0f
                ? (++frame % 700 == 0 ? longFrame : 1f / 60f)
                : UnevenFrameTimes.Next(random),
        };
        player.Wait(0.5f);
        player.ChooseTheTutorial();
        if (speed > 1)
        {
            player.Press(Key.Digit3);
        }

        player.PlayToTheEnd(Limit);

        Assert.True(main.Tutorial.IsFinished, player.Journal);
        Assert.Equal([.. Enumerable.Range(1, 54)], player.Seen);
        Assert.Equal(55, main.Tutorial.CurrentStep);
    }
}
