/*
 * Runs a whole game scene frame by frame to check what keys, gamepad buttons, taps and a held
 * finger do to the menus, the script editor and the game's speed. Each test builds its own
 * GameSceneRig, brings the scene into the state it needs, then writes input to the scene's
 * devices. That input reaches the game when a frame is stepped, so a gesture is a device change
 * followed by a step, and the assertions come after. Taps aim at the middle of a button's laid-out
 * rectangle, so a newly opened panel is given a frame first.
 */
using System.Numerics;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Tests.GameScene;

public sealed class ScreenKeysTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so the scene sees both the press
    /// and the release, and a second Press of the same key counts as a new one.
    /// </summary>
    private static void Press(GameSceneRig rig, Key key)
    {
        Keyboard keys = rig.Test.Scene.Devices.Keyboard;
        keys.SetKey(key, true);
        rig.Step();
        keys.SetKey(key, false);
        rig.Step();
    }

    private static void Press(GameSceneRig rig, GamepadButton button)
    {
        Gamepad pad = rig.Test.Scene.Devices.Gamepad;
        // The pad stays connected after this call; only the button is let go.
        pad.IsConnected = true;
        pad.SetButton(button, true);
        rig.Step();
        pad.SetButton(button, false);
        rig.Step();
    }

    [Fact]
    public void Escape_ends_a_placement_under_way_and_does_nothing_more()
    {
        using var rig = new GameSceneRig();
        rig.Main.Resources.ChangeResourceAmount(ColonyBlocks.World.ResourceType.Resource, 50, new Vector3(float.NaN));
        rig.Step();
        BuildingData depot = rig.Main.Buildable(BuildingsTable.OreDepotName)!;
        rig.Main.Placement.HandleBuildSelection(depot);
        rig.Step();
        Assert.True(rig.Main.Placement.IsCurrentlyPlacingBuilding);

        Press(rig, Key.Escape);

        Assert.False(rig.Main.Placement.IsCurrentlyPlacingBuilding);
        Assert.False(rig.Main.PauseMenu.IsOpen);
        // With the placement gone, the same key now opens the pause menu, so the first press must
        // have been used up by ending the placement.
        Press(rig, Key.Escape);
        Assert.True(rig.Main.PauseMenu.IsOpen);
    }

    [Fact]
    public void Escape_opens_the_pause_menu_which_stops_time_and_resuming_gives_back_the_players_speed()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        // The game starts at speed 1, so a resume that merely reset the clock to normal would fail
        // the last assertion.
        rig.Main.Speed.SetSpeed(2f);

        Press(rig, Key.Escape);
        Assert.True(rig.Main.PauseMenu.IsOpen);
        Assert.Equal(0f, rig.Test.Scene.Clock.TimeScale);
        Assert.True(rig.Main.Coordinator.IsFullScreenMenuVisible());

        Press(rig, GamepadButton.East);
        Assert.False(rig.Main.PauseMenu.IsOpen);
        Assert.Equal(2f, rig.Test.Scene.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_menu_asks_the_program_to_restart_or_quit()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        int restarts = 0;
        int quits = 0;
        rig.Main.Coordinator.RestartRequested += () => restarts++;
        rig.Main.Coordinator.QuitRequested += () => quits++;
        var pointer = new SimulatedPointer(rig.Test);

        rig.Main.PauseMenu.Open();
        rig.Step();
        pointer.Tap(Centre(rig.Main.PauseMenu.Panel!.FindInDescendants("Restart Button")!));
        Assert.Equal((1, 0), (restarts, quits));
        Assert.False(rig.Main.PauseMenu.IsOpen);

        // Choosing Restart closed the menu, so it has to be opened and stepped again before the
        // Quit button can be tapped. The final counts of (1, 1) also show that Quit raises no
        // second restart.
        rig.Main.PauseMenu.Open();
        rig.Step();
        pointer.Tap(Centre(rig.Main.PauseMenu.Panel!.FindInDescendants("Quit Button")!));
        Assert.Equal((1, 1), (restarts, quits));
    }

    [Fact]
    public void The_pause_menus_frame_rate_button_switches_between_the_displays_rate_and_a_sparing_one()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        var pointer = new SimulatedPointer(rig.Test);
        rig.Main.PauseMenu.Open();
        rig.Step();
        Entity button = rig.Main.PauseMenu.Panel!.FindInDescendants("Frame Rate Button")!;
        // This label is looked up once and read to the end of the test, so the checks after
        // reopening hold only while the menu keeps the same entities when it closes.
        Label caption = button.FindInDescendants("Caption")!.GetComponent<Label>()!;
        // A null cap goes with the caption for the display's own rate; the sparing rate is a
        // number.
        Assert.Null(rig.Test.Scene.Screen.FrameRateCap);
        Assert.Equal(PauseMenu.DisplayFrameRateText, caption.Text);

        pointer.Tap(Centre(button));
        Assert.Equal(PauseMenu.SparingFrameRate, rig.Test.Scene.Screen.FrameRateCap);
        Assert.Equal(PauseMenu.SparingFrameRateText, caption.Text);
        Assert.True(rig.Main.PauseMenu.IsOpen);

        // The menu shows the choice when it opens again, and a second tap goes back.
        rig.Main.PauseMenu.Close();
        rig.Main.PauseMenu.Open();
        rig.Step();
        Assert.Equal(PauseMenu.SparingFrameRateText, caption.Text);
        pointer.Tap(Centre(button));
        Assert.Null(rig.Test.Scene.Screen.FrameRateCap);
        Assert.Equal(PauseMenu.DisplayFrameRateText, caption.Text);
        Assert.Equal("", rig.Problems());
    }

    [Fact]
    public void Escape_closes_an_untouched_editor_but_keeps_one_with_changes_not_applied()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        rig.Main.Coordinator.OpenScriptEditor(rig.Main.FirstWorker, true);
        rig.Step();
        Press(rig, Key.Escape);
        Assert.False(rig.Main.Editor.IsOpen);
        // One press closes one thing: the Escape that shut the editor must not reach the pause
        // menu as well.
        Assert.False(rig.Main.PauseMenu.IsOpen);

        rig.Main.Coordinator.OpenScriptEditor(rig.Main.FirstWorker, true);
        rig.Step();
        // Adding a palette block without applying it is what makes the editor hold a change that
        // Escape could lose.
        rig.Main.Editor.SelectionComponents[0].Add();
        rig.Step();
        Press(rig, Key.Escape);
        Assert.True(rig.Main.Editor.IsOpen);
        // An open editor is not enough: the added block must still be in the behaviour.
        Assert.NotEmpty(rig.Main.Editor.ScriptComponents);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Arrows_or_the_stick_move_the_focus_down_the_title_menu_and_Enter_or_south_presses(bool gamepad)
    {
        var test = new TestScene();
        using var rig = new GameSceneRig(test, GameOpening.TitleMenu);
        rig.Step();
        ScreenNavigation navigation = rig.Main.Navigation;
        Assert.Null(navigation.Focused);

        for (int i = 0; i < 3; i++)
        {
            if (gamepad)
            {
                Gamepad pad = rig.Test.Scene.Devices.Gamepad;
                pad.IsConnected = true;
                // The stick is held down for two frames at slightly different tilts and then
                // centred, which must count as one move. Over three passes it is down for six
                // frames, yet the focus may go only three steps.
                pad.LeftStick = new Vector2(0f, -0.9f);
                rig.Step();
                pad.LeftStick = new Vector2(0f, -0.95f);
                rig.Step();
                pad.LeftStick = Vector2.Zero;
                rig.Step();
            }
            else
            {
                Press(rig, i == 0 ? Key.DownArrow : Key.DownArrow);
            }
        }

        // The first step lands on the first button; two more go down to Credits.
        Assert.Equal("Credits Button", navigation.Focused?.Entity.Name);
        Assert.True(rig.Main.Navigation._focusFrame!.Entity.ActiveSelf);
        if (gamepad)
        {
            Press(rig, GamepadButton.South);
        }
        else
        {
            Press(rig, Key.Enter);
        }

        Assert.True(rig.Main.TitleMenu.Credits!.ActiveSelf);
        // Escape goes back from the credits to the title menu's panel, and the pause menu stays
        // shut.
        Press(rig, Key.Escape);
        Assert.False(rig.Main.TitleMenu.Credits!.ActiveSelf);
        Assert.True(rig.Main.TitleMenu.MenuPanel!.ActiveSelf);
        Assert.False(rig.Main.PauseMenu.IsOpen);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(13)]
    [InlineData(165)]
    [InlineData(1000)]
    public void A_long_press_of_a_finger_shows_the_tooltip_and_lifting_it_then_presses_nothing(int framesPerSecond)
    {
        using var rig = new GameSceneRig();
        float frame = 1f / framesPerSecond;
        // Turns seconds into whole frames, at least one. At 10 frames a second, 0.05 s gives 0.5,
        // which rounds to the even 0 and is raised to 1, while 0.75 s gives 7.5 and becomes 8
        // frames, or 0.8 s.
        int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * framesPerSecond));
        rig.Test.Step(1, frame);
        Button twice = rig.Main.SpeedControls._speedButtons[1];
        Vector2 at = Centre(twice.Entity);
        Touchscreen touch = rig.Test.Scene.Devices.Touchscreen;

        touch.SetTouch(0, at);
        rig.Test.Step(Frames(0.75f), frame);
        Assert.True(twice.Entity.GetComponent<Tooltip>()!.IsShown);
        touch.ReleaseTouch(0);
        rig.Test.Step(2, frame);
        Assert.False(twice.Entity.GetComponent<Tooltip>()!.IsShown);
        // A speed still at 1 means that lifting the finger pressed nothing. The short tap below,
        // at the same point, reaches 2, which proves that the touch does hit the button.
        Assert.Equal(1f, rig.Main.Speed.Speed);

        // A short tap still presses.
        touch.SetTouch(0, at);
        rig.Test.Step(Frames(0.05f), frame);
        touch.ReleaseTouch(0);
        rig.Test.Step(2, frame);
        Assert.Equal(2f, rig.Main.Speed.Speed);
    }

    /// <summary>
    /// Reads the rectangle from the last layout, so call it after a step has shown the element; an
    /// entity without a UiRect throws here.
    /// </summary>
    private static Vector2 Centre(Entity entity) => entity.GetComponent<UiRect>()!.LaidOutScreenRect.Center;
}
