using System.Runtime.InteropServices;

namespace ColonyBlocks.Platform;

/// <summary>
/// What draws the window's pictures, asked of the current OpenGL context through the same entry
/// points the drawing layer loaded. A software renderer draws every pixel on the processor, so
/// costs that a graphics card hides (anti-aliasing samples) are paid in full there.
/// </summary>
internal static unsafe class GraphicsRenderer
{
    private const uint RendererName = 0x1F01;

    private static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render", "gdi generic",
    ];

    // Held for the life of the process: see KeepDriverLoaded.
    private static nint driver;

    /// <summary>
    /// Keeps the OpenGL library loaded for as long as the process lives. Closing a window unloads
    /// it, and the next window loads it again elsewhere in memory; should that window get no
    /// context (a display that refused it), the drawing layer goes on with every entry point of
    /// the last one and jumps into memory that is gone. Held loaded, those entry points stay
    /// good, and a window that could not open is reported as such instead of ending the process.
    /// </summary>
    public static void KeepDriverLoaded()
    {
        if (driver == 0 && OperatingSystem.IsLinux())
        {
            NativeLibrary.TryLoad("libGL.so.1", out driver);
        }
    }

    /// <summary>The renderer's name (GL_RENDERER), or null when it cannot be asked.</summary>
    public static string? Name()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint library)
                || !NativeLibrary.TryGetExport(library, "glad_glGetString", out nint entry))
            {
                return null;
            }

            // The loader keeps each function's address in a variable of that name.
            nint function = *(nint*)entry;
            if (function == 0)
            {
                return null;
            }

            byte* name = ((delegate* unmanaged<uint, byte*>)function)(RendererName);
            return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
        }
#pragma warning disable CA1031 // not knowing the renderer only means keeping the defaults
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the window about to open will be drawn on the processor: on Linux when software
    /// drawing is asked for, or when there is no graphics device to draw with. Elsewhere, and
    /// wherever a device is there (a virtual screen may still draw in software), the answer is no,
    /// which keeps the settings as they were.
    /// </summary>
    public static bool WillDrawInSoftware()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        string? always = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        string? driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (always is "1" or "true" || IsSoftware(driver))
        {
            return true;
        }

        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
#pragma warning disable CA1031 // a device list that cannot be read says nothing either way
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="name"/> is one of the renderers that draw on the processor.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        foreach (string software in SoftwareNames)
        {
            if (name.Contains(software, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
