/*
 * Runs a scene without a window for UI tests: the constructor sets the screen size and creates the
 * canvas, and the helpers add elements and feed the mouse or touch state. New or changed elements
 * are laid out only when a frame runs, so tests call Step before reading positions. The pointer
 * helpers set the device first and then run one frame themselves.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

/// <summary>A headless scene with one canvas and helpers to build elements and work the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public UiFixture(int width = 1280, int height = 720)
    {
        // Log is set by its initializer, which runs before this body, so the scene can take it
        // here.
        Scene = new Scene(1, Log);
        Scene.Screen.Width = width;
        Scene.Screen.Height = height;
        CanvasEntity = Scene.CreateEntity("Canvas");
        Canvas = CanvasEntity.AddComponent<Canvas>();
    }

    public CapturingLogSink Log { get; } = new();

    public Scene Scene { get; }

    public Entity CanvasEntity { get; }

    public Canvas Canvas { get; }

    public Mouse Mouse => Scene.Devices.Mouse;

    /// <summary>
    /// Without a parent the element goes under the canvas; without a size it is 100 by 50.
    /// </summary>
    public UiRect Element(string name, Entity? parent = null, Vector2? size = null)
    {
        Entity entity = Scene.CreateEntity(name, parent ?? CanvasEntity);
        UiRect rect = entity.AddComponent<UiRect>();
        rect.SizeDelta = size ?? new Vector2(100f, 50f);
        return rect;
    }

    public T Add<T>(UiRect rect)
        where T : Component, new() => rect.Entity.AddComponent<T>();

    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(frameTime);
        }
    }

    public void MoveTo(Vector2 position)
    {
        Mouse.Position = position;
        Step();
    }

    /// <summary>
    /// Leaves the button down, so that MoveTo calls before Release make a drag.
    /// </summary>
    public void Press(Vector2 position)
    {
        Mouse.Position = position;
        Mouse.SetButton(MouseButton.Left, true);
        Step();
    }

    public void Release()
    {
        Mouse.SetButton(MouseButton.Left, false);
        Step();
    }

    public void Click(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>A press and a release both between two frames (a trackpad tap), then one frame.</summary>
    public void QuickClick(Vector2 position)
    {
        // The position is set before the events, so both fall on this point, and the frame starts
        // with the button already up again.
        Mouse.Position = position;
        var events = new DeviceEventQueue();
        events.Enqueue(DeviceEvent.Mouse(MouseButton.Left, down: true));
        events.Enqueue(DeviceEvent.Mouse(MouseButton.Left, down: false));
        events.ApplyTo(Scene.Devices);
        Step();
    }

    /// <summary>A finger that lands and lifts between two frames, then one frame.</summary>
    public void QuickTouch(Vector2 position)
    {
        var events = new DeviceEventQueue();
        // Both events carry finger id 1, so the lift ends the touch just begun.
        events.Enqueue(DeviceEvent.TouchDown(1, position));
        events.Enqueue(DeviceEvent.TouchUp(1));
        events.ApplyTo(Scene.Devices);
        Step();
    }

    public void Dispose() => Scene.Dispose();
}
