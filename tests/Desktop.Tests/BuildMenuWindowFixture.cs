using System.Numerics;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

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
        MainScene main = window.Main;
        OpenMenuWasOpen = main.Coordinator.BuildMenuIsOpen && main.Hud.BuildMenu.IsSettled;
        OpenPanel = main.Hud.BuildMenu.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        OpenTooltip = main.Scene.Ui.ShownTooltip?.BodyText ?? string.Empty;
        foreach (BuildButton button in main.Hud.BuildButtons.BuildButtons)
        {
            OpenCards.Add((button.ThisBuildingData!, button.Entity.GetComponent<UiRect>()!.LaidOutScreenRect, button.Button!.Interactable));
        }

        // A click on the card starts placing the station; the menu steps aside for the ghost.
        Click(pointer);
        pointer = new Vector2(700f, 300f);
        Placing = host.RunAndCapture(60, WindowRun.ScreenshotPath("build-menu-placing.png"));
        if (Closed is null || Open is null || Placing is null)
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

    /// <summary>The menu was open and at rest when <see cref="Open"/> was taken.</summary>
    public bool OpenMenuWasOpen { get; }

    public Rect OpenPanel { get; }

    public string OpenTooltip { get; } = string.Empty;

    /// <summary>Each card as <see cref="Open"/> shows it: its buildable, where it stood, whether it could be pressed.</summary>
    public List<(BuildingData Building, Rect Card, bool Interactable)> OpenCards { get; } = [];

    /// <summary>The power station being placed from the menu.</summary>
    public FrameCapture? Placing { get; }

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
