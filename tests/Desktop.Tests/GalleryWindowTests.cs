using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;
using ColonyBlocks.Platform.Ui;
using ColonyBlocks.Samples.Gallery;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The widget gallery in the real window: a screenshot (screenshots/gallery.png beside the tests)
/// in which the widgets are drawn where their rectangles are laid out, in their colours.
/// </summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly Scene scene;
    private readonly CapturingLogSink log = new();
    private readonly DesktopHost? host;
    private readonly UiOverlay overlay = new();
    private readonly WidgetGallery gallery;
    private readonly FrameCapture? capture;

    public GalleryWindowTests()
    {
        scene = new Scene(seed: 7, log);
        gallery = WidgetGallery.Build(scene);
        if (!DesktopHost.HasDisplay())
        {
            return;
        }

        host = WindowRun.Open(scene);
        host.AddOverlay(overlay);
        capture = host.RunAndCapture(60, WindowRun.ScreenshotPath("gallery.png"));
    }

    [Fact]
    public void GalleryDrawsItsWidgetsWhereTheyAreLaidOut()
    {
        Assert.True(capture is not null, "No display or no frame: run the desktop tests under xvfb-run -a.");
        FrameCapture picture = capture!;

        Color apply = PixelAt(picture, gallery.ApplyButton.Rect.LaidOutScreenRect);
        Assert.True(apply.B > 0.8f && apply.R < 0.45f, $"the Apply button shows {apply}, not its blue");

        Color locked = PixelAt(picture, gallery.LockedButton.Rect.LaidOutScreenRect);
        Assert.True(locked.R < 0.2f && locked.G < 0.2f, $"the disabled button shows {locked}: it should look faded");

        // Text: the Apply caption's glyphs make light pixels inside the blue button.
        Rect button = gallery.ApplyButton.Rect.LaidOutScreenRect;
        int light = 0;
        for (int x = (int)button.X; x < (int)button.XMax; x++)
        {
            Color c = picture.GetPixel(x, (int)button.Center.Y);
            if (c.R > 0.85f && c.G > 0.85f)
            {
                light++;
            }
        }

        Assert.True(light > 4, "no caption drawn on the Apply button");
        Assert.True(gallery.BlockList.VerticalRange > 0f);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    public void Dispose()
    {
        host?.Dispose();
        overlay.Dispose();
        scene.Dispose();
    }

    private static Color PixelAt(FrameCapture picture, Rect screenRect)
    {
        // Left of the caption, inside the rounded shape (the capture counts from the bottom-left too).
        Vector2 point = new(screenRect.X + (screenRect.Width * 0.15f), screenRect.Center.Y);
        return picture.GetPixel((int)point.X, (int)point.Y);
    }
}
