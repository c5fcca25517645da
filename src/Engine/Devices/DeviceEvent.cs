using System.Numerics;

namespace ColonyBlocks.Engine.Devices;

/// <summary>One press, release or touch the window reported, in the order it happened.</summary>
public readonly record struct DeviceEvent(DeviceEventKind Kind, int Code, bool Down, Vector2 Position)
{
    public static DeviceEvent Mouse(MouseButton button, bool down) => new(DeviceEventKind.MouseButton, (int)button, down, Vector2.Zero);

    public static DeviceEvent Key(Key key, bool down) => new(DeviceEventKind.Key, (int)key, down, Vector2.Zero);

    /// <summary>Finger <paramref name="id"/> lands at, or moves to, <paramref name="position"/>.</summary>
    public static DeviceEvent TouchDown(int id, Vector2 position) => new(DeviceEventKind.Touch, id, true, position);

    public static DeviceEvent TouchUp(int id) => new(DeviceEventKind.Touch, id, false, Vector2.Zero);
}
