using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;
using ColonyBlocks.World;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The real window on the game scene with a research hub built and its menu open, after the
/// player researched the loop: the menu with one entry done and the confirmation at the top
/// (saved as screenshots/research-menu.png).
/// </summary>
public sealed class ResearchMenuWindowFixture : IDisposable
{
    private readonly GameWindow? window;

    public ResearchMenuWindowFixture()
    {
        ScreenshotPath = WindowRun.ScreenshotPath("research-menu.png");
        if (!DesktopHost.HasDisplay())
        {
            Problem = WindowRun.NoDisplay;
            return;
        }

        window = GameWindow.Open(WindowRun.Options(), LogSink);
        Main = window.Main;
        DesktopHost host = window.Host;
        host.Run(2);

        // Stock for some entries and not others: the loop is free, the compass blocks cost 3 ore.
        Main.Resources.ChangeResourceAmount(ResourceType.Resource, 3 - Main.Resources.OreAmount, new Vector3(float.NaN));
        Main.Resources.ChangeResourceAmount(ResourceType.Scrap, -Main.Resources.PartsAmount, new Vector3(float.NaN));
        var corner = new Vector2Int(-1, -6);
        window.Scene.Instantiate(Main.Templates.ResearchHub, MainScene.BuildingPosition(corner, 2), Quaternion.Identity);
        Main.Coordinator.ToggleResearchHub();
        host.Run(2);
        foreach (ResearchButton entry in Main.ResearchMenu.ResearchButtons)
        {
            if (entry.ThisComponentResearchData?.ThisTaskType == TaskType.While)
            {
                Loop = entry;
                entry.OnButtonPress();
            }
        }

        Capture = host.RunAndCapture(90, ScreenshotPath);
        if (Capture is null)
        {
            Problem = "The window drew no frame to capture.";
        }
    }

    public string? Problem { get; }

    public CapturingLogSink LogSink { get; } = new();

    public MainScene? Main { get; }

    public ResearchButton? Loop { get; }

    public FrameCapture? Capture { get; }

    public string ScreenshotPath { get; }

    public void Dispose() => window?.Dispose();
}
