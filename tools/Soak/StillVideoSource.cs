using ColonyBlocks.Engine.Video;

namespace ColonyBlocks.Soak;

/// <summary>
/// A video source for headless runs: every clip opens and shows one small grey picture, so the
/// explanation screens play as they would in the window without a decoder.
/// </summary>
public sealed class StillVideoSource : IVideoSource
{
    public string DataFolder => "assets";

    public IVideoDecoder? Open(string path, bool loop, out string? error)
    {
        error = null;
        return new StillDecoder();
    }

    private sealed class StillDecoder : IVideoDecoder
    {
        public int Width => 4;

        public int Height => 4;

        public bool IsFinished => false;

        public string? Error => null;

        public bool TryReadNextFrame(byte[] rgba, out float durationSeconds)
        {
            Array.Fill(rgba, (byte)128);
            durationSeconds = 1f / 30f;
            return true;
        }

        public void Dispose()
        {
        }
    }
}
