namespace ColonyBlocks.Engine.Video;

/// <summary>Opens clip files for video players: the platform gives the scene one; headless there is none.</summary>
public interface IVideoSource
{
    /// <summary>The folder of plain files that ships with the game, where clip paths are rooted.</summary>
    string DataFolder { get; }

    /// <summary>Opens a clip by its full path; null with a reason when it cannot be read.</summary>
    IVideoDecoder? Open(string path, bool loop, out string? error);
}
