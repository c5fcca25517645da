using System.Runtime.InteropServices;

namespace ColonyBlocks.Platform;

/// <summary>
/// Whether the X display named by DISPLAY answers. The window library does not survive a display
/// it cannot open (it goes on and crashes), so the host asks first and the program can say why.
/// Once the display has answered, the process takes it as there, and keeps that first connection
/// open until it ends: an X server whose last client leaves resets itself and refuses connections
/// meanwhile, so a window closed and the next opened at once (a restart, one test after another)
/// would otherwise now and then find no display and take the process down.
/// </summary>
internal static partial class X11Display
{
    private const string X11 = "libX11.so.6";

    // A busy X server now and then refuses one connection and takes the next: ask a few times.
    private const int Attempts = 5;

    private static bool answered;

    // Never closed: see above. One connection for the whole process.
    private static nint held;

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
                held = XOpenDisplay(0);
                answered = held != 0;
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
}
