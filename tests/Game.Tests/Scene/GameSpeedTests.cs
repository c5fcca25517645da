/*
 * Checks that the clock's time scale follows the chosen speed, the player's pause and the panels
 * that stop time, and that faster play delivers the same ore in less real time. The first test
 * drives a lone GameSpeed in a bare scene, the second the main scene through keys and a button.
 * The timing tests set the speed, load the worker's gathering program, mark deposits and then step
 * with a fixed frame time until the ore arrives. RealSecondsToDeliver does this for one speed.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

public sealed class GameSpeedTests
{
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 1)]
    [InlineData(4f, 2)]
    public void Closing_stopping_panels_gives_back_the_speed_the_player_chose(float speed, int panels)
    {
        using var test = new TestScene();
        GameSpeed owner = test.CreateEntity("Game Speed").AddComponent(new GameSpeed());
        owner.SetSpeed(speed);
        var open = new List<Entity>();
        for (int i = 0; i < panels; i++)
        {
            Entity panel = test.CreateEntity("Panel " + i);
            panel.AddComponent<StopTimeWhileActive>();
            open.Add(panel);
        }

        Assert.Equal(0f, test.Scene.Clock.TimeScale);
        for (int i = 0; i < open.Count; i++)
        {
            // Looked at before each close: with two panels, closing the first must leave time
            // stopped while the second is still open.
            Assert.Equal(0f, test.Scene.Clock.TimeScale);
            open[i].SetActive(false);
        }

        Assert.Equal(speed, test.Scene.Clock.TimeScale);

        // A pause the player chose outlasts a panel, and resuming restores the speed before it.
        owner.SetPaused(true);
        // Opens and closes a panel during the player's own pause; closing it must not start the
        // clock.
        open[0].SetActive(true);
        open[0].SetActive(false);
        Assert.Equal(0f, test.Scene.Clock.TimeScale);
        owner.TogglePause();
        Assert.Equal(speed, test.Scene.Clock.TimeScale);
    }

    [Fact]
    public void The_speed_keys_and_buttons_set_the_speed_and_light_the_button_in_force()
    {
        using var rig = new GameSceneRig();
        rig.Step();

        Press(rig, Key.Digit3);
        Assert.Equal((4f, 4f), (rig.Main.Speed.Speed, rig.Test.Scene.Clock.TimeScale));
        Press(rig, Key.Space);
        Assert.Equal(0f, rig.Test.Scene.Clock.TimeScale);
        Press(rig, Key.Space);
        Assert.Equal(4f, rig.Test.Scene.Clock.TimeScale);
        Press(rig, Key.Digit1);
        Assert.Equal(1f, rig.Test.Scene.Clock.TimeScale);

        // No frame is stepped after the click, so the time scale and both button colours have to
        // change within the call itself.
        rig.Main.SpeedControls._speedButtons[1].Click();
        Assert.Equal(2f, rig.Test.Scene.Clock.TimeScale);
        Assert.Equal(Ui.ScreenStyle.Accent, rig.Main.SpeedControls._speedButtons[1].Entity.GetComponent<Engine.UI.Image>()!.Color);
        Assert.Equal(Ui.ScreenStyle.Raised, rig.Main.SpeedControls._speedButtons[0].Entity.GetComponent<Engine.UI.Image>()!.Color);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    [InlineData(1000)]
    public void At_two_and_four_times_the_gathering_loop_delivers_the_same_ore_in_a_half_and_a_quarter_of_the_real_time(int framesPerSecond)
    {
        float frameTime = 1f / framesPerSecond;
        double normal = RealSecondsToDeliver(1f, frameTime, out Vector3 normalEnd);
        double twice = RealSecondsToDeliver(2f, frameTime, out Vector3 twiceEnd);
        double fourTimes = RealSecondsToDeliver(4f, frameTime, out Vector3 fourEnd);

        // The ideal ratios are 0.5 and 0.25. The bands leave room for whole frames and for pauses
        // that last at least one: at 30 frames a second and four times the speed, one frame
        // already carries 0.133 seconds of game time.
        Assert.InRange(twice / normal, 0.45, 0.56);
        Assert.InRange(fourTimes / normal, 0.2, 0.31);

        // Every walk still ends on its tile, whatever the game time of a frame.
        var depot = new Vector2Int(-3, 0);
        foreach (Vector3 end in (Vector3[])[normalEnd, twiceEnd, fourEnd])
        {
            Assert.Equal(depot, TileMath.WorldToTile(end));
            // The tile check alone would accept any spot within the tile; this one also catches a
            // walk that stops short of the centre or runs past it.
            Assert.True(Vector3.Distance(MainScene.TileCentre(depot), end) < 0.05f, $"ended at {end}");
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(240)]
    [InlineData(10)]
    [InlineData(1000)]
    public void At_four_times_each_block_still_waits_its_pause_of_at_least_one_frame(int framesPerSecond)
    {
        using var rig = new GameSceneRig();
        rig.Main.Speed.SetSpeed(4f);
        rig.Step();
        Entity worker = rig.Main.FirstWorker;
        var blocks = new List<TaskComponent>();
        worker.GetComponentsInChildren(blocks);
        int finished = 0;
        int finishedThisFrame = 0;
        int mostInOneFrame = 0;
        void Finished()
        {
            // The frame's count is set to zero before each step and the maximum is kept, so one
            // crowded frame anywhere in the run shows at the end.
            finished++;
            finishedThisFrame++;
            mostInOneFrame = Math.Max(mostInOneFrame, finishedThisFrame);
        }

        // The pause between two blocks lasts at least a frame: no frame sees two blocks finish.
        foreach (TaskComponent block in blocks)
        {
            // A block may end through any of the three events, so all are counted. One that raised
            // two of them for a single finish would count twice and fail the test.
            block.onTaskFinish += Finished;
            block.onTaskFinishWithResult += _ => Finished();
            block.onTaskFinishWithJump += _ => Finished();
        }

        // Loaded after the handlers are attached, so that the first block to finish is counted
        // too.
        rig.Main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(worker));
        rig.Main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[0]);
        // Gives up after 20 real seconds, which is 600 frames at 30 a second and 20,000 at 1000;
        // the ore check below then fails.
        for (int frame = 0; frame < 20 * framesPerSecond && rig.Main.Resources.OreAmount == 0; frame++)
        {
            finishedThisFrame = 0;
            rig.Test.Step(1, 1f / framesPerSecond);
        }

        Assert.Equal(1, rig.Main.Resources.OreAmount);
        // Makes sure enough blocks ran for the limit of one in a frame to mean something.
        Assert.True(finished > 6, $"{finished} blocks finished");
        Assert.Equal(1, mostInOneFrame);
    }

    /// <summary>
    /// Gives the real time in which two ores arrive, as frames times frame time: 900 frames of 1/30
    /// second make 30 seconds. The first step, before the program is loaded, is not counted.
    /// </summary>
    private static double RealSecondsToDeliver(float speed, float frameTime, out Vector3 workerEnd)
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        main.Speed.SetSpeed(speed);
        rig.Test.Step(1, frameTime);
        main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
        main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[0]);
        main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[1]);
        int frames = rig.Test.StepUntil(() => main.Resources.OreAmount == 2, 200_000, frameTime);
        // Read here because the rig is disposed when the method returns.
        workerEnd = main.FirstWorker.Transform.Position;
        // Catches a run that used up its 200,000 frames, whose time would otherwise pass for a
        // real measurement.
        Assert.Equal(2, main.Resources.OreAmount);
        return frames * (double)frameTime;
    }

    /// <summary>
    /// Holds the key for one frame and runs another with it up, so pressing the same key again, as
    /// with Space above, is a new press.
    /// </summary>
    private static void Press(GameSceneRig rig, Key key)
    {
        Keyboard keys = rig.Test.Scene.Devices.Keyboard;
        keys.SetKey(key, true);
        rig.Step();
        keys.SetKey(key, false);
        rig.Step();
    }
}
