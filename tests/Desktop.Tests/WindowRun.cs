using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>How every window test opens its window: a fixed frame time, no waiting for the display.</summary>
internal static class WindowRun
{
    public const float FrameTime = 1f / 60f;

    public const string NoDisplay = "No display: the desktop tests open a real window; run them under xvfb-run -a.";

    /// <summary>The screenshot's path beside the tests, under screenshots/.</summary>
    public static string ScreenshotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    public static HostOptions Options() => new() { FixedFrameTime = FrameTime, VSync = false, FrameCap = 0 };

    /// <summary>The options for a window of exactly this many pixels, whatever the display's scale.</summary>
    public static HostOptions Options(int width, int height)
    {
        HostOptions options = Options();
        options.Width = width;
        options.Height = height;
        options.HighDpi = false;
        return options;
    }

    public static DesktopHost Open(Scene scene) => new(scene, Options());
}
