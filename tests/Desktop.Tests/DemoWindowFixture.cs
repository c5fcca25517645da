using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;
using ColonyBlocks.Samples.Demo;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Opens the real window once on the demo, runs three seconds of frames at a fixed frame time
/// and keeps the last frame's pixels (also saved as screenshots/demo.png beside the tests).
/// </summary>
public sealed class DemoWindowFixture : IDisposable
{
    public const float FrameTime = WindowRun.FrameTime;
    public const int Frames = 180;

    private readonly Scene? scene;
    private readonly DesktopHost? host;

    public DemoWindowFixture()
    {
        ScreenshotPath = WindowRun.ScreenshotPath("demo.png");
        if (!DesktopHost.HasDisplay())
        {
            Problem = WindowRun.NoDisplay;
            return;
        }

        scene = new Scene(seed: 7, LogSink);
        Demo = DemoScene.Build(scene);
        host = WindowRun.Open(scene);
        Hud = new DemoHud(host, null);
        host.AddOverlay(Hud);
        Capture = host.RunAndCapture(Frames, ScreenshotPath);
        MeshDrawCalls = host.MeshDrawCalls;
        FramesRun = host.FrameCount;
        if (Capture is null)
        {
            Problem = "The window drew no frame to capture.";
        }
    }

    /// <summary>Why there is no picture, or null when there is one.</summary>
    public string? Problem { get; }

    public CapturingLogSink LogSink { get; } = new();

    public DemoScene? Demo { get; }

    public DemoHud? Hud { get; }

    public FrameCapture? Capture { get; }

    public int MeshDrawCalls { get; }

    public long FramesRun { get; }

    public string ScreenshotPath { get; }

    public void Dispose()
    {
        host?.Dispose();
        scene?.Dispose();
    }
}
