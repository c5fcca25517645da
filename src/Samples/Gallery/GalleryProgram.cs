/*
 * Builds the gallery into a new scene, hosts that scene in a desktop window with a UI overlay and
 * returns the result of SampleRun.Show; overlay, host and scene are then disposed in that order.
 */
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;
using ColonyBlocks.Platform.Ui;

namespace ColonyBlocks.Samples.Gallery;

/// <summary>Opens the widget gallery in the window (the samples program's <c>--gallery</c> switch).</summary>
public static class GalleryProgram
{
    public static int Run(SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        using var scene = new Scene(seed: 7);
        WidgetGallery.Build(scene);
        using var host = new DesktopHost(scene, arguments.HostOptions());
        using var overlay = new UiOverlay();
        host.AddOverlay(overlay);
        return SampleRun.Show(host, arguments);
    }
}
