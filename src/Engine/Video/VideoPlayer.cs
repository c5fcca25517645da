using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Video;

/// <summary>
/// Plays a clip file into <see cref="Frame"/>, at the clip's own pace in real time, so a clip runs
/// the same whether the game is paused or fast. Decoding happens off the frame loop (see
/// <see cref="IVideoDecoder"/>); when the next picture is late, the current one stays up.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoDecoder? decoder;
    private float shownFor;
    private float showFor;
    private string? reported;

    /// <summary>The clip's full path; set it, then <see cref="Play"/>.</summary>
    public string? Url { get; set; }

    /// <summary>Start again at the end. On by default: explanation clips loop.</summary>
    public bool IsLooping { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>The picture to show; empty until the first one is decoded.</summary>
    public VideoFrame Frame { get; } = new();

    /// <summary>Pictures shown since the last <see cref="Play"/>.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Opens <see cref="Url"/> and starts playing it from the start.</summary>
    public void Play()
    {
        Stop();
        if (string.IsNullOrEmpty(Url))
        {
            return;
        }

        if (Scene.VideoSource is not { } source)
        {
            Report($"No video source to play '{Url}'.");
            return;
        }

        decoder = source.Open(Url, IsLooping, out string? error);
        if (decoder is null)
        {
            Report($"Video '{Url}' could not be played: {error}");
            return;
        }

        Frame.Resize(decoder.Width, decoder.Height);
        IsPlaying = true;
        FramesShown = 0;
        shownFor = 0f;
        showFor = 0f;
    }

    /// <summary>Stops playing and lets the clip go; the last picture stays in <see cref="Frame"/>.</summary>
    public void Stop()
    {
        IsPlaying = false;
        decoder?.Dispose();
        decoder = null;
    }

    protected override void Update()
    {
        if (!IsPlaying || decoder is null)
        {
            return;
        }

        shownFor += Clock.UnscaledDeltaTime;
        if (FramesShown > 0 && shownFor < showFor)
        {
            return;
        }

        if (decoder.TryReadNextFrame(Frame.Pixels, out float duration))
        {
            Frame.MarkChanged();
            FramesShown++;
            shownFor = FramesShown == 1 ? 0f : Math.Max(0f, shownFor - showFor);
            showFor = Math.Max(duration, 0.001f);
        }
        else if (decoder.IsFinished)
        {
            if (decoder.Error is { } error)
            {
                Report($"Video '{Url}' stopped: {error}");
            }

            Stop();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Report(string message)
    {
        // Once per message: a clip that keeps failing does not flood the log every frame.
        if (reported != message)
        {
            reported = message;
            Log.Warning(message);
        }
    }
}
