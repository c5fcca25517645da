using System.Runtime.InteropServices;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// Clears colour, depth and stencil in one go. The drawing layer's own clear leaves the stencil
/// out, and on a combined depth-stencil buffer that turns the depth clear into a read-modify-write
/// of every pixel (keep the stencil bits, replace the depth bits): a software renderer spent about
/// a millisecond a frame on it at 1280 × 720. Clearing both lets it simply fill. Where the GL entry
/// point cannot be found, the drawing layer's clear is used.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint ColorBit = 0x4000;
    private const uint DepthBit = 0x0100;
    private const uint StencilBit = 0x0400;

    private static nint clearEntry = -1;

    /// <summary>Clears the scissor box (or the whole framebuffer) to <paramref name="color"/>, the far depth and stencil 0.</summary>
    public static void Clear(Raylib_cs.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        nint function = ClearFunction();
        if (function == 0)
        {
            Rlgl.ClearScreenBuffers();
            return;
        }

        ((delegate* unmanaged<uint, void>)function)(ColorBit | DepthBit | StencilBit);
    }

    private static nint ClearFunction()
    {
        if (clearEntry == -1)
        {
            clearEntry = 0;
            try
            {
                if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
                    && NativeLibrary.TryGetExport(library, "glad_glClear", out nint entry))
                {
                    clearEntry = entry;
                }
            }
#pragma warning disable CA1031 // without the entry point the drawing layer's clear still works
            catch (Exception)
#pragma warning restore CA1031
            {
                clearEntry = 0;
            }
        }

        // The loader keeps the function's address in a variable of that name, set once the context exists.
        return clearEntry == 0 ? 0 : *(nint*)clearEntry;
    }
}
