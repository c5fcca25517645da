/*
 * Judges one captured frame of the open research menu by the colours of its pixels. The shared
 * fixture opens the window, presses the loop's research button and takes the picture before a test
 * runs; the tests only read from it, so they may run in any order. Each test starts with
 * RequireCapture, which turns a setup problem into a failure, then gets an element's laid-out
 * rectangle from Screen and checks the pixels inside it.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>What a player sees of the research menu: a dark card over the dimmed world, readable entries, the researched one green with its tick, and the confirmation on top.</summary>
public sealed class ResearchMenuWindowTests(ResearchMenuWindowFixture fixture) : IClassFixture<ResearchMenuWindowFixture>
{
    [Fact]
    public void The_menu_card_covers_the_middle_of_the_window_and_its_entries_carry_light_text()
    {
        FrameCapture capture = RequireCapture();
        Assert.False(fixture.LogSink.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", fixture.LogSink.Entries));
        Rect panel = Screen(fixture.Main!.ResearchMenu.Entity.FindInDescendants("Panel")!);
        Assert.True(panel.Width > capture.Width * 0.5f && panel.Height > capture.Height * 0.6f, $"panel {panel}");

        // The card is dark slate, not world: count its pixels that are neither grass nor sky.
        int dark = 0;
        int light = 0;
        // Only every third pixel in each direction is read, about one in nine, starting 4 pixels
        // inside the card to keep off its border. The limit of 60 light samples below therefore
        // stands for roughly 540 real pixels.
        int samples = 0;
        for (int y = (int)panel.YMin + 4; y < (int)panel.YMax - 4; y += 3)
        {
            for (int x = (int)panel.XMin + 4; x < (int)panel.XMax - 4; x += 3)
            {
                Color c = capture.GetPixel(x, y);
                samples++;
                dark += c.R < 0.3f && c.G < 0.32f && c.B < 0.4f ? 1 : 0;
                light += c.R > 0.7f && c.G > 0.7f && c.B > 0.7f ? 1 : 0;
            }
        }

        Assert.True(dark > samples * 0.5f, $"{dark} of {samples} dark");
        Assert.True(light > 60, $"only {light} light text pixels");
    }

    [Fact]
    public void The_researched_loop_shows_its_green_tick_and_its_row_tinted()
    {
        FrameCapture capture = RequireCapture();
        ResearchButton loop = fixture.Loop!;
        Assert.True(loop.IsResearched);
        Rect tick = Screen(loop.Entity.FindInDescendants("Check")!);
        Assert.True(Count(capture, tick, c => c.G > 0.6f && c.R < 0.5f && c.B < 0.6f) > 10, $"no green tick in {tick}");
        Rect row = Screen(loop.Entity);
        // One pixel, 8 in from the row's left edge at half height, stands for the row's fill.
        // Green is compared with red, so a plain grey row fails however bright it is.
        Color fill = capture.GetPixel((int)row.XMin + 8, (int)row.Center.Y);
        Assert.True(fill.G > fill.R + 0.05f, $"row fill {fill} is not green-tinted");
    }

    [Fact]
    public void The_confirmation_shows_at_the_top_over_the_menu_with_its_continue_button()
    {
        FrameCapture capture = RequireCapture();
        InformationBox box = fixture.Main!.Information.InformationBox!;
        InformationBoxEntry entry = box.GetEntry(0)!;
        Rect card = Screen(entry.Entity);
        // Screen y grows upward, so YMax is the card's upper edge: in a picture 720 high it must
        // lie between 680 and 720.
        Assert.True(card.YMax < capture.Height && card.YMax > capture.Height - 40, $"card {card} not at the top");
        Assert.True(Count(capture, card, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f) > 100, "no text in the confirmation");
        Assert.True(Count(capture, card, c => c.B > 0.8f && c.R < 0.45f) > 200, "no blue continue button in the confirmation");
    }

    /// <summary>
    /// Bounds are cut to whole pixels and the far edges are left out: 10.6 to 20.2 reads 10 to 19.
    /// The rectangle is not clipped to the picture.
    /// </summary>
    private static int Count(FrameCapture capture, Rect rect, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = (int)rect.YMin; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.XMin; x < (int)rect.XMax; x++)
            {
                count += test(capture.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    private static Rect Screen(Entity entity) => entity.GetComponent<UiRect>()!.LaidOutScreenRect;

    /// <summary>
    /// The fixture sets Problem whenever it leaves Capture null, so once the check passes the
    /// capture is there.
    /// </summary>
    private FrameCapture RequireCapture()
    {
        Assert.True(fixture.Problem is null, fixture.Problem);
        return fixture.Capture!;
    }
}
