/*
 * Plays through the research menu in a running game: opening it from the hub, reading its entries,
 * paying for a block kind, and finding that kind in the behaviour editor's palette. Most steps are
 * real pointer taps, so they also test what covers what on the screen and whether a button is
 * within reach. Prices and order come from the game's own research table, not from numbers written
 * here. The helpers at the end find an entry by kind, scroll it into view, and collect its texts
 * or the palette's kinds. An entry low in the list has to be scrolled to before it is tapped.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Tests.Hud;

public sealed class ResearchMenuTests
{
    [Fact]
    public void Tapping_the_hub_opens_the_menu_over_the_world_and_close_or_a_tap_beside_the_card_closes_it()
    {
        using var hud = new HudRig();
        UI screens = hud.Main.Coordinator;
        int toggles = 0;
        screens.ResearchHubToggled += () => toggles++;
        Assert.False(screens.ResearchHubIsOpen);

        hud.TapResearchHub();
        Assert.True(screens.ResearchHubIsOpen);
        Assert.True(screens.IsFullScreenMenuVisible());
        hud.Step();

        // A tap on the world while the menu covers it neither selects nor closes through the world.
        var selected = 0;
        hud.Main.Selection.OnSelect += _ => selected++;
        hud.Pointer.Tap(UiTaps.FindButton(hud.Main.ResearchMenu.Entity, ResearchMenu.CloseCaption)!);
        Assert.False(screens.ResearchHubIsOpen);
        Assert.False(screens.IsFullScreenMenuVisible());

        hud.TapResearchHub();
        hud.Step();
        // A point in the corner of the screen, outside the card but still over the menu.
        hud.Pointer.Tap(new System.Numerics.Vector2(6f, 6f));
        Assert.False(screens.ResearchHubIsOpen);
        // Two openings and two closings, so the event comes once for each change in either
        // direction.
        Assert.Equal(4, toggles);
        // The listener was added after the first opening, so the one selection is the second tap
        // on the hub. The taps on the close button and beside the card did not reach the world.
        Assert.Equal(1, selected);
        Assert.Empty(hud.Rig.Problems());
    }

    [Fact]
    public void The_research_hub_the_player_builds_opens_the_menu_on_a_tap()
    {
        using var rig = new Tests.GameScene.PlacementRig();
        var corner = new Engine.Maths.Vector2Int(-2, 2);
        // Fails here if the map has something on the site, rather than later with a placement that
        // was refused.
        rig.AssertFree(corner, 2);
        rig.SetStock(ore: 10, parts: 0);
        rig.Placement.HandleBuildSelection(rig.Table(BuildingsTable.ResearchHubName));
        rig.TapOn(corner);
        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
        rig.Rig.Step(60);

        // Aims half a tile in from the corner and one unit up, at world point (-1.5, 1, 2.5), to
        // hit the building and not the ground.
        rig.Pointer.Tap(rig.Screen(new System.Numerics.Vector3(corner.X + 0.5f, 1f, corner.Y + 0.5f)));
        Assert.True(rig.Main.Coordinator.ResearchHubIsOpen);
        Assert.NotNull(rig.Main.Grid.GetTileObject(corner)!.Entity.GetComponent<ResearchHub>());
    }

    [Fact]
    public void The_build_button_stays_in_reach_over_the_research_menu_and_opening_the_build_menu_closes_it()
    {
        using var hud = new HudRig();
        UI ui = hud.Main.Coordinator;
        hud.TapResearchHub();
        hud.Step(30);
        // Both handlers write to one list, so the order of the events is tested too: the build
        // menu reports first, then the research menu it closes.
        var heard = new List<string>();
        ui.BuildMenuToggled += () => heard.Add("build");
        ui.ResearchHubToggled += () => heard.Add("research");

        hud.Pointer.Tap(hud.Main.Hud.BuildMenuButton);

        Assert.Equal(["build", "research"], heard);
        Assert.True(ui.BuildMenuIsOpen);
        Assert.False(ui.ResearchHubIsOpen);
    }

    [Fact]
    public void Toggling_twice_raises_the_event_twice_and_leaves_the_menu_closed()
    {
        using var hud = new HudRig();
        int toggles = 0;
        hud.Main.Coordinator.ResearchHubToggled += () => toggles++;
        hud.Main.Coordinator.ToggleResearchHub();
        // No frame is stepped between the two calls, so the open state has to flip within the call
        // itself.
        hud.Main.Coordinator.ToggleResearchHub();
        Assert.Equal(2, toggles);
        Assert.False(hud.Main.Coordinator.ResearchHubIsOpen);
    }

    [Fact]
    public void The_menu_lists_every_researchable_kind_in_table_order_with_name_explanation_price_and_state()
    {
        using var hud = new HudRig();
        // A stock of 4 ore and no parts is what the literals 4 and 0 in the checks below refer to;
        // change them together.
        hud.SetStock(ore: 4, parts: 0);
        hud.TapResearchHub();
        hud.Step();

        List<ComponentResearchData> table = hud.Main.DataManager.ComponentResearchData.ComponentResearchDataList;
        IReadOnlyList<ResearchButton> entries = hud.Main.ResearchMenu.ResearchButtons;
        Assert.Equal(table.Count, entries.Count);
        for (int i = 0; i < table.Count; i++)
        {
            ResearchButton entry = entries[i];
            // The same object at the same position proves the order and also that the entry holds
            // the table's own row, not a copy.
            Assert.Same(table[i], entry.ThisComponentResearchData);
            string[] texts = Texts(entry);
            Assert.Contains(table[i].ThisTaskType.ToString(), texts);
            Assert.Contains(table[i].ExplanationText, texts);
            Assert.Contains(table[i].NeededOreAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
            Assert.Equal(table[i].ExplanationText, entry.Entity.GetComponent<Tooltip>()!.BodyText);
            bool affordable = table[i].NeededOreAmount <= 4 && table[i].NeededPartsAmount <= 0;
            Assert.Equal(affordable, entry.Button!.Interactable);
            // As the stock has no parts, any price in parts is a shortage. A price of 6 ore and 2
            // parts needs both, 3 ore and 2 parts needs parts, and 6 ore alone needs ore.
            Assert.Equal(affordable ? ResearchButton.ResearchText : table[i].NeededPartsAmount > 0 ? (table[i].NeededOreAmount > 4 ? ResearchButton.NeedBothText : ResearchButton.NeedPartsText) : ResearchButton.NeedOreText, entry.StateText);
        }
    }

    [Fact]
    public void A_free_kind_is_researched_with_empty_stock_it_confirms_unlocks_and_costs_nothing()
    {
        using var hud = new HudRig();
        hud.SetStock(ore: 0, parts: 0);
        hud.TapResearchHub();
        hud.Step();
        ResearchButton loop = Entry(hud, TaskType.While);
        int unlocked = 0;
        int changes = 0;
        hud.Main.ResearchMenu.NewComponentUnlocked += () => unlocked++;
        hud.Main.Resources.ResourcesChanged += () => changes++;

        hud.Pointer.Tap(loop);

        Assert.Equal(1, unlocked);
        // Even a price of zero announces the stock, twice for one purchase, though neither amount
        // changes.
        Assert.Equal(2, changes);
        Assert.Equal((0, 0), (hud.Main.Resources.OreAmount, hud.Main.Resources.PartsAmount));
        Assert.True(loop.IsResearched);
        Assert.True(loop.IsCheckShown);
        Assert.Equal(ResearchButton.ResearchedText, loop.StateText);
        // Research reaches units already in the world: the first worker existed before the tap.
        Assert.True(hud.Main.FirstWorker.GetComponent<LoopTaskComponent>()!.IsUnlocked());
        InformationBox box = hud.Main.Information.InformationBox!;
        Assert.Equal(1, box.EntryCount);
        // Entry 0 is the confirmation, being the first message shown in this scene.
        Assert.Equal("The component 'While' was unlocked for all units with access to it!", box.GetEntry(0)!.ContentText);
        Assert.True(box.GetEntry(0)!.IsContinueButtonActive);
        hud.Step();
        // Nothing was paid, so no floating number may appear among the scene's root entities.
        foreach (Engine.Scenes.Entity root in hud.Main.Scene.RootEntities)
        {
            Assert.Null(root.GetComponent<FloatingNumber>());
        }
    }

    [Fact]
    public void Paying_exactly_the_price_leaves_nothing_and_a_researched_entry_stays_done_after_reopening_whatever_the_stock()
    {
        using var hud = new HudRig();
        ComponentResearchData and = hud.Main.DataManager.ComponentResearchData.ComponentResearchDataDictionary[TaskType.And];
        // The ore is exactly the price, to test the boundary where stock and price are equal; the
        // 3 parts must come through untouched.
        hud.SetStock(ore: and.NeededOreAmount, parts: 3);
        hud.TapResearchHub();
        hud.Step();
        ResearchButton entry = Entry(hud, TaskType.And);
        Assert.True(entry.Button!.Interactable);
        ScrollIntoView(hud, entry);

        hud.Pointer.Tap(entry);
        Assert.Equal((0, 3), (hud.Main.Resources.OreAmount, hud.Main.Resources.PartsAmount));
        Assert.True(and.IsUnlocked);

        // Everything that cost ore is out of reach at once, not half a second later.
        Assert.False(Entry(hud, TaskType.North).Button!.Interactable);

        hud.Main.Coordinator.ToggleResearchHub();
        hud.SetStock(ore: 100, parts: 100);
        // Runs frames with the menu closed and again after it opens, so that a refresh of the
        // entries has the chance to enable the button wrongly now that 100 ore is there.
        hud.Step(40);
        hud.TapResearchHub();
        hud.Step(40);
        Assert.False(entry.Button.Interactable);
        Assert.True(entry.IsCheckShown);
        ScrollIntoView(hud, entry);
        // The tap lands on a finished entry, and the full stock afterwards shows that it can't be
        // paid for twice.
        hud.Pointer.Tap(entry);
        Assert.Equal((100, 100), (hud.Main.Resources.OreAmount, hud.Main.Resources.PartsAmount));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void An_entry_becomes_pressable_within_half_a_second_of_the_stock_reaching_its_price(int fps)
    {
        using var hud = new HudRig();
        hud.SetStock(ore: 0, parts: 0);
        hud.TapResearchHub();
        hud.Step();
        ResearchButton north = Entry(hud, TaskType.North);
        Assert.False(north.Button!.Interactable);
        ScrollIntoView(hud, north);
        // A tap while the price is out of reach must do nothing, nor be remembered for when the
        // stock arrives.
        hud.Pointer.Tap(north);
        Assert.False(north.IsResearched);

        hud.SetStock(ore: north.ThisComponentResearchData!.NeededOreAmount, parts: 0);
        int frames = 0;
        // Gives up after fps frames, one second, so an entry that never opens fails the check
        // below and doesn't hang the test.
        while (!north.Button.Interactable && frames < fps)
        {
            hud.Rig.Test.Step(1, 1f / fps);
            frames++;
        }

        Assert.True(north.Button.Interactable);
        // Allows half a second plus one and a half frames for the wait being counted in whole
        // frames. At 30 frames a second the limit is 0.55 s, so 16 frames (0.533) pass and 17
        // (0.567) fail.
        Assert.InRange(frames / (float)fps, 0f, 0.5f + (1.5f / fps));
    }

    [Fact]
    public void The_confirmation_continues_away_and_reports_the_press()
    {
        using var hud = new HudRig();
        hud.TapResearchHub();
        hud.Step();
        // The While block is free, so this test needs no particular stock to get a confirmation.
        hud.Pointer.Tap(Entry(hud, TaskType.While));
        int pressed = 0;
        hud.Main.Information.ContinueButtonPressed += () => pressed++;
        hud.Step(60);

        InformationBox box = hud.Main.Information.InformationBox!;
        hud.Pointer.Tap(UiTaps.FindButton(box.GetEntry(0)!.Entity, InformationPanel.ContinueCaption)!);
        Assert.Equal(1, pressed);
        Assert.Equal(0, box.EntryCount);
        // The message lies over the menu, and pressing its button must not count as a tap beside
        // the card.
        Assert.True(hud.Main.Coordinator.ResearchHubIsOpen);
    }

    [Fact]
    public void Entries_below_the_list_are_reached_by_scrolling()
    {
        using var hud = new HudRig();
        hud.SetStock(ore: 50, parts: 50);
        hud.TapResearchHub();
        hud.Step();
        ResearchButton last = hud.Main.ResearchMenu.ResearchButtons[^1];
        UiRect list = hud.Main.ResearchMenu.Entity.FindInDescendants("List")!.GetComponent<UiRect>()!;
        // Guards the premise: if the whole list fitted, the rest of the test would prove nothing
        // about scrolling.
        Assert.False(list.LaidOutScreenRect.Contains(UiTaps.Centre(last)), "the last entry should start out of view");

        // The entry exists outside the visible part of the list, but a tap at its centre must not
        // reach it there.
        hud.Pointer.Tap(last);
        Assert.False(last.IsResearched);
        for (int i = 0; i < 30; i++)
        {
            // The wheel acts on what is under the pointer, and the tap before left the pointer
            // elsewhere. Thirty moves of -3 go far enough down for the last entry.
            hud.Rig.Test.Scene.Devices.Mouse.Position = list.LaidOutScreenRect.Center;
            hud.Pointer.Scroll(new System.Numerics.Vector2(0f, -3f));
        }

        hud.Pointer.Scroll(System.Numerics.Vector2.Zero);
        hud.Step(30);
        Assert.True(list.LaidOutScreenRect.Contains(UiTaps.Centre(last)));
        hud.Pointer.Tap(last);
        Assert.True(last.IsResearched);
    }

    [Fact]
    public void A_researched_kind_shows_in_the_palette_from_the_next_opening_not_in_an_editor_already_open()
    {
        using var hud = new HudRig();
        hud.SetStock(ore: 0, parts: 0);
        // Aims 0.45 above the worker's origin, at its body. The point is computed once and used
        // for all three openings, so worker and camera must stay where they are.
        System.Numerics.Vector3 worker = hud.Main.Camera.WorldToScreenPoint(hud.Main.FirstWorker.Transform.Position + new System.Numerics.Vector3(0f, 0.45f, 0f));
        var workerPoint = new System.Numerics.Vector2(worker.X, worker.Y);
        hud.Pointer.Tap(workerPoint);
        Assert.DoesNotContain(TaskType.While, Palette(hud));
        // The editor has to be closed before the hub is tapped, and the next opening then builds a
        // new palette.
        hud.Main.Editor.Cancel();
        hud.Step();

        hud.TapResearchHub();
        hud.Step();
        hud.Pointer.Tap(Entry(hud, TaskType.While));
        hud.Pointer.Tap(UiTaps.FindButton(hud.Main.ResearchMenu.Entity, ResearchMenu.CloseCaption)!);
        hud.Step();
        hud.Pointer.Tap(workerPoint);
        Assert.Contains(TaskType.While, Palette(hud));

        // An editor already open keeps the palette it opened with.
        ComponentResearchData and = hud.Main.DataManager.ComponentResearchData.ComponentResearchDataDictionary[TaskType.And];
        hud.SetStock(ore: and.NeededOreAmount, parts: 0);
        // Unlocks by a direct call because the editor is open and the research menu is not there
        // to tap. The stock was set to the exact price, as the call still has to pay.
        Assert.True(hud.Main.ResearchMenu.TryUnlockComponent(and));
        hud.Step();
        Assert.DoesNotContain(TaskType.And, Palette(hud));
        hud.Main.Editor.Cancel();
        hud.Step();
        hud.Pointer.Tap(workerPoint);
        Assert.Contains(TaskType.And, Palette(hud));
    }

    /// <summary>
    /// Reads the rows the editor offers at this moment, so call it with the editor open.
    /// </summary>
    private static List<TaskType> Palette(HudRig hud)
    {
        var kinds = new List<TaskType>();
        foreach (Editor.ScriptComponent row in hud.Main.Editor.SelectionComponents)
        {
            kinds.Add(row.Task!.GetTaskType());
        }

        return kinds;
    }

    /// <summary>Wheels the list down until the entry's middle shows, as a player would before tapping it.</summary>
    private static void ScrollIntoView(HudRig hud, ResearchButton entry)
    {
        UiRect list = hud.Main.ResearchMenu.Entity.FindInDescendants("List")!.GetComponent<UiRect>()!;
        // Stops as soon as the middle is inside the list, without any scrolling if it already is,
        // and after at most 60 small moves if it never gets there.
        for (int i = 0; i < 60 && !list.LaidOutScreenRect.Contains(UiTaps.Centre(entry)); i++)
        {
            hud.Rig.Test.Scene.Devices.Mouse.Position = list.LaidOutScreenRect.Center;
            hud.Pointer.Scroll(new System.Numerics.Vector2(0f, -1f));
        }

        hud.Pointer.Scroll(System.Numerics.Vector2.Zero);
        hud.Step(30);
        // Checked again after the frames have settled the list, so a failure shows up here and not
        // as a tap that hit nothing.
        Assert.True(list.LaidOutScreenRect.Contains(UiTaps.Centre(entry)), "the entry never scrolled into view");
    }

    private static ResearchButton Entry(HudRig hud, TaskType kind)
    {
        foreach (ResearchButton button in hud.Main.ResearchMenu.ResearchButtons)
        {
            if (button.ThisComponentResearchData!.ThisTaskType == kind)
            {
                return button;
            }
        }

        // Throws rather than returning null, so a kind missing from the menu is named in the
        // failure.
        throw new InvalidOperationException($"No entry for {kind}.");
    }

    private static string[] Texts(ResearchButton entry)
    {
        var labels = new List<Label>();
        // Inactive labels are included, so the texts are found whichever of the entry's labels
        // happen to be hidden in its present state.
        entry.Entity.GetComponentsInChildren(labels, includeInactive: true);
        return labels.ConvertAll(l => l.Text).ToArray();
    }
}
