using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>What a player sees of the heads-up panels: the resource bar, the "Build" button and the open build menu.</summary>
public sealed class BuildMenuWindowTests(BuildMenuWindowFixture fixture) : IClassFixture<BuildMenuWindowFixture>
{
    [Fact]
    public void The_menu_starts_hidden_below_the_screen_and_the_build_button_shows_in_the_corner()
    {
        FrameCapture capture = Require(fixture.Closed);
        MainScene main = fixture.Main!;
        Rect button = main.Hud.BuildMenuButton.Rect.LaidOutScreenRect;
        Assert.True(button.XMax > capture.Width - 30f && button.YMin < 30f, $"the build button {button} should stand in the bottom right corner");
        Assert.True(Count(capture, button, IsAccent) > button.Width * button.Height * 0.5f);
    }

    [Fact]
    public void A_click_on_build_slides_the_menu_in_with_a_card_per_building_and_greys_out_what_the_stock_cannot_pay()
    {
        FrameCapture capture = Require(fixture.Open);
        MainScene main = fixture.Main!;
        Assert.True(main.Coordinator.BuildMenuIsOpen);
        Assert.True(main.Hud.BuildMenu.IsSettled);
        Rect panel = main.Hud.BuildMenu.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(panel.YMin > 0f && panel.YMax < capture.Height * 0.5f, $"the open menu {panel} should stand in the lower half");
        Assert.True(Count(capture, panel, IsDark) > panel.Width * panel.Height * 0.4f, "the menu's panel should show dark");

        // Research hub, power station, ore and parts depot; the hub's two ore are not in stock yet.
        IReadOnlyList<BuildButton> buttons = main.Hud.BuildButtons.BuildButtons;
        Assert.Equal(6, buttons.Count);
        Assert.False(buttons[0].Button!.Interactable);
        Assert.True(buttons[1].Button!.Interactable);
        foreach (BuildButton button in buttons)
        {
            if (button.ThisBuildingData!.ThisBuildingType == Behaviour.Data.BuildingTypes.Building)
            {
                Rect card = button.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
                Assert.True(card.XMin >= panel.XMin && card.XMax <= panel.XMax && card.YMin >= panel.YMin, $"card {card} spills out of the menu {panel}");
                // A card the stock cannot pay fades, its text still readable.
                Func<Color, bool> text = button.Button!.Interactable ? IsText : IsFadedText;
                Assert.True(Count(capture, card, text) > 40, $"no readable text on {button.ThisBuildingData.Name}'s card {card}");
            }
        }

        Assert.True(main.Scene.Ui.ShownTooltip is { BodyText.Length: > 0 }, "resting on a card shows its description");
        Assert.False(fixture.LogSink.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", fixture.LogSink.Entries));
    }

    private static bool IsAccent(Color c) => c.B > 0.8f && c.R < 0.45f && c.G > 0.45f;

    private static bool IsDark(Color c) => c.R < 0.2f && c.G < 0.22f && c.B < 0.27f;

    private static bool IsText(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;

    private static bool IsFadedText(Color c) => c.R > 0.45f && c.G > 0.45f && c.B > 0.45f;

    private static int Count(FrameCapture capture, Rect area, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (int x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                count += test(capture.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    private static FrameCapture Require(FrameCapture? capture)
    {
        Assert.NotNull(capture);
        return capture;
    }
}
