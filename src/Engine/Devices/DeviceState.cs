namespace ColonyBlocks.Engine.Devices;

/// <summary>
/// Every input device the scene reads. The platform writes the current state before each frame
/// (or a test scripts it); edges such as "pressed this frame" compare with the previous frame,
/// and per-frame values (wheel, typed characters) are cleared when the frame ends.
/// </summary>
public sealed class DeviceState
{
    public Mouse Mouse { get; } = new();

    public Keyboard Keyboard { get; } = new();

    public Touchscreen Touchscreen { get; } = new();

    public Gamepad Gamepad { get; } = new();

    internal void EndFrame()
    {
        Mouse.EndFrame();
        Keyboard.EndFrame();
        Touchscreen.EndFrame();
        Gamepad.EndFrame();
    }
}
