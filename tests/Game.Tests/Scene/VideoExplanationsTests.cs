/*
 * Checks that explanation clips open, show their text and play in real time, even while the game's
 * clock stands still. FakeSource replaces the scene's video source and hands out a FakeDecoder,
 * which writes each picture's number into its pixels. By comparing that number with the player's
 * FramesShown, the tests can tell how fast a clip runs and whether a picture was skipped. The
 * source has to be set before a clip is opened.
 */
using ColonyBlocks.Engine.Video;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Tests.GameScene;

public sealed class VideoExplanationsTests
{
    /// <summary>Clips of solid pictures, each shown a tenth of a second unless asked otherwise, numbered in their first two bytes.</summary>
    private sealed class FakeSource(float pictureSeconds = 0.1f) : IVideoSource
    {
        public string DataFolder => "/game/assets";

        public List<string> Opened { get; } = [];

        public IVideoDecoder? Open(string path, bool loop, out string? error)
        {
            Opened.Add(path);
            // The file name alone decides failure, so a test gets an unreadable clip by asking for
            // a path ending in missing.webp. The loop flag plays no part.
            error = path.EndsWith("missing.webp", StringComparison.Ordinal) ? "no such file" : null;
            return error is null ? new FakeDecoder(pictureSeconds) : null;
        }
    }

    private sealed class FakeDecoder(float pictureSeconds) : IVideoDecoder
    {
        private int next;

        public int Width => 4;

        public int Height => 2;

        /// <summary>
        /// The clip has no end, so a test may run for as long as it likes without the player
        /// stopping.
        /// </summary>
        public bool IsFinished => false;

        public string? Error => null;

        public bool TryReadNextFrame(byte[] rgba, out float durationSeconds)
        {
            // The number is split into a low and a high byte: picture 300 is stored as 44 and 1,
            // since 1 × 256 + 44 = 300.
            rgba[0] = (byte)next;
            rgba[1] = (byte)(next >> 8);
            next++;
            durationSeconds = pictureSeconds;
            return true;
        }

        public void Dispose()
        {
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    public void SetVideo_shows_the_help_button_which_opens_the_panel_and_the_clip_plays_at_its_own_pace_while_time_stands(int framesPerSecond)
    {
        using var rig = new GameSceneRig();
        var source = new FakeSource();
        rig.Test.Scene.VideoSource = source;
        rig.Main.Speed.SetSpeed(4f);
        rig.Step();
        VideoExplanationsManager videos = rig.Main.Videos;
        Assert.False(videos.HelpButton!.ActiveSelf);

        videos.SetVideo(videos.WhileComponentExplanation, videos.WhileExplanationText);
        // The clip is opened once, as soon as it is set and before the panel shows, from a path
        // joined to the source's data folder.
        Assert.Equal([Path.Combine("/game/assets", VideoExplanationsScreen.WhileClip)], source.Opened);
        Assert.True(videos.HelpButton.ActiveSelf);
        Assert.False(videos.IsPanelOpen);

        videos.HelpButton.GetComponent<Engine.UI.Button>()!.Click();
        Assert.True(videos.IsPanelOpen);
        Assert.Equal(0f, rig.Test.Scene.Clock.TimeScale);
        Assert.True(rig.Main.Coordinator.IsFullScreenMenuVisible());

        // Two seconds of real time show twenty pictures of a tenth each, whatever the frame rate.
        rig.Test.Step(2 * framesPerSecond, 1f / framesPerSecond);
        Assert.InRange(videos.Player!.FramesShown, 19, 21);
        // Numbering starts at 0, so after 20 pictures the last is number 19. One byte is enough
        // here because the count stays below 256.
        Assert.Equal(videos.Player.FramesShown - 1, videos.Player.Frame.Pixels[0]);

        videos.ClosePanel();
        Assert.Equal(4f, rig.Test.Scene.Clock.TimeScale);
    }

    [Fact]
    public void A_clip_that_cannot_be_read_still_shows_the_panel_and_its_text_and_says_why_once()
    {
        using var rig = new GameSceneRig();
        rig.Test.Scene.VideoSource = new FakeSource();
        rig.Step();
        VideoExplanationsManager videos = rig.Main.Videos;
        // Without a help button there is nothing to click, and SetVideo is expected to open the
        // panel itself.
        videos._helpButton = null;

        videos.SetVideo("videos/missing.webp", "Explained.");
        // Ten frames give a player that retried or complained every frame the chance to log more
        // than the one warning allowed.
        rig.Step(10);

        Assert.True(videos.IsPanelOpen);
        Assert.Equal("Explained.", videos._explanationText!.Text);
        Assert.Equal(1, rig.Test.LogSink.Count(Engine.Logging.LogLevel.Warning));
        Assert.False(videos.Player!.IsPlaying);
    }

    /// <summary>
    /// A clip of thirtieths keeps its pace at any frame rate, slower ones than its own included,
    /// and a frame that lasts long is not played back fast afterwards: the clip goes on at its pace.
    /// </summary>
    [Theory]
    [InlineData(10, 0f)]
    [InlineData(13, 0f)]
    [InlineData(24, 0f)]
    [InlineData(75, 0f)]
    [InlineData(165, 0f)]
    [InlineData(1000, 0f)]
    [InlineData(60, 0.5f)]
    [InlineData(60, 5f)]
    [InlineData(13, 2f)]
    public void A_clip_plays_at_its_own_pace_at_any_frame_rate_and_after_a_long_frame(int framesPerSecond, float longFrame)
    {
        const float picture = 1f / 30f;
        using var test = new TestScene();
        test.Scene.VideoSource = new FakeSource(picture);
        VideoPlayer player = test.CreateEntity("Clip").AddComponent<VideoPlayer>();
        player.Url = "/game/assets/videos/while.webp";
        player.Play();
        float frame = 1f / framesPerSecond;
        // One second of steady play comes before the long frame, so the clip is already running
        // when it strikes.
        test.Step(framesPerSecond, frame);
        if (longFrame > 0f)
        {
            test.Step(1, longFrame);
            test.Step(1, frame);
        }

        // From here on, two seconds show sixty pictures, one after the other as they come.
        int before = Shown(player);
        test.Step(2 * framesPerSecond, frame);
        Assert.InRange(Shown(player) - before, 58, 62);
        // Each picture read must also be counted as shown, even at 10 frames a second, where one
        // frame covers three pictures.
        Assert.Equal(player.FramesShown - 1, Shown(player));
        // Steady play lasts three seconds, or about 90 pictures. The upper bound adds the long
        // frame, about 240 in all for 5 s, so its time may be dropped or made up before the
        // counting starts.
        Assert.InRange(player.FramesShown, (int)(3f / picture) - 2, (int)((3f + longFrame) / picture) + 2);
    }

    private static int Shown(VideoPlayer player) => player.Frame.Pixels[0] | (player.Frame.Pixels[1] << 8);
}
