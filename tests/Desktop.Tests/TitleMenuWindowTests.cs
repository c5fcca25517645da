/*
 * Opens the game on its title menu and checks two pictures, one of the menu and one with the
 * credits open. Laid gives the rectangle where an element was laid out, and LightPixels counts the
 * bright pixels inside it, so text that is placed but not drawn is caught. The title picture is
 * taken before the credits are toggled, and the button, title and ground checks all read that
 * first picture.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>The game as the play command opens it: the title menu over the waiting colony, and its credits.</summary>
public sealed class TitleMenuWindowTests
{
    [Fact]
    public void The_play_command_opens_on_the_title_menu_over_the_colony_with_readable_buttons_and_credits()
    {
        if (!DesktopHost.HasDisplay())
        {
            Assert.Fail(WindowRun.NoDisplay);
        }

        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(), log, GameOpening.TitleMenu);
        Menu menu = window.Main.TitleMenu;
        FrameCapture title = window.Host.RunAndCapture(30, WindowRun.ScreenshotPath("title-menu.png"))
            ?? throw new InvalidOperationException("The window drew no frame.");

        Entity buttons = menu.Buttons!;
        // Listed from top to bottom. The spacing check below compares each button with the one
        // before it, so the order matters.
        string[] names = ["Tutorial Button", "Free Play Button", "Credits Button", "Quit Button"];
        var rects = new List<Rect>();
        foreach (string name in names)
        {
            Rect rect = Laid(buttons.FindInDescendants(name)!);
            rects.Add(rect);
            Assert.True(LightPixels(title, rect) > 40, $"no caption drawn on {name} at {rect}");
        }

        // The buttons stand in one column, apart, under the title, all on screen.
        Rect heading = Laid(menu.MenuPanel!.FindInDescendants("Title")!);
        Assert.True(LightPixels(title, heading) > 400, "the title is not drawn");
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.True(rects[i].YMax < heading.YMin, $"{names[i]} overlaps the title");
            Assert.True(rects[i].XMin > 0f && rects[i].XMax < title.Width && rects[i].YMin > 0f, $"{names[i]} leaves the screen");
            if (i > 0)
            {
                // Y grows upward, so a lower button's YMax faces the YMin of the one above. If
                // that is 300, this button may reach 296 at most.
                Assert.True(rects[i].YMax <= rects[i - 1].YMin - 4f, $"{names[i]} touches the button above it");
            }
        }

        Color tutorial = title.GetPixel((int)(rects[0].XMin + 12f), (int)rects[0].Center.Y);
        Assert.True(tutorial.B > 0.7f && tutorial.B > tutorial.R + 0.3f, $"the tutorial button is not the accent blue: {tutorial}");

        // The colony's green ground shows through the veil, dimmed.
        // Bottom centre: under the menu's column, clear of the HUD's cards in the corners.
        Color ground = title.GetPixel(title.Width / 2, 40);
        // The lower limit rules out a veil that hides the ground, the upper one a veil that does
        // not dim it, and green above red tells the ground from a grey card.
        Assert.True(ground.G > 0.12f && ground.G < 0.5f && ground.G > ground.R, $"the ground does not show dimmed through the veil: {ground}");

        // The credits are opened by a direct call, not a click, and five frames run before the
        // picture is taken.
        menu.ToggleCredits();
        FrameCapture credits = window.Host.RunAndCapture(5, WindowRun.ScreenshotPath("title-credits.png"))
            ?? throw new InvalidOperationException("The window drew no frame.");
        Rect panel = Laid(menu.Credits!);
        for (int i = 0; i < TitleMenuScreen.CreditLines.Length; i++)
        {
            Rect line = Laid(menu.Credits!.FindInDescendants("Line " + (i + 1))!);
            Assert.True(line.XMin >= panel.XMin && line.XMax <= panel.XMax && line.YMin >= panel.YMin && line.YMax <= panel.YMax, $"credit line {i + 1} leaves its panel");
            // The threshold is 0.5 instead of the usual 0.8, so dimmer text counts as drawn too.
            Assert.True(LightPixels(credits, line, 0.5f) > 30, $"credit line {i + 1} is not drawn");
        }

        Assert.False(log.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", log.Entries));
    }

    private static Rect Laid(Entity entity) => entity.GetComponent<UiRect>()!.LaidOutScreenRect;

    /// <summary>
    /// All three channels must lie above the threshold, which keeps a strongly coloured button fill
    /// out of the count. The rectangle is not clipped to the picture.
    /// </summary>
    private static int LightPixels(FrameCapture capture, Rect rect, float threshold = 0.8f)
    {
        int light = 0;
        for (int y = (int)rect.YMin; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.XMin; x < (int)rect.XMax; x++)
            {
                Color c = capture.GetPixel(x, y);
                light += c.R > threshold && c.G > threshold && c.B > threshold ? 1 : 0;
            }
        }

        return light;
    }
}
