/*
 * Builds the game's input table once, in the constructor: it registers the control schemes, then
 * creates the world map and the widget map and hangs named actions with their device bindings on
 * them. Small static helpers turn short control names or a stick choice into controls and
 * bindings, while PointerAction builds the two actions that report a pointer position. Order
 * matters, because a map has to be assigned to its property before actions are added through it.
 * The finished maps and actions are exposed as get-only properties, so a subscriber keeps dealing
 * with the same objects for the life of the set. No input is polled or interpreted here.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Input;

/// <summary>
/// Every raw input of the game: the map "Player" for the world view and the map "UI" for widgets,
/// with the five control schemes. Joystick and XR bindings are declared for completeness; nothing
/// on the desktop delivers those devices, so they never fire.
/// </summary>
public sealed class PlayerInputActionMap : InputActionSet
{
    /// <summary>
    /// The scheme names serve twice: to register a scheme with its devices and to tag bindings.
    /// Using the constants in both places keeps the two spellings identical.
    /// </summary>
    public const string KeyboardMouseScheme = "Keyboard&Mouse";
    public const string GamepadScheme = "Gamepad";
    public const string TouchScheme = "Touch";
    public const string JoystickScheme = "Joystick";
    public const string XRScheme = "XR";

    /// <summary>
    /// The set's name comes from nameof, so renaming the class also changes the name handed to the
    /// base.
    /// </summary>
    public PlayerInputActionMap(Scene scene)
        : base(scene, nameof(PlayerInputActionMap))
    {
        // One scheme covers two devices, so key bindings and mouse bindings carry the same tag.
        AddControlScheme(KeyboardMouseScheme, InputDeviceKind.Keyboard, InputDeviceKind.Mouse);
        AddControlScheme(GamepadScheme, InputDeviceKind.Gamepad);
        AddControlScheme(TouchScheme, InputDeviceKind.Touchscreen);
        AddControlScheme(JoystickScheme, InputDeviceKind.Joystick);
        AddControlScheme(XRScheme, InputDeviceKind.XRController);

        // Must come before Press and Release: PointerAction adds its action through this property,
        // which is still null until here.
        Player = AddMap("Player");
        // Press and Release get identical bindings and differ just in the interaction, which picks
        // the moment of going down or coming up.
        Press = PointerAction("Press", InputInteraction.Press);
        Release = PointerAction("Release", InputInteraction.Release);
        // The button or touch contact is the modifier and the movement is the value, so moving the
        // mouse with the left button up is not a drag.
        Drag = Player.AddAction("Drag", InputActionType.Value)
            .AddBinding(InputBinding.WithModifier(
                InputControls.MouseButton(MouseButton.Left), InputControls.MouseDelta(), "Mouse Drag", KeyboardMouseScheme))
            .AddBinding(InputBinding.WithModifier(
                InputControls.TouchscreenPressed(), InputControls.PrimaryTouchDelta(), "Touch Drag", TouchScheme));
        MouseScroll = Player.AddAction("Mouse Scroll", InputActionType.Value)
            .AddBinding(InputBinding.Control(InputControls.MouseScroll(), KeyboardMouseScheme));
        // Touch slots count from zero: slot 0 is the first finger and slot 1 the second, for the
        // contacts here and the positions below. Contact and position are separate actions, so a
        // two-finger gesture has to combine four of them.
        FirstTouchContact = Player.AddAction("First Touch Contact", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.TouchPressed(0), TouchScheme));
        SecondTouchContact = Player.AddAction("Second Touch Contact", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.TouchPressed(1), TouchScheme));
        FirstTouchPosition = Player.AddAction("First Touch Position", InputActionType.Value)
            .AddBinding(InputBinding.Control(InputControls.TouchPosition(0), TouchScheme));
        SecondTouchPosition = Player.AddAction("Second Touch Position", InputActionType.Value)
            .AddBinding(InputBinding.Control(InputControls.TouchPosition(1), TouchScheme));

        // Assigned before the widget actions for the same reason as Player: each of them is added
        // through this property.
        UI = AddMap("UI");
        // Composite2D takes its parts as up, down, left, right. The keys are therefore passed as
        // W, S, A, D, although the label reads WASD; passing them in label order would make A mean
        // down and S mean left. The D-pad is bound as one control and needs no composite.
        Navigate = UI.AddAction("Navigate", InputActionType.PassThrough)
            .AddBinding(StickComposite(leftStick: true))
            .AddBinding(StickComposite(leftStick: false))
            .AddBinding(InputBinding.Control(InputControls.GamepadDpad(), GamepadScheme))
            .AddBinding(InputBinding.Composite2D(
                Joystick("stick/up"), Joystick("stick/down"), Joystick("stick/left"), Joystick("stick/right"),
                "Joystick Stick", JoystickScheme))
            .AddBinding(InputBinding.Composite2D(
                InputControls.Key(Key.W), InputControls.Key(Key.S), InputControls.Key(Key.A), InputControls.Key(Key.D),
                "WASD", KeyboardMouseScheme))
            .AddBinding(InputBinding.Composite2D(
                InputControls.Key(Key.UpArrow), InputControls.Key(Key.DownArrow),
                InputControls.Key(Key.LeftArrow), InputControls.Key(Key.RightArrow),
                "Arrow Keys", KeyboardMouseScheme));
        // One binding for each of the five schemes. Cancel below follows the same pattern, so a
        // new scheme needs an entry in both.
        Submit = UI.AddAction("Submit", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.Key(Key.Enter), KeyboardMouseScheme))
            .AddBinding(InputBinding.Control(InputControls.GamepadButton(GamepadButton.South), GamepadScheme))
            .AddBinding(InputBinding.Control(
                InputControls.Unsupported(InputDeviceKind.Touchscreen, "Touchscreen/submit", isButton: true), TouchScheme))
            .AddBinding(InputBinding.Control(Joystick("trigger", isButton: true), JoystickScheme))
            .AddBinding(InputBinding.Control(XR("primaryButton", isButton: true), XRScheme));
        Cancel = UI.AddAction("Cancel", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.Key(Key.Escape), KeyboardMouseScheme))
            .AddBinding(InputBinding.Control(InputControls.GamepadButton(GamepadButton.East), GamepadScheme))
            .AddBinding(InputBinding.Control(
                InputControls.Unsupported(InputDeviceKind.Touchscreen, "Touchscreen/cancel", isButton: true), TouchScheme))
            .AddBinding(InputBinding.Control(Joystick("button2", isButton: true), JoystickScheme))
            .AddBinding(InputBinding.Control(XR("secondaryButton", isButton: true), XRScheme));
        // Unlike Press, the position is bound without a modifier, so it is available while no
        // button is held.
        Point = UI.AddAction("Point", InputActionType.PassThrough)
            .AddBinding(InputBinding.Control(InputControls.MousePosition(), KeyboardMouseScheme))
            .AddBinding(InputBinding.Control(Pen("position"), KeyboardMouseScheme))
            .AddBinding(InputBinding.Control(InputControls.PrimaryTouchPosition(), TouchScheme));
        // The left mouse button and the touch contact also drive Press, Release and Drag in the
        // Player map. One physical click thus reaches both maps, and nothing in this constructor
        // ranks one above the other.
        Click = UI.AddAction("Click", InputActionType.PassThrough)
            .AddBinding(InputBinding.Control(InputControls.MouseButton(MouseButton.Left), KeyboardMouseScheme))
            .AddBinding(InputBinding.Control(Pen("tip", isButton: true), KeyboardMouseScheme))
            .AddBinding(InputBinding.Control(InputControls.TouchscreenPressed(), TouchScheme))
            .AddBinding(InputBinding.Control(XR("trigger", isButton: true), XRScheme));
        RightClick = UI.AddAction("RightClick", InputActionType.PassThrough)
            .AddBinding(InputBinding.Control(InputControls.MouseButton(MouseButton.Right), KeyboardMouseScheme));
        MiddleClick = UI.AddAction("MiddleClick", InputActionType.PassThrough)
            .AddBinding(InputBinding.Control(InputControls.MouseButton(MouseButton.Middle), KeyboardMouseScheme));
        ScrollWheel = UI.AddAction("ScrollWheel", InputActionType.PassThrough)
            .AddBinding(InputBinding.Control(InputControls.MouseScroll(), KeyboardMouseScheme));
        TrackedDevicePosition = UI.AddAction("TrackedDevicePosition", InputActionType.PassThrough)
            .AddBinding(InputBinding.Control(XR("devicePosition"), XRScheme));
        TrackedDeviceOrientation = UI.AddAction("TrackedDeviceOrientation", InputActionType.PassThrough)
            .AddBinding(InputBinding.Control(XR("deviceRotation"), XRScheme));

        // Tab alone moves to the next field and Shift with Tab to the previous one; while Shift is
        // held the plain Tab binding gives way, so Shift+Tab performs "SelectPreviousInput" only.
        InputBinding notShiftTab = InputBinding.WithModifier(
            InputControls.Shift(), InputControls.Key(Key.Tab), "Not Shift Tab", KeyboardMouseScheme);
        // Set before the binding is added, so the action receives it already inverted. Without it,
        // SelectNextInput would hold the same Shift and Tab combination as SelectPreviousInput.
        notShiftTab.Invert = true;
        SelectNextInput = UI.AddAction("SelectNextInput", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.Key(Key.Tab), KeyboardMouseScheme))
            .AddBinding(notShiftTab);
        SelectPreviousInput = UI.AddAction("SelectPreviousInput", InputActionType.Button)
            .AddBinding(InputBinding.WithModifier(
                InputControls.Shift(), InputControls.Key(Key.Tab), "Shift Tab", KeyboardMouseScheme));
    }

    public InputActionMap Player { get; }

    public InputAction Press { get; }

    public InputAction Release { get; }

    /// <summary>
    /// Carries the pointer's movement, whereas Press and Release carry a screen position.
    /// </summary>
    public InputAction Drag { get; }

    public InputAction MouseScroll { get; }

    public InputAction FirstTouchContact { get; }

    public InputAction SecondTouchContact { get; }

    public InputAction FirstTouchPosition { get; }

    public InputAction SecondTouchPosition { get; }

    /// <summary>
    /// Inside this class the plain name UI means this map, not a type of that name elsewhere in the
    /// game.
    /// </summary>
    public InputActionMap UI { get; }

    public InputAction Navigate { get; }

    public InputAction Submit { get; }

    public InputAction Cancel { get; }

    public InputAction Point { get; }

    public InputAction Click { get; }

    public InputAction RightClick { get; }

    public InputAction MiddleClick { get; }

    public InputAction ScrollWheel { get; }

    public InputAction TrackedDevicePosition { get; }

    public InputAction TrackedDeviceOrientation { get; }

    public InputAction SelectNextInput { get; }

    public InputAction SelectPreviousInput { get; }

    /// <summary>
    /// Prefixes the device name, so "stick/up" becomes "Joystick/stick/up". Callers feeding a
    /// button action pass isButton as true; the default describes a non-button control.
    /// </summary>
    private static InputControl Joystick(string control, bool isButton = false) =>
        InputControls.Unsupported(InputDeviceKind.Joystick, "Joystick/" + control, isButton);

    private static InputControl XR(string control, bool isButton = false) =>
        InputControls.Unsupported(InputDeviceKind.XRController, "XRController/" + control, isButton);

    /// <summary>
    /// Pen controls go through the same Unsupported call as the joystick and XR ones, yet their
    /// bindings are tagged with the keyboard and mouse scheme.
    /// </summary>
    private static InputControl Pen(string control, bool isButton = false) =>
        InputControls.Unsupported(InputDeviceKind.Pen, "Pen/" + control, isButton);

    /// <summary>
    /// Splits a stick into four directions in the order up, down, left, right, with +Y as up and +X
    /// as right. Passing false selects the right stick and the label "Right Stick"; both sticks
    /// feed Navigate in the same way.
    /// </summary>
    private static InputBinding StickComposite(bool leftStick) => InputBinding.Composite2D(
        InputControls.GamepadStickDirection(leftStick, Vector2.UnitY),
        InputControls.GamepadStickDirection(leftStick, -Vector2.UnitY),
        InputControls.GamepadStickDirection(leftStick, -Vector2.UnitX),
        InputControls.GamepadStickDirection(leftStick, Vector2.UnitX),
        leftStick ? "Left Stick" : "Right Stick",
        GamepadScheme);

    /// <summary>The pointer's position, reported at the moment the button or finger goes down (or up).</summary>
    private InputAction PointerAction(string name, InputInteraction interaction) =>
        Player.AddAction(name, InputActionType.Value, interaction)
            .AddBinding(InputBinding.WithModifier(
                InputControls.MouseButton(MouseButton.Left), InputControls.MousePosition(), "Mouse " + name, KeyboardMouseScheme))
            .AddBinding(InputBinding.WithModifier(
                InputControls.TouchscreenPressed(), InputControls.PrimaryTouchPosition(), "Touch " + name, TouchScheme));
}
