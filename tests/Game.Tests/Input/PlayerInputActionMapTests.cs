/*
 * Checks the player's input action map against device states set by hand. The constructor creates
 * the map for a test scene and enables it, and Dispose releases it before the scene it was built
 * on. Each test sets keys, mouse or gamepad and then steps the scene, since actions pick up device
 * changes in a step. Results are read from the action's value and phase or gathered by Performed
 * handlers.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Input;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Input;

public sealed class PlayerInputActionMapTests : IDisposable
{
    private readonly TestScene scene = new();
    private readonly PlayerInputActionMap actions;

    public PlayerInputActionMapTests()
    {
        actions = new PlayerInputActionMap(scene.Scene);
        actions.Enable();
    }

    public void Dispose()
    {
        actions.Dispose();
        scene.Dispose();
    }

    [Fact]
    public void Declares_TheTwoMaps_AndFiveSchemes_OfWhichJoystickAndXRAreNeverUsable()
    {
        Assert.Equal(["Player", "UI"], actions.Maps.Select(map => map.Name));
        Assert.Equal(
            ["Press", "Release", "Drag", "Mouse Scroll", "First Touch Contact", "Second Touch Contact", "First Touch Position", "Second Touch Position"],
            actions.Player.Actions.Select(action => action.Name));
        Assert.Equal(
            ["Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR"], actions.ControlSchemes.Select(scheme => scheme.Name));
        // The flags follow the order of the names above. Gamepad is false here because a fresh
        // scene has none connected.
        Assert.Equal(
            [true, false, true, false, false], actions.ControlSchemes.Select(scheme => actions.IsUsable(scheme)));
        // A path of map name and action name finds the same instance that the property returns.
        Assert.Same(actions.SelectPreviousInput, actions.FindAction("UI/SelectPreviousInput"));
    }

    [Theory]
    [InlineData(false, "SelectNextInput")]
    [InlineData(true, "SelectPreviousInput")]
    public void Tab_SelectsTheNextInput_ShiftTabOnlyThePrevious(bool shift, string expected)
    {
        var performed = new List<string>();
        // Both handlers write to one list, so Shift+Tab firing both actions would show as two
        // entries and fail.
        actions.SelectNextInput.Performed += context => performed.Add(context.Action.Name);
        actions.SelectPreviousInput.Performed += context => performed.Add(context.Action.Name);
        Keyboard keyboard = scene.Scene.Devices.Keyboard;

        // Shift goes down one step before Tab, so it is already held when Tab arrives. In the
        // plain Tab case this sets a key that is up to up, which changes nothing.
        keyboard.SetKey(Key.RightShift, shift);
        scene.Step();
        keyboard.SetKey(Key.Tab, true);
        scene.Step();
        keyboard.SetKey(Key.Tab, false);
        scene.Step();

        Assert.Equal([expected], performed);
    }

    [Fact]
    public void Navigate_ReadsKeysAndAConnectedGamepad()
    {
        DeviceState devices = scene.Scene.Devices;
        devices.Keyboard.SetKey(Key.LeftArrow, true);
        scene.Step();
        Assert.Equal(new Vector2(-1f, 0f), actions.Navigate.ReadValue<Vector2>());

        devices.Keyboard.SetKey(Key.LeftArrow, false);
        // The stick is moved while the gamepad is still disconnected, to show that its value is
        // ignored until IsConnected is set.
        devices.Gamepad.LeftStick = new Vector2(0f, 0.5f);
        scene.Step();
        Assert.Equal(Vector2.Zero, actions.Navigate.ReadValue<Vector2>()); // no gamepad connected

        devices.Gamepad.IsConnected = true;
        scene.Step();
        Assert.Equal(new Vector2(0f, 0.5f), actions.Navigate.ReadValue<Vector2>());
    }

    [Fact]
    public void Point_AndClick_FollowTheMouse()
    {
        int clicks = 0;
        // Only calls that report the button as down count, so a call for the release would add 0.
        actions.Click.Performed += context => clicks += context.ReadValueAsButton() ? 1 : 0;
        Mouse mouse = scene.Scene.Devices.Mouse;

        mouse.Position = new Vector2(12f, 34f);
        mouse.SetButton(MouseButton.Left, true);
        scene.Step();

        Assert.Equal(new Vector2(12f, 34f), actions.Point.ReadValue<Vector2>());
        Assert.Equal(1, clicks);
        // Mouse input must not reach this action: it stays waiting and reads zero.
        Assert.Equal(InputActionPhase.Waiting, actions.TrackedDevicePosition.Phase);
        Assert.Equal(Vector3.Zero, actions.TrackedDevicePosition.ReadValue<Vector3>());
    }
}
