using ColonyBlocks.Engine.Rendering;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>The pixels of one drawn frame, in framebuffer pixels (physical on high-DPI screens).</summary>
public sealed unsafe class FrameCapture
{
    private readonly byte[] rgba;

    internal FrameCapture(int width, int height, byte[] rgbaTopRowFirst)
    {
        Width = width;
        Height = height;
        rgba = rgbaTopRowFirst;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at <paramref name="x"/>, <paramref name="y"/> counted from the bottom-left, as screen points are.</summary>
    public Engine.Rendering.Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Engine.Rendering.Color.Clear;
        }

        int offset = (((Height - 1 - y) * Width) + x) * 4;
        return Engine.Rendering.Color.FromBytes(rgba[offset], rgba[offset + 1], rgba[offset + 2], rgba[offset + 3]);
    }

    /// <summary>Writes the frame as a PNG file, making its folder if needed.</summary>
    public bool SavePng(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string fullPath = Path.GetFullPath(path);
        if (Path.GetDirectoryName(fullPath) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(image, fullPath);
        }
    }

    /// <summary>Reads the frame being drawn, before it is shown.</summary>
    internal static FrameCapture FromScreen()
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int length = image.Width * image.Height * 4;
            byte[] copy = new byte[length];
            new ReadOnlySpan<byte>(image.Data, length).CopyTo(copy);

            // The screen has no meaningful alpha: make every pixel opaque.
            for (int i = 3; i < copy.Length; i += 4)
            {
                copy[i] = 255;
            }

            return new FrameCapture(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
