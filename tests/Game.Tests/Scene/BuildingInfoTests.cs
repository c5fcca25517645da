/*
 * Checks the panel that a placed building opens when tapped. The main test buys an ore depot
 * through the placement rig, taps it on the screen, and reads the panel's state, texts and
 * laid-out card before a second tap closes it. The other tests use the buildings that stand at the
 * start, for the timed closing and the filled texts, or a bare test scene in which a panel lacks
 * the parts it depends on. Time moves only through the step calls, so what depends on passing
 * frames is read after a step.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Input;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>A building's name-and-description panel, toggled by taps on the building.</summary>
public sealed class BuildingInfoTests
{
    [Fact]
    public void A_tap_on_a_placed_building_shows_its_name_and_description_and_a_second_tap_hides_it()
    {
        using var rig = new PlacementRig();
        rig.SetStock(ore: 4, parts: 0);
        rig.Placement.HandleBuildSelection(rig.Table(BuildingsTable.OreDepotName));
        // The build selection made just before is still pending, so this first tap places the
        // depot on tile (3, 5). Only taps after the building stands can toggle its panel.
        rig.TapOn(new Vector2Int(3, 5));
        rig.Rig.Step(30);
        Entity depot = rig.Main.Grid.GetTileObject(new Vector2Int(3, 5))!.Entity;
        BuildingInfo info = depot.GetComponent<BuildingInfo>()!;
        Assert.False(info.IsShown);
        // The tapped point is off the depot's centre, on its body, and is projected to screen
        // pixels because the pointer works in those.
        Vector2 onDepot = rig.Screen(depot.Transform.Position + new Vector3(-0.92f, 0.72f, -0.08f));

        rig.Pointer.Tap(onDepot);

        Assert.True(info.IsShown);
        Assert.Equal(BuildingsTable.OreDepotName, info.Name);
        Assert.Equal(rig.Table(BuildingsTable.OreDepotName).TooltipText, info.Description);

        // The card stands over the building, on the screen.
        rig.Rig.Step();
        // The rectangle is a layout result, so it is read only after the step above has laid out
        // the newly shown card.
        Engine.Maths.Rect card = info._buildingInfo!.GetComponent<Engine.UI.UiRect>()!.LaidOutScreenRect;
        Assert.True(card.Width > 100f && card.Height > 40f, $"card {card}");
        // X is the card's left edge, so half the width is added to compare centres, which may
        // differ by under 60 pixels. The card's lower edge may sit at most 40 pixels below the
        // tapped point.
        Assert.True(card.YMin > onDepot.Y - 40f && Math.Abs(card.X + (card.Width * 0.5f) - onDepot.X) < 60f, $"card {card} is not over the depot at {onDepot}");

        rig.Pointer.Tap(onDepot);
        Assert.False(info.IsShown);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void An_open_panel_hides_itself_after_its_open_time_at_any_frame_rate(int framesPerSecond)
    {
        using var rig = new PlacementRig();
        BuildingInfo info = rig.Main.PowerStation.GetComponent<BuildingInfo>()!;
        Assert.Equal(BuildingsTable.PowerStationName, info.Name);

        info.ToggleBuildingInfo();
        float frame = 1f / framesPerSecond;
        // Stops about two frames short of the open time; the four frames after that carry it about
        // two frames past. The margin either way is roughly 0.07 s at 30 frames a second and 0.008
        // s at 240, so a timer that counted frames instead of seconds would fail some of the
        // rates.
        int justBefore = (int)((BuildingInfoPanels.OpenTime / frame) - 2);
        rig.Rig.Test.Step(justBefore, frame);
        Assert.True(info.IsShown);
        rig.Rig.Test.Step(4, frame);
        Assert.False(info.IsShown);
    }

    [Fact]
    public void The_start_buildings_panels_are_filled_and_the_data_ports_have_none()
    {
        using var rig = new PlacementRig();
        Assert.Equal(BuildingsTable.OreDepotName, rig.Main.OreDepot.GetComponent<BuildingInfo>()!.Name);
        Assert.Null(rig.Main.WorkerDataPort.GetComponentInChildren<BuildingInfo>(includeInactive: true));
        Assert.True(rig.Rig.Problems().Length == 0, rig.Rig.Problems());
    }

    [Fact]
    public void A_panel_without_a_selectable_or_its_labels_says_so_and_stays_inert()
    {
        using var test = new TestScene();
        Entity loose = test.CreateEntity("Loose");
        BuildingInfo noSelectable = loose.AddComponent(new BuildingInfo());
        Entity building = test.CreateEntity("Building");
        SelectableObject selectable = building.AddComponent<SelectableObject>();
        // This panel sits on a child of the entity with the selectable, so selecting the building
        // can reach it, and what it lacks is its labels. The loose one has no selectable at all.
        BuildingInfo noLabels = test.CreateEntity("Info", building).AddComponent(new BuildingInfo());
        test.Step();

        noLabels.Initialize("text", "name");
        selectable.Select();
        noSelectable.ToggleBuildingInfo();

        Assert.True(test.LogSink.Contains(LogLevel.Error, "selectable object not found!"));
        Assert.True(test.LogSink.Contains(LogLevel.Error, "missing references for building info!"));
        Assert.False(noLabels.IsShown);
    }
}
