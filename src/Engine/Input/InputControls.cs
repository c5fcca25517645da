using System.Numerics;
using ColonyBlocks.Engine.Devices;

namespace ColonyBlocks.Engine.Input;

/// <summary>
/// The controls bindings can name. Every call makes a fresh control. Controls of devices without a
/// back end here (pen, joystick, XR) can be bound like any other and simply never actuate.
/// </summary>
public static class InputControls
{
    public static InputControl Key(Key key) => new KeyControl(key);

    /// <summary>Either Shift key.</summary>
    public static InputControl Shift() => new ShiftControl();

    public static InputControl MouseButton(MouseButton button) => new MouseButtonControl(button);

    public static InputControl MousePosition() => new MouseVectorControl("Mouse/position", MouseVector.Position);

    /// <summary>Pointer movement since the previous frame.</summary>
    public static InputControl MouseDelta() => new MouseVectorControl("Mouse/delta", MouseVector.Delta);

    /// <summary>Wheel movement during the frame; y is the wheel, positive away from the user.</summary>
    public static InputControl MouseScroll() => new MouseVectorControl("Mouse/scroll", MouseVector.Scroll);

    /// <summary>Pressed while at least one finger is on the screen.</summary>
    public static InputControl TouchscreenPressed() => new TouchPressedControl("Touchscreen/press", 0);

    /// <summary>The position of the finger that has been down longest.</summary>
    public static InputControl PrimaryTouchPosition() => new TouchPositionControl("Touchscreen/primaryTouch/position", 0);

    /// <summary>The movement of the primary finger since the previous frame; zero on the frame it lands.</summary>
    public static InputControl PrimaryTouchDelta() => new TouchDeltaControl("Touchscreen/primaryTouch/delta", 0);

    /// <summary>Pressed while the finger at <paramref name="index"/> (in landing order) is down.</summary>
    public static InputControl TouchPressed(int index) => new TouchPressedControl($"Touchscreen/touch{index}/press", index);

    public static InputControl TouchPosition(int index) => new TouchPositionControl($"Touchscreen/touch{index}/position", index);

    public static InputControl GamepadButton(GamepadButton button) => new GamepadButtonControl(button);

    public static InputControl GamepadLeftStick() => new GamepadVectorControl("Gamepad/leftStick", GamepadVector.LeftStick);

    public static InputControl GamepadRightStick() => new GamepadVectorControl("Gamepad/rightStick", GamepadVector.RightStick);

    public static InputControl GamepadDpad() => new GamepadVectorControl("Gamepad/dpad", GamepadVector.Dpad);

    /// <summary>
    /// How far the left (or right) stick leans toward <paramref name="direction"/>, from 0 to 1, as a
    /// part of a 2D composite.
    /// </summary>
    public static InputControl GamepadStickDirection(bool leftStick, Vector2 direction) =>
        new GamepadStickDirectionControl(leftStick, direction);

    /// <summary>
    /// A control of a device this platform has no back end for. It is declared so the bindings stay
    /// complete, and reads as rest forever.
    /// </summary>
    public static InputControl Unsupported(InputDeviceKind device, string path, bool isButton = false) =>
        new UnsupportedControl(device, path, isButton);

    private enum MouseVector
    {
        Position,
        Delta,
        Scroll,
    }

    private enum GamepadVector
    {
        LeftStick,
        RightStick,
        Dpad,
    }

    private static Vector4 Flag(bool value) => new(value ? 1f : 0f, 0f, 0f, 0f);

    private static Vector4 Of(Vector2 value) => new(value.X, value.Y, 0f, 0f);

    private sealed class KeyControl(Key key) : InputControl($"Keyboard/{key}", InputDeviceKind.Keyboard, true, false)
    {
        internal override Vector4 Read(DeviceState devices) => Flag(devices.Keyboard.IsHeld(key));

        internal override bool WasTapped(DeviceState devices) => devices.Keyboard.WasTappedThisFrame(key);
    }

    private sealed class ShiftControl() : InputControl("Keyboard/shift", InputDeviceKind.Keyboard, true, false)
    {
        internal override Vector4 Read(DeviceState devices) => Flag(devices.Keyboard.IsShiftHeld);

        internal override bool WasTapped(DeviceState devices) =>
            !devices.Keyboard.IsShiftHeld
            && (devices.Keyboard.WasTappedThisFrame(Devices.Key.LeftShift) || devices.Keyboard.WasTappedThisFrame(Devices.Key.RightShift));
    }

