/*
 * Plays the build menu, its tabs and cards and the resource bar on the whole main scene, mostly
 * through simulated taps. Most tests take a PlacementRig, while the layout tests set a screen size
 * on a TestScene first and build a GameSceneRig on it. Button finds a card by its name in the
 * building table, and FixedConsumer puts a chosen load on the energy supply. The menu slides over
 * several frames, so a test that taps something on it first steps until it has arrived.
 */
using System.Numerics;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.Hud;

/// <summary>The build menu, its buttons and the resource bar on the main scene, driven by taps.</summary>
public sealed class BuildMenuTests
{
    [Fact]
    public void Build_then_a_card_then_free_ground_places_the_building_and_the_card_is_highlighted_meanwhile()
    {
        using var rig = new PlacementRig();
        GameHud hud = rig.Main.Hud;
        rig.Pointer.Tap(hud.BuildMenuButton);
        // Gives the menu time to slide in, since the pointer can hit a card only where it is on
        // the screen.
        rig.Rig.Step(60);
        BuildButton station = Button(hud, BuildingsTable.PowerStationName);

        rig.Pointer.Tap(station);

        Assert.True(rig.Placement.IsCurrentlyPlacingBuilding);
        Assert.True(station.IsHighlighted);
        // Open and shown are separate states: during a placement the menu stays open for the
        // coordinator but moves out of view, which is how it knows to come back afterwards.
        Assert.True(rig.Main.Coordinator.BuildMenuIsOpen);
        Assert.False(hud.BuildMenu.IsShown);
        rig.TapOn(new Vector2Int(3, 5));

        rig.Rig.Step();
        Assert.Equal(BuildingsTable.PowerStationName, rig.Main.Grid.GetTileObject(new Vector2Int(3, 5))!.Entity.Name);
        Assert.False(station.IsHighlighted);
        // The price of five parts is taken when the building is placed; a cancelled placement
        // leaves the stock as it was.
        Assert.Equal(GameBalance.StartingParts - 5, rig.Main.Resources.PartsAmount);

        // Once the placement is over the open menu comes back into view.
        rig.Rig.Step(60);
        Assert.True(hud.BuildMenu.IsShown);
        Assert.True(hud.BuildMenu.IsSettled);
    }

    [Fact]
    public void Build_pressed_while_the_open_menu_stands_aside_ends_the_placement_and_brings_the_menu_back()
    {
        using var rig = new PlacementRig();
        GameHud hud = rig.Main.Hud;
        int toggles = 0;
        // Subscribed before the first tap, so the count covers the opening as well.
        rig.Main.Coordinator.BuildMenuToggled += () => toggles++;
        rig.Pointer.Tap(hud.BuildMenuButton);
        rig.Rig.Step(60);
        rig.Pointer.Tap(Button(hud, BuildingsTable.PowerStationName));
        rig.Rig.Step(60);
        Assert.False(hud.BuildMenu.IsShown);

        rig.Pointer.Tap(hud.BuildMenuButton);
        rig.Rig.Step(60);

        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
        Assert.True(hud.BuildMenu.IsShown);
        // The one toggle is the opening. The second press ends the placement and is not announced
        // as a toggle, because the menu was open all along.
        Assert.Equal(1, toggles);
        Assert.Equal(GameBalance.StartingParts, rig.Main.Resources.PartsAmount);
    }

    [Fact]
    public void Cancelling_a_placement_hides_the_highlight_and_a_card_the_stock_cannot_pay_shows_none()
    {
        using var rig = new PlacementRig();
        GameHud hud = rig.Main.Hud;
        rig.Main.Coordinator.ToggleBuildMenu();
        rig.Rig.Step(2);
        BuildButton station = Button(hud, BuildingsTable.PowerStationName);
        BuildButton hub = Button(hud, BuildingsTable.ResearchHubName);

        // Calls the press handler directly instead of tapping, so the test need not wait for the
        // slide.
        station.OnButtonPress();
        PlacementTests.Cancel(rig, PlacementTests.CancelWay.Escape);
        Assert.False(station.IsHighlighted);

        // The starting stock does not cover the research hub, so the press must leave no placement
        // and no highlight behind.
        hub.OnButtonPress();
        Assert.False(hub.IsHighlighted);
        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
    }

