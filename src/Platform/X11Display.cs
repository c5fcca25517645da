using System.Runtime.InteropServices;

namespace ColonyBlocks.Platform;

/// <summary>
/// Whether the X display named by DISPLAY answers. The window library does not survive a display
/// it cannot open (it goes on and crashes), so the host asks first and the program can say why.
/// </summary>
internal static partial class X11Display
{
    private const string X11 = "libX11.so.6";

    public static bool CanOpen()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
