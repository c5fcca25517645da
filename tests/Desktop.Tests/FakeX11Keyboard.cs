using System.Numerics;
using System.Runtime.InteropServices;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Presses and releases keys on the virtual screen through the X test extension. Without a window
/// manager the keyboard follows the pointer, so the pointer is first moved over the window.
/// </summary>
internal static partial class FakeX11Keyboard
{
    public const ulong Escape = 0xff1b;

    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    /// <summary>Moves the pointer to (x, y) and presses or releases the key of <paramref name="keysym"/>.</summary>
    public static void Key(ulong keysym, bool down, int x, int y)
    {
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            throw new InvalidOperationException("The X display could not be opened.");
        }

        try
        {
            byte keycode = XKeysymToKeycode(display, keysym);
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XTestFakeKeyEvent(display, keycode, down ? 1 : 0, 0);
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Presses and releases the key over the middle of the window, giving the game a few frames after each.</summary>
    public static void Tap(GameWindow window, ulong keysym)
    {
        Vector2 corner = window.Host.WindowPosition;
        int x = (int)corner.X + (window.Scene.Screen.Width / 2);
        int y = (int)corner.Y + (window.Scene.Screen.Height / 2);
        Key(keysym, down: true, x, y);
        window.Run(3);
        Key(keysym, down: false, x, y);
        window.Run(3);
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(nint display, ulong keysym);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
}
