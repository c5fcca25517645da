using ColonyBlocks.Engine.Video;
using Raylib_cs;

namespace ColonyBlocks.Platform.Ui;

/// <summary>
/// One texture per video picture being shown, uploaded only when the picture changed. A texture
/// whose picture has not been drawn for a while (its panel closed, its scene gone) is freed.
/// </summary>
internal sealed class VideoTextures : IDisposable
{
    private const int IdleDrawsBeforeFree = 240;

    private readonly Dictionary<VideoFrame, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<VideoFrame> idle = [];
    private long draws;

    /// <summary>The texture showing <paramref name="frame"/>'s current picture; false before its first picture.</summary>
    public unsafe bool TryGet(VideoFrame frame, out Texture2D texture)
    {
        texture = default;
        if (frame.Version <= 0 || frame.Width <= 0 || frame.Height <= 0)
        {
            return false;
        }

        if (!entries.TryGetValue(frame, out Entry? entry) || entry.Texture.Width != frame.Width || entry.Texture.Height != frame.Height)
        {
            if (entry is not null)
            {
                Raylib.UnloadTexture(entry.Texture);
            }

            var image = new Image { Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            fixed (byte* pixels = frame.Pixels)
            {
                image.Data = pixels;
                entry = new Entry(Raylib.LoadTextureFromImage(image), frame.Version);
            }

            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
            entries[frame] = entry;
        }
        else if (entry.Version != frame.Version)
        {
            fixed (byte* pixels = frame.Pixels)
            {
                Raylib.UpdateTexture(entry.Texture, pixels);
            }

            entry.Version = frame.Version;
        }

        entry.LastDraw = draws;
        texture = entry.Texture;
        return true;
    }

    /// <summary>Called once a drawn frame: frees the textures no panel showed for a while.</summary>
    public void EndFrame()
    {
        draws++;
        if (entries.Count == 0 || draws % 60 != 0)
        {
            return;
        }

        idle.Clear();
        foreach ((VideoFrame frame, Entry entry) in entries)
        {
            if (draws - entry.LastDraw > IdleDrawsBeforeFree)
            {
                idle.Add(frame);
            }
        }

        foreach (VideoFrame frame in idle)
        {
            Raylib.UnloadTexture(entries[frame].Texture);
            entries.Remove(frame);
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entries.Clear();
    }

    private sealed class Entry(Texture2D texture, int version)
    {
        public Texture2D Texture { get; } = texture;

        public int Version { get; set; } = version;

        public long LastDraw { get; set; }
    }
}
