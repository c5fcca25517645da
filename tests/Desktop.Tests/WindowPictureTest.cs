using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// A window test that sets the game up in its constructor and takes a picture of it: the game's
/// window opens in free play (at 1280 × 720 unless the test asks for other options), when there is
/// a display, and has run two frames when the test's own set-up begins. Without a display
/// <see cref="Window"/> is null and the tests say so.
/// </summary>
public abstract class WindowPictureTest : IDisposable
{
    protected WindowPictureTest(HostOptions? options = null)
    {
        if (DesktopHost.HasDisplay())
        {
            Window = GameWindow.Open(options ?? WindowRun.Options(), Log);
            Window.Host.Run(2);
        }
    }

    /// <summary>What the game logged; the pictures are taken from a run that logs no problem.</summary>
    protected CapturingLogSink Log { get; } = new();

    protected GameWindow? Window { get; }

    /// <summary>The picture the set-up took.</summary>
    protected FrameCapture? Capture { get; set; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Window?.Dispose();
        }
    }
}
