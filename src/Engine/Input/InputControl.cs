using System.Numerics;
using ColonyBlocks.Engine.Devices;

namespace ColonyBlocks.Engine.Input;

/// <summary>
/// One readable control of a device: a key, a button, a pointer position, a stick. Made by
/// <see cref="InputControls"/>; each binding gets its own instance, so a control may keep the little
/// state it needs between frames (a touch's last position for its movement).
/// </summary>
public abstract class InputControl
{
    private protected InputControl(string path, InputDeviceKind device, bool isButton, bool isPerFrame)
    {
        Path = path;
        Device = device;
        IsButton = isButton;
        IsPerFrame = isPerFrame;
    }

    /// <summary>A readable name such as "Mouse/leftButton", for logs and tests.</summary>
    public string Path { get; }

    public InputDeviceKind Device { get; }

    /// <summary>A control that is either pressed or not (keys, buttons, a finger on the glass).</summary>
    public bool IsButton { get; }

    /// <summary>
    /// A control that reports what happened during the frame (movement, wheel) rather than a state;
    /// the same non-zero value on two frames means two movements.
    /// </summary>
    public bool IsPerFrame { get; }

    public override string ToString() => Path;

    /// <summary>Reads the control now; called once per frame per binding.</summary>
    internal abstract Vector4 Read(DeviceState devices);

    /// <summary>
    /// A button that went down and came up again during this frame (a click quicker than a frame),
    /// so that reading it now finds it at rest.
    /// </summary>
    internal virtual bool WasTapped(DeviceState devices) => false;

    /// <summary>The value the control had while a tap within this frame held it.</summary>
    internal virtual Vector4 ReadTap(DeviceState devices) => IsButton ? new Vector4(1f, 0f, 0f, 0f) : Read(devices);

    /// <summary>Called when the action set starts listening, so stateful controls begin afresh.</summary>
    internal virtual void Reset(DeviceState devices)
    {
    }

    internal static bool IsDeviceAvailable(InputDeviceKind device, DeviceState devices) => device switch
    {
        InputDeviceKind.Keyboard or InputDeviceKind.Mouse or InputDeviceKind.Touchscreen => true,
        InputDeviceKind.Gamepad => devices.Gamepad.IsConnected,

        // No back end delivers pens, joysticks or XR controllers on this platform.
        _ => false,
    };
}
