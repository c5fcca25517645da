using ColonyBlocks.Engine.Video;

namespace ColonyBlocks.Platform;

/// <summary>Opens the game's clips (animated WebP files under assets/) with a decoder of their own each.</summary>
public sealed class ClipVideoSource : IVideoSource
{
    public string DataFolder => AssetPaths.Root;

    public IVideoDecoder? Open(string path, bool loop, out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        return ClipDecoder.Open(path, loop, out error);
    }
}
