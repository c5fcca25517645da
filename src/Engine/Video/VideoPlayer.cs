using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Video;

/// <summary>
/// Plays a clip file into <see cref="Frame"/>, at the clip's own pace in real time, so a clip runs
/// the same whether the game is paused or fast. Decoding happens off the frame loop (see
/// <see cref="IVideoDecoder"/>); when the next picture is late, the current one stays up.
/// </summary>
public sealed class VideoPlayer : Component
{
    // Enough to keep a clip of thirtieths at its pace down to ten frames a second, with room to spare.
    private const int MostPicturesAFrame = 8;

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

        // Pictures already past their time are passed over, so a frame rate below the clip's own
        // keeps its pace; a lag beyond a few pictures (a long frame) is let go rather than played
        // back fast afterwards.
        int read = 0;
        while (read < MostPicturesAFrame && (FramesShown == 0 || shownFor >= showFor))
        {
            if (!decoder.TryReadNextFrame(Frame.Pixels, out float duration))
            {
                if (decoder.IsFinished)
                {
                    if (decoder.Error is { } error)
                    {
                        Report($"Video '{Url}' stopped: {error}");
                    }

                    Stop();
                    return;
                }

                break;
            }

            read++;
            FramesShown++;
            shownFor = FramesShown == 1 ? 0f : shownFor - showFor;
            showFor = Math.Max(duration, 0.001f);
        }

        if (read > 0)
        {
            Frame.MarkChanged();
        }

        // A picture that comes late, or a lag too long to catch up, starts the clip's pace afresh
        // from here: the next picture is due at most one picture's time from now.
        shownFor = Math.Min(shownFor, showFor);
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
