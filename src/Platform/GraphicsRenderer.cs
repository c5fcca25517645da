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
