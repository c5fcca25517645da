using System.Numerics;
using ColonyBlocks.Engine.Devices;

namespace ColonyBlocks.Soak;

/// <summary>
/// Everything the devices say during one frame, how long the frame lasts, and the window's new
/// size when it changes: what a recording keeps, so that a run can be fed again exactly without
/// the player who made it.
/// </summary>
public sealed record InputFrame(
    float FrameTime,
    Vector2 MousePosition,
    bool LeftButton,
    bool RightButton,
    Vector2 Scroll,
    IReadOnlyList<Key> KeysHeld,
    string Typed,
    IReadOnlyList<(int Id, Vector2 Position)> Touches,
    (int Width, int Height)? WindowSize = null)
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Writes this frame into the scene's devices: keys and fingers not named are up.</summary>
    public void ApplyTo(DeviceState devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        Mouse mouse = devices.Mouse;
        mouse.Position = MousePosition;
        mouse.SetButton(MouseButton.Left, LeftButton);
        mouse.SetButton(MouseButton.Right, RightButton);
        mouse.Scroll = Scroll;

        Keyboard keyboard = devices.Keyboard;
        foreach (Key key in AllKeys)
        {
            if (key == Key.None)
            {
                continue;
            }

            bool held = Contains(KeysHeld, key);
            if (keyboard.IsHeld(key) != held)
            {
                keyboard.SetKey(key, held);
            }
        }

        if (Typed.Length > 0)
        {
            keyboard.Type(Typed);
        }

        Touchscreen touch = devices.Touchscreen;
        for (int i = touch.Touches.Count - 1; i >= 0; i--)
        {
            int id = touch.Touches[i].Id;
            if (!HasTouch(id))
            {
                touch.ReleaseTouch(id);
            }
        }

        foreach ((int id, Vector2 position) in Touches)
        {
            touch.SetTouch(id, position);
        }
    }

    private static bool Contains(IReadOnlyList<Key> keys, Key key)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    private bool HasTouch(int id)
    {
        foreach ((int touchId, _) in Touches)
        {
            if (touchId == id)
            {
                return true;
            }
        }

        return false;
    }
}
