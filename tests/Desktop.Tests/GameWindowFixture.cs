using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Opens the real window once on the game scene as the desktop program shows it (with its demo
/// behaviours), runs five seconds at a fixed frame time and keeps the last frame's pixels (also
/// saved as screenshots/game.png beside the tests).
/// </summary>
public sealed class GameWindowFixture : IDisposable
{
    public const float FrameTime = WindowRun.FrameTime;
    public const int Frames = 300;

    private readonly Scene? scene;
    private readonly DesktopHost? host;

    public GameWindowFixture()
    {
        ScreenshotPath = WindowRun.ScreenshotPath("game.png");
        if (!DesktopHost.HasDisplay())
        {
            Problem = WindowRun.NoDisplay;
            return;
        }

        scene = new Scene(seed: 7, LogSink);
        Main = MainScene.Build(scene);
        Demo = DemoBehaviours.Add(Main);
        host = WindowRun.Open(scene);
        Hud = new StatusHud(host, Main);
        host.AddOverlay(Hud);
        Capture = WindowRun.RunAndCapture(host, Frames, ScreenshotPath);
        MeshDrawCalls = host.MeshDrawCalls;
        if (Capture is null)
        {
            Problem = "The window drew no frame to capture.";
        }
    }

    /// <summary>Why there is no picture, or null when there is one.</summary>
    public string? Problem { get; }

    public CapturingLogSink LogSink { get; } = new();

    public MainScene? Main { get; }

    public DemoBehaviours? Demo { get; }

    public StatusHud? Hud { get; }

    public FrameCapture? Capture { get; }

    public int MeshDrawCalls { get; }

    public string ScreenshotPath { get; }

    public void Dispose()
    {
        host?.Dispose();
        scene?.Dispose();
    }
}
