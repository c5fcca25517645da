using System.Runtime.InteropServices;

namespace ColonyBlocks.Platform;

/// <summary>
/// Whether the X display named by DISPLAY answers. The window library does not survive a display
/// it cannot open (it goes on and crashes), so the host asks first and the program can say why.
/// Once the display has answered, the process takes it as there.
/// </summary>
internal static partial class X11Display
{
    private const string X11 = "libX11.so.6";

    // A busy X server now and then refuses one connection and takes the next: ask a few times.
    private const int Attempts = 5;

    private static bool answered;

    public static bool CanOpen()
    {
        if (answered)
        {
            return true;
        }

        try
        {
            for (int attempt = 0; attempt < Attempts && !answered; attempt++)
            {
                nint display = XOpenDisplay(0);
                if (display != 0)
                {
                    _ = XCloseDisplay(display);
                    answered = true;
                }
            }
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }

        return answered;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
