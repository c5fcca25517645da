using System.Numerics;
using System.Runtime.InteropServices;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Clicks on the virtual screen through the X test extension, as fast as a trackpad tap: the
/// press and the release reach the window before its next frame.
/// </summary>
internal static partial class FakeX11Pointer
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    /// <summary>Moves the pointer to (x, y) on the screen and clicks the left button at once.</summary>
    public static void QuickClick(int x, int y) => WithDisplay(display =>
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
    });

    /// <summary>Clicks at once at a point of the game's screen in the host's window.</summary>
    public static void QuickClick(DesktopHost host, Vector2 point)
    {
        (int x, int y) = OnScreen(host, point);
        QuickClick(x, y);
    }

    /// <summary>Moves the pointer to (x, y) on the screen without pressing anything: a hover.</summary>
    public static void MoveTo(int x, int y) => WithDisplay(display => XTestFakeMotionEvent(display, -1, x, y, 0));

    /// <summary>Hovers over a point of the game's screen in the host's window.</summary>
    public static void MoveTo(DesktopHost host, Vector2 point)
    {
        (int x, int y) = OnScreen(host, point);
        MoveTo(x, y);
    }

    /// <summary>Where a point of the game's screen lies on the X screen: the window's y runs down, the game's up.</summary>
    private static (int X, int Y) OnScreen(DesktopHost host, Vector2 point)
    {
        Vector2 corner = host.WindowPosition;
        return ((int)(corner.X + point.X), (int)(corner.Y + host.Scene.Screen.Height - point.Y));
    }

    /// <summary>Sends the events on a connection of their own, flushed before it closes.</summary>
    private static void WithDisplay(Action<nint> send)
    {
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            throw new InvalidOperationException("The X display could not be opened.");
        }

        try
        {
            send(display);
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}