    private sealed class MouseButtonControl(MouseButton button)
        : InputControl($"Mouse/{button}Button", InputDeviceKind.Mouse, true, false)
    {
        internal override Vector4 Read(DeviceState devices) => Flag(devices.Mouse.IsHeld(button));

        internal override bool WasTapped(DeviceState devices) => devices.Mouse.WasTappedThisFrame(button);
    }

    private sealed class MouseVectorControl(string path, MouseVector which)
        : InputControl(path, InputDeviceKind.Mouse, false, which != MouseVector.Position)
    {
        internal override Vector4 Read(DeviceState devices) => which switch
        {
            MouseVector.Position => Of(devices.Mouse.Position),
            MouseVector.Delta => Of(devices.Mouse.Delta),
            _ => Of(devices.Mouse.Scroll),
        };
    }

    private sealed class TouchPressedControl(string path, int index)
        : InputControl(path, InputDeviceKind.Touchscreen, true, false)
    {
        internal override Vector4 Read(DeviceState devices) => Flag(devices.Touchscreen.Touches.Count > index);

        // Only the primary finger taps: a second finger's tap quicker than a frame makes no gesture.
        internal override bool WasTapped(DeviceState devices) => index == 0 && devices.Touchscreen.TryGetTap(out _);
    }

    private sealed class TouchPositionControl(string path, int index)
        : InputControl(path, InputDeviceKind.Touchscreen, false, false)
    {
        internal override Vector4 Read(DeviceState devices)
        {
            IReadOnlyList<TouchPoint> touches = devices.Touchscreen.Touches;
            return touches.Count > index ? Of(touches[index].Position) : Vector4.Zero;
        }

        internal override Vector4 ReadTap(DeviceState devices) =>
            index == 0 && devices.Touchscreen.TryGetTap(out TouchPoint tap) ? Of(tap.Position) : Read(devices);
    }

    private sealed class TouchDeltaControl(string path, int index)
        : InputControl(path, InputDeviceKind.Touchscreen, false, true)
    {
        private int lastId = -1;
        private Vector2 lastPosition;

        internal override Vector4 Read(DeviceState devices)
        {
            IReadOnlyList<TouchPoint> touches = devices.Touchscreen.Touches;
            if (touches.Count <= index)
            {
                lastId = -1;
                return Vector4.Zero;
            }

            TouchPoint touch = touches[index];
            Vector2 delta = touch.Id == lastId ? touch.Position - lastPosition : Vector2.Zero;
            lastId = touch.Id;
            lastPosition = touch.Position;
            return Of(delta);
        }

        internal override void Reset(DeviceState devices)
        {
            IReadOnlyList<TouchPoint> touches = devices.Touchscreen.Touches;
            lastId = touches.Count > index ? touches[index].Id : -1;
            lastPosition = touches.Count > index ? touches[index].Position : Vector2.Zero;
        }
    }

    private sealed class GamepadButtonControl(GamepadButton button)
        : InputControl($"Gamepad/{button}", InputDeviceKind.Gamepad, true, false)
    {
        internal override Vector4 Read(DeviceState devices) => Flag(devices.Gamepad.IsHeld(button));

        internal override bool WasTapped(DeviceState devices) => devices.Gamepad.WasTappedThisFrame(button);
    }

    private sealed class GamepadVectorControl(string path, GamepadVector which)
        : InputControl(path, InputDeviceKind.Gamepad, false, false)
    {
        internal override Vector4 Read(DeviceState devices) => which switch
        {
            GamepadVector.LeftStick => Of(devices.Gamepad.LeftStick),
            GamepadVector.RightStick => Of(devices.Gamepad.RightStick),
            _ => Of(devices.Gamepad.Dpad),
        };
    }

    private sealed class GamepadStickDirectionControl(bool leftStick, Vector2 direction)
        : InputControl($"Gamepad/{(leftStick ? "left" : "right")}Stick{direction}", InputDeviceKind.Gamepad, false, false)
    {
        private readonly Vector2 unit = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.Zero;

        internal override Vector4 Read(DeviceState devices)
        {
            Vector2 stick = leftStick ? devices.Gamepad.LeftStick : devices.Gamepad.RightStick;
            return new Vector4(Math.Clamp(Vector2.Dot(stick, unit), 0f, 1f), 0f, 0f, 0f);
        }
    }

    private sealed class UnsupportedControl(InputDeviceKind device, string path, bool isButton)
        : InputControl(path, device, isButton, false)
    {
        internal override Vector4 Read(DeviceState devices) => Vector4.Zero;
    }
}
