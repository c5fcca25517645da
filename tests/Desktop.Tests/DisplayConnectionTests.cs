using System.Runtime.InteropServices;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Windows closed and opened one after another find the display every time: an X server whose
/// last client left resets and refuses connections meanwhile, which took the window tests' process
/// down now and then.
/// </summary>
public sealed partial class DisplayConnectionTests
{
    private const string X11 = "libX11.so.6";

    [Fact]
    public void Connections_opened_right_after_the_last_one_closed_all_answer()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        // What a window's close and the next window's open do to the server, as fast as it goes:
        // without the process's standing connection, a few in a hundred find the server resetting.
        int refused = 0;
        for (int i = 0; i < 500; i++)
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                refused++;
                continue;
            }

            _ = XCloseDisplay(display);
        }

        Assert.Equal(0, refused);
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
