/*
 * Runs the gallery scene in a desktop window, either for a set number of frames or until the
 * host's own loop ends. The using declarations dispose in reverse order: overlay, host, then
 * scene.
 */
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;
using ColonyBlocks.Platform.Ui;

namespace ColonyBlocks.Desktop.Gallery;

/// <summary>Opens the widget gallery in the window (the desktop program's <c>--gallery</c> switch).</summary>
public static class GalleryProgram
{
    public static int Run(ProgramArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        using var scene = new Scene(seed: 7);
        WidgetGallery.Build(scene);
        using var host = new DesktopHost(scene, arguments.HostOptions());
        using var overlay = new UiOverlay();
        host.AddOverlay(overlay);
        if (arguments.Frames > 0)
        {
            // Holds back the last frame so that the capture is requested just before it: with 120
            // frames, 119 run here and RunFrame below draws the 120th.
            host.Run(arguments.Frames - 1);
            if (arguments.ScreenshotPath is { } path)
            {
                host.RequestCapture(path);
            }

            host.RunFrame();
        }
        else
        {
            host.Run();
        }

        return 0;
    }
}
