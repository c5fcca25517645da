/*
 * Reads the pictures and values that BuildMenuWindowFixture gathered in one scripted session,
 * which xUnit runs once before the tests here. The tests don't drive the window, so their order
 * does not matter. Values taken live from fixture.Main show the end of that session, with the
 * power station being placed, while OpenPanel, OpenCards and OpenTooltip were recorded while the
 * menu stood open. Screen coordinates run upwards, so a small YMin means near the bottom.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>What a player sees of the heads-up panels: the resource bar, the "Build" button and the open build menu.</summary>
public sealed class BuildMenuWindowTests(BuildMenuWindowFixture fixture) : IClassFixture<BuildMenuWindowFixture>
{
    [Fact]
    public void The_menu_starts_hidden_below_the_screen_and_the_build_button_shows_in_the_corner()
    {
        FrameCapture capture = Require(fixture.Closed);
        MainScene main = fixture.Main!;
        // This rectangle is read after the whole session but checked against the earlier Closed
        // picture, so it relies on the button keeping its place.
        Rect button = main.Hud.BuildMenuButton.Rect.LaidOutScreenRect;
        Assert.True(button.XMax > capture.Width - 30f && button.YMin < 30f, $"the build button {button} should stand in the bottom right corner");
        Assert.True(Count(capture, button, IsAccent) > button.Width * button.Height * 0.5f);
    }

    [Fact]
    public void A_click_on_build_slides_the_menu_in_with_a_card_per_building_and_greys_out_what_the_stock_cannot_pay()
    {
        FrameCapture capture = Require(fixture.Open);
        Assert.True(fixture.OpenMenuWasOpen);
        Rect panel = fixture.OpenPanel;
        Assert.True(panel.YMin > 0f && panel.YMax < capture.Height * 0.5f, $"the open menu {panel} should stand in the lower half");
        Assert.True(Count(capture, panel, IsDark) > panel.Width * panel.Height * 0.4f, "the menu's panel should show dark");

        // Research hub, power station, ore and parts depot; the hub's two ore are not in stock yet.
        Assert.Equal(6, fixture.OpenCards.Count);
        Assert.False(fixture.OpenCards[0].Interactable);
        Assert.True(fixture.OpenCards[1].Interactable);
        foreach ((Behaviour.Data.BuildingData building, Rect card, bool interactable) in fixture.OpenCards)
        {
            // Entries of other building types count towards the six but skip the position and text
            // checks.
            if (building.ThisBuildingType == Behaviour.Data.BuildingTypes.Building)
            {
                Assert.True(card.XMin >= panel.XMin && card.XMax <= panel.XMax && card.YMin >= panel.YMin, $"card {card} spills out of the menu {panel}");

                // A card the stock cannot pay fades, its text still readable.
                Func<Color, bool> text = interactable ? IsText : IsFadedText;
                Assert.True(Count(capture, card, text) > 40, $"no readable text on {building.Name}'s card {card}");
            }
        }

        Assert.True(fixture.OpenTooltip.Length > 0, "resting on a card shows its description");
        // The log covers the whole session, so a warning raised while placing the station fails
        // this test too.
        Assert.False(fixture.LogSink.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("\n", fixture.LogSink.Entries));
    }

    [Fact]
    public void Choosing_a_card_starts_its_placement_and_the_menu_steps_aside_for_the_ghost_and_the_strip()
    {
        FrameCapture capture = Require(fixture.Placing);
        MainScene main = fixture.Main!;
        Assert.True(main.Placement.IsCurrentlyPlacingBuilding);
        Assert.Equal(BuildingsTable.PowerStationName, main.Placement.LastSelectedBuildingData!.Name);
        // Stepping aside is not closing: the coordinator still reports the menu open while its
        // panel lies wholly below the screen, at YMax of 0 or less.
        Assert.True(main.Coordinator.BuildMenuIsOpen);
        Rect panel = main.Hud.BuildMenu.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(panel.YMax <= 0f, $"the menu {panel} should stand aside below the screen");

        Rect strip = main.PlacementBar.CancelButton!.Rect.LaidOutScreenRect;
        Assert.True(Count(capture, strip, c => c.R > 0.6f && c.G < 0.35f) > strip.Width * strip.Height * 0.4f, "the red Cancel button shows");
        Assert.True(main.Placement.PreviewBuildingInstance!.ActiveSelf);
    }

    private static bool IsAccent(Color c) => c.B > 0.8f && c.R < 0.45f && c.G > 0.45f;

    private static bool IsDark(Color c) => c.R < 0.2f && c.G < 0.22f && c.B < 0.27f;

    private static bool IsText(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;

    /// <summary>
    /// A looser form of IsText: a grey of 0.55 passes here but not there, and whatever passes
    /// IsText passes this as well.
    /// </summary>
    private static bool IsFadedText(Color c) => c.R > 0.45f && c.G > 0.45f && c.B > 0.45f;

    /// <summary>
    /// Edges are cut to whole pixels and the upper ones are left out: 10.7 to 20.3 reads columns 10
    /// to 19. The area is not clamped to the picture, so it must lie inside it.
    /// </summary>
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

    /// <summary>
    /// A capture is null when there was no display or no frame was drawn; failing here comes before
    /// the tests use fixture.Main, which is null without a display.
    /// </summary>
    private static FrameCapture Require(FrameCapture? capture)
    {
        Assert.NotNull(capture);
        return capture;
    }
}
