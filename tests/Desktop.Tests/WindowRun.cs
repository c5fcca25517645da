using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>How every window test gets its picture: a real window on a scene, fixed frame time, the last frame kept.</summary>
internal static class WindowRun
{
    public const float FrameTime = 1f / 60f;

    public const string NoDisplay = "No display: the desktop tests open a real window; run them under xvfb-run -a.";

    /// <summary>The screenshot's path beside the tests, under screenshots/.</summary>
    public static string ScreenshotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    public static DesktopHost Open(Scene scene) =>
        new(scene, new HostOptions { FixedFrameTime = FrameTime, VSync = false });

    /// <summary>Runs <paramref name="frames"/> frames and captures the last one, also saving it to <paramref name="path"/>.</summary>
    public static FrameCapture? RunAndCapture(DesktopHost host, int frames, string path)
    {
        host.Run(frames - 1);
        host.RequestCapture(path);
        host.RunFrame();
        return host.LastCapture;
    }
}
