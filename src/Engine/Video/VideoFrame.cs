namespace ColonyBlocks.Engine.Video;

/// <summary>
/// The picture a video player shows now: RGBA pixels, top row first. <see cref="Version"/> grows
/// with every new picture, so a renderer uploads it only when it changed.
/// </summary>
public sealed class VideoFrame
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Four bytes a pixel (red, green, blue, alpha), the top row first; empty before the first picture.</summary>
    public byte[] Pixels { get; private set; } = [];

    /// <summary>0 before the first picture; one more for every picture since.</summary>
    public int Version { get; private set; }

    /// <summary>Makes room for pictures of this size (keeps the buffer when the size is the same).</summary>
    internal void Resize(int width, int height)
    {
        if (width == Width && height == Height && Pixels.Length == width * height * 4)
        {
            return;
        }

        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    internal void MarkChanged() => Version++;
}
