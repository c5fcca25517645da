using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Opens the build menu in the real window with a click on the "Build" button, as a player would,
/// and keeps the picture once it has slid in (screenshots/build-menu.png). The pointer is scripted
/// at the start of each frame's input, over what the window reports.
/// </summary>
public sealed class BuildMenuWindowFixture : IDisposable
{
    private const int ScriptOrder = FrameOrder.PlatformDevices + 10;

    private readonly GameWindow? window;
    private Vector2 pointer = new(640f, 360f);
    private bool pressed;

    public BuildMenuWindowFixture()
    {
        if (!DesktopHost.HasDisplay())
        {
            Problem = WindowRun.NoDisplay;
            return;
        }

        window = GameWindow.Open(WindowRun.Options(), LogSink);
        window.Scene.AddSystem(FrameStage.SampleDevices, ScriptOrder, ScriptPointer);
        DesktopHost host = window.Host;
        host.Run(30);
        Closed = host.RunAndCapture(1, WindowRun.ScreenshotPath("hud.png"));
        Click(Centre(window.Main.Hud.BuildMenuButton.Rect));

        // Once it has slid in, rest the pointer on the power station's card, so its tooltip shows too.
        host.Run(60);
        pointer = Centre(window.Main.Hud.BuildButtons.BuildButtons[1].Entity.GetComponent<UiRect>()!);
        Open = host.RunAndCapture(60, WindowRun.ScreenshotPath("build-menu.png"));
        if (Closed is null || Open is null)
        {
            Problem = "The window drew no frame to capture.";
        }
    }

    public string? Problem { get; }

    public CapturingLogSink LogSink { get; } = new();

    public MainScene? Main => window?.Main;

    /// <summary>The HUD over the world, the menu closed.</summary>
    public FrameCapture? Closed { get; }

    /// <summary>The menu open, a tooltip over the power station's button.</summary>
    public FrameCapture? Open { get; }

    public static Vector2 Centre(UiRect rect)
    {
        Rect r = rect.LaidOutScreenRect;
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    public void Dispose() => window?.Dispose();

    private void Click(Vector2 at)
    {
        pointer = at;
        window!.Host.Run(2);
        pressed = true;
        window.Host.RunFrame();
        pressed = false;
        window.Host.RunFrame();
    }

    private void ScriptPointer()
    {
        Mouse mouse = window!.Scene.Devices.Mouse;
        mouse.Position = pointer;
        mouse.SetButton(MouseButton.Left, pressed);
        mouse.SetButton(MouseButton.Right, false);
    }
}
