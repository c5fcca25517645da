using ColonyBlocks.Engine.Devices;
using Raylib_cs;
using EngineMouseButton = ColonyBlocks.Engine.Devices.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace ColonyBlocks.Platform;

/// <summary>
/// The fallback where the window's event callbacks cannot be reached: buttons, keys and fingers
/// sampled once a frame and their changes reported as events. A click quicker than a frame is
/// not seen here; <see cref="WindowEventTap"/> is what sees it.
/// </summary>
internal sealed class SampledDeviceEvents(IReadOnlyList<(Key Key, KeyboardKey Raylib)> keys) : IDeviceEventSource
{
    private static readonly (EngineMouseButton Button, RaylibMouseButton Raylib)[] MouseButtons =
    [
        (EngineMouseButton.Left, RaylibMouseButton.Left),
        (EngineMouseButton.Right, RaylibMouseButton.Right),
        (EngineMouseButton.Middle, RaylibMouseButton.Middle),
    ];

    private readonly bool[] mouseHeld = new bool[MouseButtons.Length];
    private readonly bool[] keyHeld = new bool[keys.Count];
    private readonly List<int> touchIds = [];
    private readonly List<int> seenIds = [];

    /// <summary>Whether the window's touch points are read as fingers.</summary>
    public bool FeedTouches { get; set; }

    public void ReadInto(DeviceEventQueue queue, float screenHeight)
    {
        for (int i = 0; i < MouseButtons.Length; i++)
        {
            bool held = Raylib.IsMouseButtonDown(MouseButtons[i].Raylib);
            if (held != mouseHeld[i])
            {
                mouseHeld[i] = held;
                queue.Enqueue(DeviceEvent.Mouse(MouseButtons[i].Button, held));
            }
        }

        for (int i = 0; i < keys.Count; i++)
        {
            bool held = Raylib.IsKeyDown(keys[i].Raylib);
            if (held != keyHeld[i])
            {
                keyHeld[i] = held;
                queue.Enqueue(DeviceEvent.Key(keys[i].Key, held));
            }
        }

        if (FeedTouches)
        {
            ReadTouches(queue, screenHeight);
        }
    }

    private void ReadTouches(DeviceEventQueue queue, float screenHeight)
    {
        seenIds.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            seenIds.Add(id);
            queue.Enqueue(DeviceEvent.TouchDown(id, ScreenSpace.FromWindow(Raylib.GetTouchPosition(i), screenHeight)));
            if (!touchIds.Contains(id))
            {
                touchIds.Add(id);
            }
        }

        for (int i = touchIds.Count - 1; i >= 0; i--)
        {
            if (!seenIds.Contains(touchIds[i]))
            {
                queue.Enqueue(DeviceEvent.TouchUp(touchIds[i]));
                touchIds.RemoveAt(i);
            }
        }
    }
}
