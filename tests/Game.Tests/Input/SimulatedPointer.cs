using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Input;

/// <summary>Drives the scene's mouse and touch screen frame by frame, as a player would.</summary>
internal sealed class SimulatedPointer(TestScene scene)
{
    private readonly DeviceEventQueue events = new();

    private Mouse Mouse => scene.Scene.Devices.Mouse;

    private Touchscreen Touch => scene.Scene.Devices.Touchscreen;

    public void Press(Vector2 position)
    {
        Mouse.Position = position;
        Mouse.SetButton(MouseButton.Left, true);
        scene.Step();
    }

    public void MoveTo(Vector2 position)
    {
        Mouse.Position = position;
        scene.Step();
    }

    public void Release()
    {
        Mouse.SetButton(MouseButton.Left, false);
        scene.Step();
    }

    /// <summary>
    /// A press and a release that both fall between two frames (a trackpad tap), fed as the window
    /// reports them: two events through the device queue, then one frame.
    /// </summary>
    public void QuickTap(Vector2 position)
    {
        Mouse.Position = position;
        events.Enqueue(DeviceEvent.Mouse(MouseButton.Left, down: true));
        events.Enqueue(DeviceEvent.Mouse(MouseButton.Left, down: false));
        events.ApplyTo(scene.Scene.Devices);
        scene.Step();
    }

    /// <summary>A finger that lands and lifts between two frames.</summary>
    public void QuickTouch(int id, Vector2 position)
    {
        events.Enqueue(DeviceEvent.TouchDown(id, position));
        events.Enqueue(DeviceEvent.TouchUp(id));
        events.ApplyTo(scene.Scene.Devices);
        scene.Step();
    }

    /// <summary>Press, no movement, release: a click.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void Drag(Vector2 from, params Vector2[] path)
    {
        Press(from);
        foreach (Vector2 point in path)
        {
            MoveTo(point);
        }

        Release();
    }

    public void Scroll(Vector2 amount)
    {
        Mouse.Scroll = amount;
        scene.Step();
    }

    public void Fingers(params (int Id, Vector2 Position)[] fingers)
    {
        foreach ((int id, Vector2 position) in fingers)
        {
            Touch.SetTouch(id, position);
        }

        scene.Step();
    }

    public void Lift(int id)
    {
        Touch.ReleaseTouch(id);
        scene.Step();
    }
}
