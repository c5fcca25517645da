/*
 * Shows two information messages over the open script editor in an 800 by 600 window and checks
 * their cards. The constructor opens the editor, adds the messages, keeps their entry indices and
 * captures a frame after 60 more. The test finds each card by its index, judges its place from the
 * layout and its colours from the pixels. Without a display the constructor returns early and the
 * test fails on its null capture.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Two messages of the information box in a small window, over the open editor, as the tutorial
/// shows them: whole on screen, light text on dark cards, the buttons beside the text
/// (screenshots/information-small.png beside the tests).
/// </summary>
public sealed class InformationWindowTests : IDisposable
{
    private const string Instruction = "Drag the Move block into the behaviour, then drop ClosestResourceMarker into its Target Position slot. Press Apply when you are done.";

    private readonly CapturingLogSink log = new();
    private readonly GameWindow? window;
    private readonly FrameCapture? capture;
    /// <summary>
    /// The entry indices that DisplayInformation returned, in the order shown; the test counts on
    /// the first card standing above the second.
    /// </summary>
    private readonly int[] shown = new int[2];

    public InformationWindowTests()
    {
        if (!DesktopHost.HasDisplay())
        {
            return;
        }

        HostOptions options = WindowRun.Options();
        options.Width = 800;
        options.Height = 600;
        window = GameWindow.Open(options, log);
        window.Host.Run(2);
        MainScene main = window.Main;
        main.Coordinator.OpenScriptEditor(main.FirstWorker, true);
        shown[0] = main.Information.DisplayInformation("Welcome, engineer!", useContinueButton: true);
        shown[1] = main.Information.DisplayInformation(Instruction, useContinueButton: false);
        // The button is attached by entry index, so this must follow the call that made the entry.
        // An empty action will do, because the button is drawn here but not pressed.
        main.Information.DisplayHelpButtonAtIndex(shown[1], () => { });
        capture = window.Host.RunAndCapture(60, WindowRun.ScreenshotPath("information-small.png"));
    }

    [Fact]
    public void Messages_over_the_editor_in_a_small_window_are_whole_and_light_on_dark()
    {
        Assert.True(capture is not null, "No display or no frame: run the desktop tests under xvfb-run -a.");
        FrameCapture picture = capture!;
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        InformationBox box = window!.Main.Information.InformationBox!;
        // The upper limit for the next card: first the window's top edge, then the bottom of the
        // card above, so cards may touch but not overlap.
        float top = picture.Height;
        foreach (int index in shown)
        {
            Rect card = box.GetEntry(index)!.Entity.FindChild("Card")!.GetComponent<UiRect>()!.LaidOutScreenRect;
            Assert.True(card.XMin >= 0f && card.XMax <= picture.Width && card.YMin >= 0f && card.YMax <= top, $"card {card} is not whole on the {picture.Width}x{picture.Height} window");
            top = card.YMin;
            int light = 0;
            int dark = 0;
            // Two pixels are left off on each side, so the card's outermost edge does not count.
            for (int y = (int)card.YMin + 2; y < (int)card.YMax - 2; y++)
            {
                for (int x = (int)card.XMin + 2; x < (int)card.XMax - 2; x++)
                {
                    Color c = picture.GetPixel(x, y);
                    // A pixel may be light, dark or neither, so the blended edges of letters need
                    // not fit either group.
                    light += c.R > 0.85f && c.G > 0.85f && c.B > 0.85f ? 1 : 0;
                    dark += c.R < 0.2f && c.G < 0.2f && c.B < 0.25f ? 1 : 0;
                }
            }

            Assert.True(light > 40, $"only {light} text pixels in {card}");
            // The share is taken of the card's full area: a card of 300 by 100 needs more than
            // 12000 dark pixels.
            Assert.True(dark > card.Width * card.Height * 0.4f, $"the card {card} is not dark behind its text");
        }
    }

    public void Dispose() => window?.Dispose();
}
