using System.Runtime.InteropServices;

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
    public static void QuickClick(int x, int y)
    {
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            throw new InvalidOperationException("The X display could not be opened.");
        }

        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Moves the pointer to (x, y) on the screen without pressing anything: a hover.</summary>
    public static void MoveTo(int x, int y)
    {
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            throw new InvalidOperationException("The X display could not be opened.");
        }

        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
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
