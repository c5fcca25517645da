/*
 * Drives the units list through a whole game scene, with taps on the resource bar button and on
 * the rows as a player would make them. Each test builds its own rig and pointer and steps two
 * frames before touching anything. The first follows one open list while the colony changes and
 * then closes it in three ways; the second picks a row and checks the selection and the camera at
 * several frame rates. A tap takes two frames, one for the press and one for the release.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Tests.Hud;

/// <summary>The list of units, opened from the resource bar and worked with taps.</summary>
public sealed class UnitsListTests
{
    [Fact]
    public void The_list_shows_each_unit_with_its_energy_and_state_and_follows_the_colony()
    {
        using var rig = new GameSceneRig();
        var pointer = new SimulatedPointer(rig.Test);
        rig.Step(2);
        MainScene main = rig.Main;
        UnitsList list = main.UnitsList;
        Assert.Equal("1", main.Hud.UnitsCount.Text);

        pointer.Tap(main.Hud.UnitsButton);
        Assert.True(list.IsOpen);
        Assert.Equal(1, list.ShownRows);
        // This row object is kept and read again after the program is applied, so the list has to
        // refresh its rows in place.
        UnitsListRow worker = list.Rows[0];
        Assert.Equal(("Worker 1", "\u26A1 0", UnitsListRow.Idle), (worker.NameText, worker.EnergyText, worker.StateText));
        Assert.Equal("1 unit draws 0 of 20 energy", list.SummaryText);

        // A program applied and a Scout placed show within half a second.
        main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
        Entity scout = main.Scene.Instantiate(main.Templates.Scout, new Vector3(-2f, 0f, -3f), Quaternion.Identity);
        rig.Step(31);
        // The draw is read from the executor, so the expected texts follow the program's real
        // cost.
        int draws = main.FirstWorkerExecutor.GetEnergyConsumptionAmount();
        Assert.True(draws > 0);
        Assert.Equal(2, list.ShownRows);
        Assert.Equal(("Worker 1", "\u26A1 " + draws, UnitsListRow.Working), (worker.NameText, worker.EnergyText, worker.StateText));
        Assert.Equal(("Scout 1", UnitsListRow.Idle), (list.Rows[1].NameText, list.Rows[1].StateText));
        Assert.Same(scout.GetComponent<ColonyBlocks.Behaviour.TaskExecutor>(), list.Rows[1].Unit);
        Assert.Equal("2", main.Hud.UnitsCount.Text);
        Assert.Equal($"2 units draw {draws} of 20 energy", list.SummaryText);

        // Closed by its button, by Escape, and by the editor taking the screen.
        pointer.Tap(main.Hud.UnitsButton);
        Assert.False(list.IsOpen);
        // The button toggles, so this tap reopens the list to give Escape something to close.
        pointer.Tap(main.Hud.UnitsButton);
        Keyboard keys = rig.Test.Scene.Devices.Keyboard;
        keys.SetKey(Key.Escape, true);
        rig.Step();
        keys.SetKey(Key.Escape, false);
        rig.Step();
        Assert.False(list.IsOpen);
        // One press of Escape closes the list only; it must not open the pause menu as well.
        Assert.False(main.PauseMenu.IsOpen);
        pointer.Tap(main.Hud.UnitsButton);
        main.Coordinator.OpenScriptEditor(main.FirstWorker, true);
        rig.Step();
        Assert.False(list.IsOpen);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    [InlineData(10)]
    [InlineData(13)]
    [InlineData(1000)]
    public void A_tap_on_a_row_marks_the_unit_and_brings_the_camera_over_it(int fps)
    {
        using var rig = new GameSceneRig();
        var pointer = new SimulatedPointer(rig.Test);
        rig.Step(2);
        MainScene main = rig.Main;
        Entity scout = main.Scene.Instantiate(main.Templates.Scout, new Vector3(9f, 0f, 7f), Quaternion.Identity);
        pointer.Tap(main.Hud.UnitsButton);
        Assert.Equal(2, main.UnitsList.ShownRows);

        pointer.Tap(main.UnitsList.Rows[1]);
        // Whole-number division gives at most half a second: 15 frames at 30 per second, but 6 at
        // 13, about 0.46 seconds. The camera has to arrive within that.
        rig.Test.Step(fps / 2, 1f / fps);

        Assert.Same(scout, main.SelectionMark.Selected);
        Vector3 rig3 = main.CameraRig.Transform.Position;
        Assert.Equal(9f, rig3.X, 3);
        Assert.Equal(7f, rig3.Z, 3);
        Vector3 onScreen = main.Camera.WorldToScreenPoint(scout.Transform.Position);
        // The unit must stand in the middle fifth across, 512 to 768 on a screen 1280 wide.
        Assert.InRange(onScreen.X, 0.4f * main.Scene.Screen.Width, 0.6f * main.Scene.Screen.Width);
        Assert.True(main.UnitsList.IsOpen, "the list closes on a pick; the player may want the next unit");
    }
}
