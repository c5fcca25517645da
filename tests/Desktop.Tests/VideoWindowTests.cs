/*
 * Checks the explanation clips at two levels. The theory needs no window: it opens a decoder on
 * each clip file, polls it until the unlooped clip ends, and judges file size, picture size, total
 * duration and whether the pictures differ. The fact opens the game, starts one clip in the video
 * panel and steps frames by hand. It captures the window early and late in the clip, then compares
 * the two captures inside the video's rectangle.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Engine.Video;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>The explanation clips as the player watches them: decoded off the frame loop, small, and playing in their panel.</summary>
public sealed class VideoWindowTests
{
    [Theory]
    [InlineData(VideoExplanationsScreen.MoveClip)]
    [InlineData(VideoExplanationsScreen.WhileClip)]
    [InlineData(VideoExplanationsScreen.IfClip)]
    public void Each_clip_is_small_and_decodes_to_a_loop_of_changing_pictures(string clip)
    {
        string path = AssetPaths.Resolve(clip);
        Assert.True(File.Exists(path), $"{clip} is missing: run tools/make-clips.sh");
        Assert.InRange(new FileInfo(path).Length, 10_000, 700_000);

        using ClipDecoder decoder = ClipDecoder.Open(path, loop: false, out string? error) ?? throw new InvalidOperationException(error);
        Assert.Equal((960, 540), (decoder.Width, decoder.Height));
        // Four bytes a pixel, so 960 × 540 × 4 = 2,073,600 bytes; the one buffer is overwritten by
        // each picture, which is why only a checksum is carried over.
        byte[] pixels = new byte[decoder.Width * decoder.Height * 4];
        int pictures = 0;
        float seconds = 0f;
        long firstSum = -1;
        bool changed = false;
        // The pictures come from the decoder's own thread, as fast as a busy machine lets it: the
        // bound, some minutes of waits, only ends a decoder that hangs; it measures nothing.
        for (int wait = 0; wait < 200_000 && !decoder.IsFinished; wait++)
        {
            // False means no picture is ready yet, not that the clip is over; the loop condition
            // asks IsFinished again after the pause.
            if (!decoder.TryReadNextFrame(pixels, out float duration))
            {
                Thread.Sleep(1);
                continue;
            }

            pictures++;
            seconds += duration;
            long sum = Checksum(pixels);
            // Compared only once a non-negative sum is held as the reference, so the first picture
            // cannot count as a change from itself.
            changed |= firstSum >= 0 && sum != firstSum;
            firstSum = firstSum < 0 ? sum : firstSum;
        }

        // Checked before IsFinished so that a decoding failure is reported with its own message.
        Assert.Null(decoder.Error);
        Assert.True(decoder.IsFinished);
        Assert.InRange(seconds, 5f, 14f);
        Assert.True(pictures >= 50, $"{pictures} pictures");
        Assert.True(changed, "every picture is the same");
    }

    [Fact]
    public void The_video_panel_plays_the_Move_clip_over_the_stopped_colony()
    {
        if (!DesktopHost.HasDisplay())
        {
            Assert.Fail(WindowRun.NoDisplay);
        }

        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(), log);
        VideoExplanationsManager videos = window.Main.Videos;
        window.Host.Run(2);
        videos.SetVideo(videos.MoveComponentExplanation, videos.MoveExplanationText);
        videos.OpenPanel();
        VideoPlayer player = videos.Player!;

        // Fixed frames run faster than the clock here, and the pictures come from the decoding
        // thread: step until the clip is under way rather than for a time.
        for (int frame = 0; frame < 1200 && player.FramesShown < 3; frame++)
        {
            window.Host.RunFrame();
        }

        // Taken after about three pictures, against forty for the late capture. Either loop may
        // also stop at its frame limit; the FramesShown assertion below catches a clip that
        // stalled.
        FrameCapture early = window.Host.RunAndCapture(1)!;
        for (int frame = 0; frame < 2400 && player.FramesShown < 40; frame++)
        {
            window.Host.RunFrame();
        }

        FrameCapture late = window.Host.RunAndCapture(1, WindowRun.ScreenshotPath("explanation-video.png"))!;
        Assert.True(player.IsPlaying);
        Assert.True(player.FramesShown >= 40, $"{player.FramesShown} pictures shown");
        // The world's clock stands still while the clip advances, so the clip's progress cannot
        // depend on scaled game time.
        Assert.Equal(0f, window.Scene.Clock.TimeScale);

        Entity panel = videos.Panel!;
        Rect video = panel.FindInDescendants("Video")!.GetComponent<UiRect>()!.LaidOutScreenRect;
        int different = 0;
        int colourful = 0;
        // Two pixels are left out at each border, and every third pixel each way is read, about
        // one in nine.
        for (int y = (int)video.YMin + 2; y < (int)video.YMax - 2; y += 3)
        {
            for (int x = (int)video.XMin + 2; x < (int)video.XMax - 2; x += 3)
            {
                Color a = early.GetPixel(x, y);
                Color b = late.GetPixel(x, y);
                // The three channel differences are added: 0.04 in each gives 0.12 and counts as
                // changed.
                different += MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.1f ? 1 : 0;
                // The spread between strongest and weakest channel is zero for any grey, so a
                // black or white panel scores nothing; (0.5, 0.3, 0.3) gives 0.2 and counts.
                colourful += MathF.Max(b.R, MathF.Max(b.G, b.B)) - MathF.Min(b.R, MathF.Min(b.G, b.B)) > 0.15f ? 1 : 0;
            }
        }

        Assert.True(different > 200, $"only {different} sampled pixels changed: the clip does not play");
        Assert.True(colourful > 500, $"only {colourful} coloured pixels: no picture in the video's place");

        // The explanation sits under the video, inside the card, and is drawn.
        Rect text = panel.FindInDescendants("Explanation")!.GetComponent<UiRect>()!.LaidOutScreenRect;
        Rect card = panel.FindInDescendants("Card")!.GetComponent<UiRect>()!.LaidOutScreenRect;
        // Screen y runs up here, so lying under the video means the text's top is at or below the
        // video's bottom.
        Assert.True(text.YMax <= video.YMin && text.YMin >= card.YMin, "the explanation overlaps the video or leaves the card");
        Assert.False(log.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", log.Entries));
    }

    private static long Checksum(byte[] pixels)
    {
        // A stride of 97 is odd, so successive samples move through all four channel bytes;
        // multiplying by 31 makes the position of a value matter too.
        long sum = 0;
        for (int i = 0; i < pixels.Length; i += 97)
        {
            sum = (sum * 31) + pixels[i];
        }

        return sum;
    }
}
