/*
 * Turns a clip into a stream of RGBA pictures by passing a fixed set of buffers between two
 * threads. Open checks the file and builds the decoder, whose constructor fills the free stack and
 * starts Decode. Decode paints each picture onto one canvas, and Hand copies it into a free buffer
 * and queues it in ready; TryReadNextFrame copies it out and returns the buffer to free. Dispose
 * stops the thread before it releases the codec.
 */
using ColonyBlocks.Engine.Video;
using SkiaSharp;

namespace ColonyBlocks.Platform;

/// <summary>
/// Decodes an animated image clip on a thread of its own, a few pictures ahead of the player. The
/// thread touches only the codec and this decoder's buffers; the frame loop takes finished
/// pictures under a short lock and never waits for one. Buffers are reused, so a playing clip
/// allocates nothing per picture.
/// </summary>
internal sealed class ClipDecoder : IVideoDecoder
{
    /// <summary>
    /// Bounds both memory and lead: at 640 x 360 each buffer takes 921,600 bytes, and the thread
    /// waits once three pictures are queued.
    /// </summary>
    private const int Ahead = 3;

    private readonly SKCodec codec;
    private readonly bool loop;
    /// <summary>
    /// Guards ready, free and error. Pixels are copied outside it, because a buffer taken from
    /// either collection belongs to the thread that took it until it is put back.
    /// </summary>
    private readonly object gate = new();
    private readonly Queue<(byte[] Pixels, float Duration)> ready = new();
    private readonly Stack<byte[]> free = new();
    private readonly Thread thread;
    private volatile bool stopping;
    private volatile bool finished;
    private string? error;

    private ClipDecoder(SKCodec codec, bool loop)
    {
        this.codec = codec;
        this.loop = loop;
        Width = codec.Info.Width;
        Height = codec.Info.Height;
        for (int i = 0; i < Ahead; i++)
        {
            free.Push(new byte[Width * Height * 4]);
        }

        // Started last, since Decode reads the size and takes from the free stack.
        thread = new Thread(Decode) { IsBackground = true, Name = "Clip decoder" };
        thread.Start();
    }

    public int Width { get; }

    public int Height { get; }

    public bool IsFinished
    {
        get
        {
            lock (gate)
            {
                // With decoding over and two pictures still queued this stays false until both are
                // taken, so the tail of the clip is shown.
                return finished && ready.Count == 0;
            }
        }
    }

    public string? Error
    {
        get
        {
            lock (gate)
            {
                return error;
            }
        }
    }

    public static ClipDecoder? Open(string path, bool loop, out string? error)
    {
        if (!File.Exists(path))
        {
            error = "no such file";
            return null;
        }

        SKCodec? codec = SKCodec.Create(path, out SKCodecResult result);
        if (codec is null)
        {
            error = $"not a picture the decoder reads ({result})";
            return null;
        }

        if (codec.Info.Width <= 0 || codec.Info.Height <= 0)
        {
            codec.Dispose();
            error = "the clip has no pictures";
            return null;
        }

        error = null;
        return new ClipDecoder(codec, loop);
    }

    /// <summary>
    /// False means only that no picture is ready now; IsFinished tells a late picture from the end.
    /// </summary>
    public bool TryReadNextFrame(byte[] rgba, out float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        durationSeconds = 0f;
        byte[] pixels;
        lock (gate)
        {
            if (ready.Count == 0)
            {
                return false;
            }

            (pixels, durationSeconds) = ready.Dequeue();
        }

        Buffer.BlockCopy(pixels, 0, rgba, 0, Math.Min(pixels.Length, rgba.Length));
        lock (gate)
        {
            free.Push(pixels);
            // Wakes Hand if it is waiting for a buffer.
            Monitor.PulseAll(gate);
        }

        return true;
    }

    public void Dispose()
    {
        // Set before the pulse, so that a woken Hand sees it and gives up instead of waiting
        // again.
        stopping = true;
        lock (gate)
        {
            Monitor.PulseAll(gate);
        }

        // The codec may still be decoding a picture; disposing it before the thread ends would
        // pull it from under that call.
        thread.Join();
        codec.Dispose();
    }

    private unsafe void Decode()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] canvas = new byte[Width * Height * 4];
        try
        {
            SKCodecFrameInfo[] frames = codec.FrameInfo;
            // At least one pass, even when the codec reports no frame count; a single picture is
            // handed over once, even with loop set.
            int count = Math.Max(codec.FrameCount, 1);
            do
            {
                for (int i = 0; i < count && !stopping; i++)
                {
                    // Pictures are decoded in order into one canvas, so a picture that only
                    // paints what changed lands on the one before it.
                    int required = frames.Length > i ? frames[i].RequiredFrame : -1;
                    // The prior frame tells the codec what the canvas already holds: if picture 2
                    // requires picture 0, it gets 1, the last one painted.
                    var options = new SKCodecOptions(i, required < 0 ? -1 : i - 1);
                    SKCodecResult result;
                    fixed (byte* target = canvas)
                    {
                        result = codec.GetPixels(info, (IntPtr)target, options);
                    }

                    if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                    {
                        Fail($"picture {i} could not be decoded ({result})");
                        return;
                    }

                    // Milliseconds to seconds: 40 gives 0.04, while a missing or zero duration
                    // gives 0.1.
                    float duration = frames.Length > i && frames[i].Duration > 0 ? frames[i].Duration / 1000f : 0.1f;
                    if (!Hand(canvas, duration))
                    {
                        return;
                    }
                }
            }
            while (loop && !stopping && count > 1);
        }
#pragma warning disable CA1031 // a broken clip ends its playback with a reason; it never reaches the frame loop
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Fail(exception.Message);
            return;
        }

        lock (gate)
        {
            finished = true;
        }
    }

    /// <summary>Waits for a free buffer, fills it and queues it; false when the decoder is stopping.</summary>
    private bool Hand(byte[] canvas, float duration)
    {
        byte[] target;
        lock (gate)
        {
            while (free.Count == 0 && !stopping)
            {
                Monitor.Wait(gate);
            }

            if (stopping)
            {
                return false;
            }

            target = free.Pop();
        }

        // Copied, not handed over, because the next picture may build on this canvas.
        Buffer.BlockCopy(canvas, 0, target, 0, canvas.Length);
        lock (gate)
        {
            ready.Enqueue((target, duration));
        }

        return true;
    }

    private void Fail(string reason)
    {
        lock (gate)
        {
            // Set together with finished under the lock; pictures queued before the failure can
            // still be read.
            error = reason;
            finished = true;
        }
    }
}
