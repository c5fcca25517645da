namespace ColonyBlocks.Engine.Video;

/// <summary>
/// One open clip, decoding ahead on a thread of its own that touches nothing but the file and its
/// own buffers. The player asks for pictures from the frame loop; a call never waits for decoding.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>True once a clip that does not loop has handed out its last picture, or decoding failed.</summary>
    bool IsFinished { get; }

    /// <summary>Why decoding stopped early, or null.</summary>
    string? Error { get; }

    /// <summary>
    /// Copies the next decoded picture into <paramref name="rgba"/> (Width × Height × 4 bytes) and
    /// tells how long it shows, in seconds; false when none is ready yet (or the clip is over).
    /// </summary>
    bool TryReadNextFrame(byte[] rgba, out float durationSeconds);
}
