/*
 * Checks how input actions turn device state into started, performed and canceled callbacks. The
 * constructor builds a scene, an action set with two control schemes and a "Player" map; a test
 * adds actions with bindings, enables the set, changes the devices and calls Step. Callbacks are
 * expected from that step, and handlers write them to a list whose order is compared as well as
 * its content. Quick clicks go through a DeviceEventQueue, while slower input is set on the
 * devices directly.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Input;

public sealed class InputActionSetTests : IDisposable
{
    private readonly CapturingLogSink log = new();
    private readonly Scene scene;
    private readonly InputActionSet set;
    private readonly InputActionMap map;
    /// <summary>
    /// What the handlers reported, in order. xUnit creates a new instance of the class for each
    /// test case, so it starts empty.
    /// </summary>
    private readonly List<string> calls = [];

    public InputActionSetTests()
    {
        scene = new Scene(1, log);
        set = new InputActionSet(scene, "Test");
        // The scheme names matter: bindings name one as their last argument, and FindControlScheme
        // looks them up by the same text.
        set.AddControlScheme("Keyboard&Mouse", InputDeviceKind.Keyboard, InputDeviceKind.Mouse);
        set.AddControlScheme("Gamepad", InputDeviceKind.Gamepad);
        map = set.AddMap("Player");
    }

    private Mouse Mouse => scene.Devices.Mouse;

    public void Dispose()
    {
        // The set goes first, while the scene it was built on still exists.
        set.Dispose();
        scene.Dispose();
    }

    /// <summary>
    /// Reads a Vector2 even from buttons, so a pressed button is written as &lt;1, 0&gt; and a
    /// released one as &lt;0, 0&gt;.
    /// </summary>
    private void Record(InputAction action)
    {
        action.Started += context => calls.Add($"started {context.ReadValue<Vector2>()}");
        action.Performed += context => calls.Add($"performed {context.ReadValue<Vector2>()}");
        action.Canceled += context => calls.Add($"canceled {context.ReadValue<Vector2>()}");
    }

    /// <summary>
    /// Returns the binding so that it can be built inside an AddBinding call.
    /// </summary>
    private static InputBinding Inverted(InputBinding binding)
    {
        binding.Invert = true;
        return binding;
    }

    /// <summary>
    /// Runs one frame. Changes made to the devices are reported by the actions here, so a test must
    /// step before it looks at the calls.
    /// </summary>
    private void Step() => scene.Step(1f / 60f);

    /// <summary>A press and a release both between two frames, fed as the window reports them.</summary>
    private void QuickClick(MouseButton button = MouseButton.Left)
    {
        var events = new DeviceEventQueue();
        events.Enqueue(DeviceEvent.Mouse(button, down: true));
        events.Enqueue(DeviceEvent.Mouse(button, down: false));
        // Must come before Step. By then the button is already up again, so an action that looked
        // only at the held state would miss the click.
        events.ApplyTo(scene.Devices);
        Step();
    }

    /// <summary>
    /// Default and Press perform on the way down and cancel on the way up. Release performs on the
    /// way up, still with the value 1 of the press, and does not cancel. PassThrough has no start
    /// or cancel and reports the change to zero as a second perform.
    /// </summary>
    [Theory]
    [InlineData(InputActionType.Button, InputInteraction.Default, "started <1, 0>|performed <1, 0>|canceled <0, 0>")]
    [InlineData(InputActionType.Button, InputInteraction.Press, "started <1, 0>|performed <1, 0>|canceled <0, 0>")]
    [InlineData(InputActionType.Button, InputInteraction.Release, "started <1, 0>|performed <1, 0>")]
    [InlineData(InputActionType.PassThrough, InputInteraction.Default, "performed <1, 0>|performed <0, 0>")]
    public void AClickQuickerThanAFrame_DeliversTheWholePressInThatFrame(InputActionType type, InputInteraction interaction, string expected)
    {
        InputAction click = map.AddAction("Click", type, interaction)
            .AddBinding(InputBinding.Control(InputControls.MouseButton(MouseButton.Left)));
        Record(click);
        set.Enable();
        Step();

        QuickClick();

        Assert.Equal(expected, string.Join('|', calls));
        Assert.False(click.IsPressed());
        Assert.Equal(InputActionPhase.Waiting, click.Phase);
        // One more frame shows that the click left nothing behind to be reported late.
        Step();
        Assert.Equal(expected, string.Join('|', calls));
    }

    [Fact]
    public void AQuickClick_OnAPointerBinding_ReportsWhereThePointerWas()
    {
        InputAction press = map.AddAction("Press", InputActionType.Value, InputInteraction.Press)
            .AddBinding(InputBinding.WithModifier(InputControls.MouseButton(MouseButton.Left), InputControls.MousePosition(), "Mouse Press"));
        InputAction release = map.AddAction("Release", InputActionType.Value, InputInteraction.Release)
            .AddBinding(InputBinding.WithModifier(InputControls.MouseButton(MouseButton.Left), InputControls.MousePosition(), "Mouse Release"));
        InputAction drag = map.AddAction("Drag", InputActionType.Value)
            .AddBinding(InputBinding.WithModifier(InputControls.MouseButton(MouseButton.Left), InputControls.MouseDelta(), "Mouse Drag"));
        press.Performed += context => calls.Add($"press {context.ReadValue<Vector2>()}");
        release.Performed += context => calls.Add($"release {context.ReadValue<Vector2>()}");
        drag.Performed += context => calls.Add($"drag {context.ReadValue<Vector2>()}");
        set.Enable();
        // This frame fixes the starting position, so that the jump to (30, 40) is a real movement
        // of (20, 30) which the drag has to ignore.
        Mouse.Position = new Vector2(10, 10);
        Step();

        // The pointer moved since the last frame, but not while the button was down.
        Mouse.Position = new Vector2(30, 40);
        QuickClick();

        // Press and release both give the position at the click, not the (10, 10) of the frame
        // before. The exact list also proves that the drag stayed silent.
        Assert.Equal(["press <30, 40>", "release <30, 40>"], calls);
    }

    [Fact]
    public void Button_PressHoldRelease_StartsPerformsOnceAndCancels()
    {
        InputAction click = map.AddAction("Click", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.MouseButton(MouseButton.Left)));
        Record(click);
        set.Enable();

        Mouse.SetButton(MouseButton.Left, true);
        Step();
        Assert.True(click.IsPressed());
        // A second frame with the button held adds no further perform.
        Step();
        Mouse.SetButton(MouseButton.Left, false);
        Step();

        Assert.Equal(["started <1, 0>", "performed <1, 0>", "canceled <0, 0>"], calls);
        Assert.False(click.IsPressed());
    }

    /// <summary>
    /// The modifier is the button and the value is the pointer position. Press reports (10, 20)
    /// once and ignores the move made while held; Release starts with (10, 20) but performs with
    /// the position at letting go, (30, 20).
    /// </summary>
    [Theory]
    [InlineData(InputInteraction.Press, "started <10, 20>|performed <10, 20>|canceled <0, 0>")]
    [InlineData(InputInteraction.Release, "started <10, 20>|performed <30, 20>")]
    public void ModifierBinding_ReportsTheValueControlAtPressOrRelease(InputInteraction interaction, string expected)
    {
        InputAction action = map.AddAction("Press", InputActionType.Value, interaction)
            .AddBinding(InputBinding.WithModifier(
                InputControls.MouseButton(MouseButton.Left), InputControls.MousePosition(), "Pointer", "Keyboard&Mouse"));
        Record(action);
        set.Enable();

        Mouse.Position = new Vector2(10, 20);
        Step();
        Mouse.SetButton(MouseButton.Left, true);
        Step();
        Mouse.Position = new Vector2(30, 20);
        Step();
        Mouse.SetButton(MouseButton.Left, false);
        Step();

        Assert.Equal(expected.Split('|'), calls);
    }

    [Fact]
    public void ModifierMovement_PerformsEveryFrameItMovesWhileHeld_AndIgnoresMovementBeforeThePress()
    {
        // The value is the pointer's movement in the frame, not its position, so two equal
        // movements must be reported twice although the value did not change in between.
        InputAction drag = map.AddAction("Drag", InputActionType.Value)
            .AddBinding(InputBinding.WithModifier(
                InputControls.MouseButton(MouseButton.Left), InputControls.MouseDelta(), "Drag"));
        var performed = new List<Vector2>();
        drag.Performed += context => performed.Add(context.ReadValue<Vector2>());
        set.Enable();

        Mouse.Position = new Vector2(5, 0);
        Step();
        Mouse.Position = new Vector2(9, 0); // moved on the press frame: not a drag yet
        Mouse.SetButton(MouseButton.Left, true);
        Step();
        Mouse.Position = new Vector2(12, 0);
        Step();
        Mouse.Position = new Vector2(15, 0); // the same movement again is a second movement
        Step();
        Step(); // held still
        Mouse.Position = new Vector2(15, 4);
        Step();
        Mouse.SetButton(MouseButton.Left, false);
        // Moved on the release frame, which is no longer a drag, so these 25 units must not
        // appear.
        Mouse.Position = new Vector2(40, 4);
        Step();

        // 12 - 9 = 3, then 15 - 12 = 3, then 4 upwards. The first 5 came before the press, the
        // next 4 on the press frame, and the still frame gave nothing.
        Assert.Equal([new Vector2(3, 0), new Vector2(3, 0), new Vector2(0, 4)], performed);
    }

    [Fact]
    public void Wheel_PerformsOnEachFrameItTurns()
    {
        InputAction scroll = map.AddAction("Scroll", InputActionType.Value)
            .AddBinding(InputBinding.Control(InputControls.MouseScroll()));
        var performed = new List<Vector2>();
        scroll.Performed += context => performed.Add(context.ReadValue<Vector2>());
        set.Enable();

        Mouse.Scroll = new Vector2(0, 120);
        Step();
        Mouse.Scroll = new Vector2(0, 120);
        Step();
        // Nothing sets the wheel for this frame. No call is expected, so a turn lasts for one
        // frame only and equal turns in a row count separately.
        Step();
        Mouse.Scroll = new Vector2(0, -1);
        Step();

        Assert.Equal([new Vector2(0, 120), new Vector2(0, 120), new Vector2(0, -1)], performed);
    }

    /// <summary>
    /// The parts are given as up, down, left, right. A with S makes (-1, -1), which is scaled to
    /// length 1, so each axis becomes -0.7071 and a diagonal is no stronger than a straight
    /// direction. W with S cancel out to zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.A, Key.S }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    public void Composite2D_CombinesItsFourParts(Key[] held, float x, float y)
    {
        // PassThrough, with the value read straight from the action instead of through callbacks.
        InputAction navigate = map.AddAction("Navigate", InputActionType.PassThrough)
            .AddBinding(InputBinding.Composite2D(
                InputControls.Key(Key.W), InputControls.Key(Key.S), InputControls.Key(Key.A), InputControls.Key(Key.D), "WASD"));
        set.Enable();

        foreach (Key key in held)
        {
            scene.Devices.Keyboard.SetKey(key, true);
        }

        Step();

        Vector2 value = navigate.ReadValue<Vector2>();
        Assert.Equal(x, value.X, 5);
        Assert.Equal(y, value.Y, 5);
    }

    [Theory]
    [InlineData(false, "next")]
    [InlineData(true, "previous")]
    public void ShiftTab_PerformsOnlyTheModifierAction_TabAloneOnlyThePlainOne(bool shift, string expected)
    {
        InputActionMap ui = set.AddMap("UI");
        // Tab alone is enough for the first binding, so the inverted Shift+Tab binding is what
        // keeps this action quiet while Shift is held. Without it, Shift+Tab would perform both
        // actions.
        InputAction next = ui.AddAction("SelectNextInput", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.Key(Key.Tab), "Keyboard&Mouse"))
            .AddBinding(Inverted(InputBinding.WithModifier(
                InputControls.Key(Key.LeftShift), InputControls.Key(Key.Tab), "Not Shift Tab", "Keyboard&Mouse")));
        InputAction previous = ui.AddAction("SelectPreviousInput", InputActionType.Button)
            .AddBinding(InputBinding.WithModifier(
                InputControls.Key(Key.LeftShift), InputControls.Key(Key.Tab), "Shift Tab", "Keyboard&Mouse"));
        next.Performed += _ => calls.Add("next");
        previous.Performed += _ => calls.Add("previous");
        set.Enable();

        // Shift goes down a frame before Tab, as on a real keyboard. That frame must not perform
        // anything either, since the list may hold only one entry.
        scene.Devices.Keyboard.SetKey(Key.LeftShift, shift);
        Step();
        scene.Devices.Keyboard.SetKey(Key.Tab, true);
        Step();

        Assert.Equal([expected], calls);
    }

    [Fact]
    public void BindingsOfAbsentDevicesOrOtherSchemes_NeverFire()
    {
        // Three bindings on one action, each tied to a scheme; only the Enter one is meant to fire
        // here. The joystick control stands for a device kind that is not supported.
        InputAction submit = map.AddAction("Submit", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.GamepadButton(GamepadButton.South), "Gamepad"))
            .AddBinding(InputBinding.Control(InputControls.Unsupported(InputDeviceKind.Joystick, "Joystick/trigger", isButton: true), "Joystick"))
            .AddBinding(InputBinding.Control(InputControls.Key(Key.Enter), "Keyboard&Mouse"));
        int performed = 0;
        submit.Performed += _ => performed++;
        set.Enable();

        scene.Devices.Gamepad.SetButton(GamepadButton.South, true); // no gamepad connected
        Step();
        Assert.Equal(0, performed);

        // The gamepad is now present, but the active scheme is Keyboard&Mouse, so its binding is
        // left out for a different reason than before.
        scene.Devices.Gamepad.IsConnected = true;
        set.ActiveControlScheme = set.FindControlScheme("Keyboard&Mouse");
        Step();
        Assert.Equal(0, performed);

        scene.Devices.Keyboard.SetKey(Key.Enter, true);
        Step();
        Assert.Equal(1, performed);
        // A scheme that needs a device the scene does not have can be added, but is reported as
        // not usable.
        Assert.False(set.IsUsable(set.AddControlScheme("XR", InputDeviceKind.XRController)));
    }

    [Fact]
    public void HeldWhenEnabled_IsNoPress_AndDisablingMidPressCancels()
    {
        InputAction click = map.AddAction("Click", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.MouseButton(MouseButton.Left)));
        Record(click);
        // Set before Enable on purpose: a button already down when the set wakes up must not look
        // like a fresh press.
        Mouse.SetButton(MouseButton.Left, true);
        set.Enable();
        Step();
        Assert.Empty(calls);

        // Letting go is silent too, because no press was ever started. Only the next press counts.
        Mouse.SetButton(MouseButton.Left, false);
        Step();
        Mouse.SetButton(MouseButton.Left, true);
        Step();
        // Disabling in the middle of a press still sends the cancel, so a handler that began
        // something on started gets its end and is not left hanging.
        set.Disable();
        Step();

        Assert.Equal(["started <1, 0>", "performed <1, 0>", "canceled <0, 0>"], calls);
        Assert.Equal(InputActionPhase.Disabled, click.Phase);
    }

    [Fact]
    public void FailingHandler_IsLogged_AndTheOtherActionsStillReport()
    {
        // Both actions listen to Space, so the one frame runs the throwing handler and the healthy
        // one.
        InputAction first = map.AddAction("First", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.Key(Key.Space)));
        InputAction second = map.AddAction("Second", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.Key(Key.Space)));
        first.Performed += _ => throw new InvalidOperationException("boom");
        bool secondPerformed = false;
        second.Performed += _ => secondPerformed = true;
        set.Enable();

        scene.Devices.Keyboard.SetKey(Key.Space, true);
        Step();

        Assert.True(secondPerformed);
        // The exception does not leave Step; it becomes an error entry naming the map and action
        // as 'Player/First', with the exception's type and message.
        Assert.True(log.Contains(LogLevel.Error, "Input callback of 'Player/First' failed: InvalidOperationException: boom"));
    }
}