    [Fact]
    public void The_buttons_come_from_the_table_under_their_tabs_and_show_name_prices_symbol_and_description()
    {
        using var rig = new PlacementRig();
        GameHud hud = rig.Main.Hud;
        IReadOnlyList<BuildButton> buttons = hud.BuildButtons.BuildButtons;
        List<BuildingData> table = rig.Main.DataManager.BuildingData.Buildings;

        // Cards follow the order of the table, which lets the loop compare both lists index by
        // index.
        Assert.Equal(table.Count, buttons.Count);
        for (int i = 0; i < table.Count; i++)
        {
            BuildingData data = table[i];
            BuildButton button = buttons[i];
            Assert.Same(data, button.ThisBuildingData);
            // Units go under the second tab and all other building types under the first.
            Entity tab = data.ThisBuildingType == BuildingTypes.Unit ? hud.Tabs.Tabs[1] : hud.Tabs.Tabs[0];
            Assert.Same(tab, button.Entity.Parent);
            Assert.Equal(data.Name, button._nameText!.Text);
            // Prices are compared in the invariant culture, so the result does not depend on the
            // language settings of the machine.
            Assert.Equal(data.OreCost.ToString(System.Globalization.CultureInfo.InvariantCulture), button._oreCostText!.Text);
            Assert.Equal(data.PartsCost.ToString(System.Globalization.CultureInfo.InvariantCulture), button._partsCostText!.Text);
            Assert.Equal(data.EnergyCost.ToString(System.Globalization.CultureInfo.InvariantCulture), button._energyCostText!.Text);
            Assert.Same(data.BuildingImage, button._buildingSymbol!.Sprite);
            Assert.Equal(data.TooltipText, button._tooltip!.BodyText);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void Affordability_is_checked_every_half_second_of_game_time_and_ignores_energy(int framesPerSecond)
    {
        using var rig = new PlacementRig();
        float frame = 1f / framesPerSecond;
        // This many frames of this length add up to one second of game time, enough for a check to
        // have run on the starting stock.
        rig.Rig.Test.Step(framesPerSecond, frame);
        BuildButton hub = Button(rig.Main.Hud, BuildingsTable.ResearchHubName);
        Assert.False(hub.Button!.Interactable);

        // Exactly the price: interactable within one check, not before a check has run.
        rig.SetStock(ore: 2, parts: 0);
        rig.Rig.Test.Step(1, frame);
        int frames = 0;
        while (!hub.Button.Interactable)
        {
            rig.Rig.Test.Step(1, frame);
            // The counter goes up inside the assertion, which also ends the loop if the button
            // never becomes interactable. The limit is half a second plus two frames of slack,
            // about 32 frames at 60 frames per second.
            Assert.True(++frames * frame <= 0.5f + (2f * frame), $"not interactable after {frames} frames");
        }

        // A load of 1000 collapses the supply. The steps that follow last a little over 0.6 s, so
        // at least one check runs during the collapse and would turn the button off if energy
        // counted.
        rig.Main.Energy.AddConsumer(new FixedConsumer(1000));
        rig.Rig.Test.Step((int)(0.6f / frame) + 1, frame);
        Assert.True(hub.Button.Interactable);
        Assert.False(rig.Main.Energy.IsSupplying);
    }

    [Fact]
    public void Reopening_the_menu_opens_the_first_tab_and_closing_it_reduces_every_tab()
    {
        using var rig = new PlacementRig();
        GameHud hud = rig.Main.Hud;
        UI ui = rig.Main.Coordinator;
        ui.ToggleBuildMenu();
        rig.Rig.Step(60);
        // Leaves the second tab open before closing, so that reopening on the first tab is a real
        // change and not just the state left behind.
        rig.Pointer.Tap(hud.TabButtons[1]);
        Assert.True(hud.Tabs.Tabs[1].ActiveSelf);
        Assert.False(hud.Tabs.Tabs[0].ActiveSelf);
        Assert.True(hud.TabButtons[1].IsExtended);

        ui.ToggleBuildMenu();
        Assert.All(hud.TabButtons, tab => Assert.False(tab.IsExtended));
        ui.ToggleBuildMenu();

        // The tabs switch within the toggle call itself, so no frame is stepped before these
        // checks.
        Assert.True(hud.Tabs.Tabs[0].ActiveSelf);
        Assert.False(hud.Tabs.Tabs[1].ActiveSelf);
        Assert.True(hud.TabButtons[0].IsExtended);
        Assert.False(hud.TabButtons[1].IsExtended);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void The_menu_starts_hidden_and_slides_open_and_shut_at_any_frame_rate(int framesPerSecond)
    {
        using var rig = new PlacementRig();
        BuildMenu menu = rig.Main.Hud.BuildMenu;
        UiRect rect = menu.Entity.GetComponent<UiRect>()!;
        // Read before anything is toggled; the closed position has to match it exactly at the end,
        // not just nearly.
        Vector2 hidden = rect.AnchoredPosition;
        Assert.False(menu.IsOpen);
        Assert.True(hidden.Y < -100f);

        rig.Main.Coordinator.ToggleBuildMenu();
        // One second of game time at each rate, so a slide that moved by a fixed amount per frame
        // would end in different places.
        rig.Rig.Test.Step(framesPerSecond, 1f / framesPerSecond);
        Assert.True(menu.IsSettled);
        Vector2 open = rect.AnchoredPosition;
        Assert.True(open.Y > 0f);

        rig.Main.Coordinator.ToggleBuildMenu();
        rig.Rig.Test.Step(framesPerSecond, 1f / framesPerSecond);
        Assert.Equal(hidden, rect.AnchoredPosition);
    }

    [Fact]
    public void The_build_menu_and_the_research_menu_are_never_open_together_and_each_toggle_is_announced()
    {
        using var rig = new PlacementRig();
        UI ui = rig.Main.Coordinator;
        var heard = new List<string>();
        ui.BuildMenuToggled += () => heard.Add("build");
        ui.ResearchHubToggled += () => heard.Add("research");

        ui.ToggleBuildMenu();
        ui.ToggleResearchHub();
        // The first entry is the build menu opening. Opening research then announces research
        // first and the closing of the build menu second, so a listener briefly hears of the new
        // menu before the old one is gone.
        Assert.Equal(["build", "research", "build"], heard);
        Assert.True(ui.ResearchHubIsOpen);
        Assert.False(ui.BuildMenuIsOpen);

        heard.Clear();
        ui.ToggleBuildMenu();
        Assert.Equal(["build", "research"], heard);
        Assert.False(ui.ResearchHubIsOpen);
        Assert.True(ui.BuildMenuIsOpen);
    }

    [Fact]
    public void Tapping_a_unit_with_the_build_menu_open_closes_the_menu_before_the_editor_opens()
    {
        using var rig = new PlacementRig();
        UI ui = rig.Main.Coordinator;
        ui.ToggleBuildMenu();
        rig.Rig.Step(60);
        var heard = new List<string>();
        ui.BuildMenuToggled += () => heard.Add("build");
        ui.EditorToggled += () => heard.Add("editor");

        // Aims 0.45 above the unit's origin, projected to the screen, so the tap lands on its
        // body.
        rig.Pointer.Tap(rig.Screen(rig.Main.FirstWorker.Transform.Position + new Vector3(0f, 0.45f, 0f)));

        // The order matters: the menu must have reported its closing before the editor reports
        // that it opens.
        Assert.Equal(["build", "editor"], heard);
        Assert.False(ui.BuildMenuIsOpen);
    }

    [Fact]
    public void The_mark_ore_button_starts_a_hand_placement_and_stays_highlighted_until_the_marker_stands()
    {
        using var rig = new PlacementRig();
        GameHud hud = rig.Main.Hud;
        int started = 0;
        // Counts the starts, so a tap that began the placement twice would show up.
        rig.Main.MarkerPlacement.MarkerPlacementStarted += () => started++;
        rig.Main.Coordinator.ToggleBuildMenu();
        rig.Rig.Step(60);

        rig.Pointer.Tap(hud.PlaceMarkerButton);
        Assert.Equal(1, started);
        Assert.True(hud.PlaceMarkerButton.IsHighlighted);
        rig.TapOn(new Vector2Int(3, 3));

        Assert.False(hud.PlaceMarkerButton.IsHighlighted);
        Assert.Equal(1, rig.Main.Markers.ResourceMarkerAmount);
    }

    [Fact]
    public void A_tab_outside_the_set_is_never_made_the_last_open_one()
    {
        using var rig = new PlacementRig();
        TabSystem tabs = rig.Main.Hud.Tabs;
        Entity stranger = rig.Scene.CreateEntity("Stranger");
        tabs.SetTabToBeLastOpen(tabs.Tabs[1]);
        // An entity that is not one of the tabs is ignored, and the tab remembered before it stays
        // in place.
        tabs.SetTabToBeLastOpen(stranger);
        Assert.Same(tabs.Tabs[1], tabs.lastOpenTab);

        tabs.EnableLastOpenTab();
        Assert.True(tabs.Tabs[1].ActiveSelf);
        Assert.False(tabs.Tabs[0].ActiveSelf);
    }

    [Fact]
    public void The_resource_bar_follows_the_stock_and_turns_the_energy_figure_red_while_the_supply_has_collapsed()
    {
        using var rig = new PlacementRig();
        ResourceBar bar = rig.Main.Hud.ResourceBar;
        // Taken before any load is added, as the colour to which the figure must return.
        Color normal = bar._energyAmountText!.Color;
        rig.SetStock(ore: 12, parts: 3);
        // The bar follows the change of stock at once; no frame is stepped in between.
        Assert.Equal(("12", "3"), (bar._oreAmountText!.Text, bar._partsAmountText!.Text));
        Assert.Equal("0 / 20", bar._energyAmountText.Text);

        var consumer = new FixedConsumer(20);
        rig.Main.Energy.AddConsumer(consumer);
        // The text reads demand, then supply. Demand equal to supply still counts as supplied, so
        // 20 of 20 keeps the normal colour and 21 is the first value that turns it red.
        Assert.Equal("20 / 20", bar._energyAmountText.Text);
        Assert.Equal(normal, bar._energyAmountText.Color);

        consumer.Set(21);
        Assert.Equal("21 / 20", bar._energyAmountText.Text);
        Assert.Equal(bar._collapsedEnergyColor, bar._energyAmountText.Color);

        consumer.Set(5);
        Assert.Equal(normal, bar._energyAmountText.Color);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    [InlineData(480, 1000)]
    public void The_open_menu_shows_every_tab_and_button_whole_and_clear_of_the_build_button(int width, int height)
    {
        var test = new TestScene();
        // The screen size is set before the rig builds the scene, so the first layout is already
        // made for it.
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        using var rig = new GameSceneRig(test, GameOpening.FreePlay);
        var pointer = new SimulatedPointer(test);
        rig.Step();
        GameHud hud = rig.Main.Hud;

        pointer.Tap(hud.BuildMenuButton);
        // Waits for the menu to settle instead of a fixed time, with 600 frames as the limit,
        // because rectangles read in mid-slide would mean nothing.
        rig.StepUntil(() => hud.BuildMenu.IsSettled, 600);

        Rect panel = hud.BuildMenu.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Rect build = hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.False(panel.Overlaps(build), $"menu {panel} covers Build {build}");
        foreach (BuildMenuTabButton tab in hud.TabButtons)
        {
            AssertOnScreen(tab.Entity.GetComponent<UiRect>()!.LaidOutScreenRect, width, height);
        }

        foreach (BuildButton button in hud.BuildButtons.BuildButtons)
        {
            // Cards under a closed tab are inactive and not on show, so their rectangles are left
            // out.
            if (button.Entity.ActiveInHierarchy)
            {
                AssertOnScreen(button.Entity.GetComponent<UiRect>()!.LaidOutScreenRect, width, height);
            }
        }

        // The narrow place is a place to open to, not a place to stay: closed, the menu leaves the screen.
        pointer.Tap(hud.BuildMenuButton);
        rig.StepUntil(() => hud.BuildMenu.IsSettled, 600);
        // Screen rectangles are measured upwards from the bottom edge, so a top at or below 0
        // means the whole panel is out of view.
        Assert.True(hud.BuildMenu.Entity.GetComponent<UiRect>()!.LaidOutScreenRect.YMax <= 0f);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Fact]
    public void A_window_narrowed_while_the_menu_is_open_moves_the_menu_above_the_build_button_and_back()
    {
        var test = new TestScene();
        test.Scene.Screen.Width = 1280;
        test.Scene.Screen.Height = 720;
        using var rig = new GameSceneRig(test, GameOpening.FreePlay);
        var pointer = new SimulatedPointer(test);
        rig.Step();
        GameHud hud = rig.Main.Hud;
        pointer.Tap(hud.BuildMenuButton);
        rig.StepUntil(() => hud.BuildMenu.IsSettled, 600);
        Rect wide = hud.BuildMenu.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Rect build = hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        // On a wide screen the menu stands to the left of the Build button, and on an upright one
        // it must stand above it.
        Assert.True(wide.XMax <= build.XMin, $"menu {wide}, Build {build}");

        // Turned upright, as a tablet would be.
        test.Scene.Screen.Width = 720;
        test.Scene.Screen.Height = 1280;
        // A few frames let the layout take up the new size before the rectangles are read.
        rig.Step(3);
        Rect upright = hud.BuildMenu.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        // Read again because the button's rectangle is laid out anew with the screen.
        build = hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(upright.XMin >= 0f && upright.YMin >= build.YMax, $"menu {upright}, Build {build}");

        test.Scene.Screen.Width = 1280;
        test.Scene.Screen.Height = 720;
        rig.Step(3);
        // Compares the whole rectangle, so any drift left by the trip to the upright layout fails
        // the test.
        Assert.Equal(wide, hud.BuildMenu.Entity.GetComponent<UiRect>()!.LaidOutScreenRect);
    }

    /// <summary>
    /// Touching an edge is allowed: a rectangle from 0 to the full width still counts as on the
    /// screen.
    /// </summary>
    private static void AssertOnScreen(Rect rect, int width, int height) =>
        Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= width && rect.YMax <= height, $"{rect} leaves the {width} x {height} screen");

    /// <summary>
    /// Looks through all cards, including those under a closed tab, and returns the first whose
    /// data has this name. A card without data is passed over, and an unknown name throws with that
    /// name as the message.
    /// </summary>
    private static BuildButton Button(GameHud hud, string name)
    {
        foreach (BuildButton button in hud.BuildButtons.BuildButtons)
        {
            if (button.ThisBuildingData?.Name == name)
            {
                return button;
            }
        }

        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// A consumer whose demand is set by the test. It ignores whether it is being supplied, so its
    /// demand stays the same through a collapse and changes only by Set.
    /// </summary>
    private sealed class FixedConsumer(int amount) : IEnergyConsumer
    {
        /// <summary>
        /// Starts from the constructor argument and hides it; the methods below read and write this
        /// field.
        /// </summary>
        private int amount = amount;

        public event Action? OnConsumptionAmountChange;

        public int GetEnergyConsumptionAmount() => amount;

        public void UpdateEnergySupply(bool hasEnergySupply)
        {
        }

        public void Set(int value)
        {
            amount = value;
            // Raised after the new amount is stored, because listeners ask for the amount when
            // they hear of the change.
            OnConsumptionAmountChange?.Invoke();
        }
    }
}
