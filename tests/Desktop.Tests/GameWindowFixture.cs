using ColonyBlocks.Engine.Logging;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Opens the game's window once as the game program composes it, runs five seconds at a fixed
/// frame time and keeps the last frame's pixels (also saved as screenshots/game.png beside the tests).
/// </summary>
public sealed class GameWindowFixture : IDisposable
{
    public const float FrameTime = WindowRun.FrameTime;
    public const int Frames = 300;

    private readonly GameWindow? window;

    public GameWindowFixture()
    {
        ScreenshotPath = WindowRun.ScreenshotPath("game.png");
        if (!DesktopHost.HasDisplay())
        {
            Problem = WindowRun.NoDisplay;
            return;
        }

        window = GameWindow.Open(WindowRun.Options(), LogSink);
        Capture = window.Host.RunAndCapture(Frames, ScreenshotPath);
        MeshDrawCalls = window.Host.MeshDrawCalls;
        CulledMeshes = window.Host.CulledMeshes;
        FramesRun = window.Host.FrameCount;
        if (Capture is null)
        {
            Problem = "The window drew no frame to capture.";
        }
    }

    /// <summary>Why there is no picture, or null when there is one.</summary>
    public string? Problem { get; }

    public CapturingLogSink LogSink { get; } = new();

    public GameWindow? Window => window;

    public MainScene? Main => window?.Main;

    public FrameCapture? Capture { get; }

    public int MeshDrawCalls { get; }

    /// <summary>Meshes of the last frame outside the camera's view, and so not drawn.</summary>
    public int CulledMeshes { get; }

    public long FramesRun { get; }

    public string ScreenshotPath { get; }

    public void Dispose() => window?.Dispose();
}
