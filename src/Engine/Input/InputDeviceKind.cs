namespace ColonyBlocks.Engine.Input;

/// <summary>The kinds of device a binding can read and a control scheme can require.</summary>
public enum InputDeviceKind
{
    Keyboard,
    Mouse,
    Pen,
    Touchscreen,
    Gamepad,
    Joystick,
    XRController,
}
