/*
 * Checks the course of placing a building: choosing it, moving the preview, paying, taking tiles
 * in the grid and raising the events, as well as ending without a building. Each test makes its
 * own PlacementRig and, where a price matters, sets the stock first, because HandleBuildSelection
 * refuses what the stock cannot pay. It then selects a building and aims the pointer at a tile. A
 * successful tap ends the placement, while a blocked one leaves it open with its preview.
 * Footprints are named by their bottom-left tile, but the building entity of a wider one stands at
 * its middle, so expected positions differ from the tapped tile.
 */
using System.Numerics;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>Placing buildings in the main scene, by pointer, as a player does.</summary>
public sealed class PlacementTests
{
    /// <summary>
    /// A one-wide building stands on its tile's own coordinates, while a wider one stands half its
    /// width from the bottom-left tile. Width 2 at (3, 5) gives (4, 6), and width 3 at (0, 0) gives
    /// (1.5, 1.5). The row with x = -2 guards against rounding towards zero on the negative side.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 4, 5f, 4f)]
    [InlineData(2, 3, 5, 4f, 6f)]
    [InlineData(3, 0, 0, 1.5f, 1.5f)]
    [InlineData(2, -2, 1, -1f, 2f)]
    public void The_preview_stands_where_a_footprint_from_the_pointer_tile_puts_it(int width, int x, int z, float expectedX, float expectedZ)
    {
        using var rig = new PlacementRig();
        rig.Placement.HandleBuildSelection(rig.Buildable(width));

        rig.HoverOver(new Vector2Int(x, z));

        Entity preview = rig.Placement.PreviewBuildingInstance!;
        Assert.True(preview.ActiveSelf);
        Assert.Equal(expectedX, preview.Transform.Position.X, 3);
        Assert.Equal(0f, preview.Transform.Position.Y, 3);
        Assert.Equal(expectedZ, preview.Transform.Position.Z, 3);
        // The way back must agree with the way there: from the preview's position and the width,
        // the pointer's tile comes out again.
        Assert.Equal(new Vector2Int(x, z), BuildingPlacement.CalculateBottomLeftTile(preview.Transform.Position, width));
    }

    [Theory]
    [InlineData(1, 5, 4)]
    [InlineData(2, 3, 5)]
    [InlineData(3, 4, 5)]
    public void A_tap_on_free_ground_places_the_building_on_the_footprint_that_begins_at_the_tapped_tile(int width, int x, int z)
    {
        using var rig = new PlacementRig();
        var corner = new Vector2Int(x, z);
        // Fails early, with a message about the seed, if something already stands here; otherwise
        // a blocked tap would look like a placement error.
        rig.AssertFree(corner, width);
        rig.Placement.HandleBuildSelection(rig.Buildable(width));

        rig.TapOn(corner);
        rig.Rig.Step();

        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
        TileObject placed = rig.Main.Grid.GetTileObject(corner)!;
        Assert.Equal("Shed", placed.Entity.Name);
        Assert.Equal(width, placed.TileWidth);
        // Square lists the tiles with X in the outer loop, so width 2 at (3, 5) gives (3, 5), (3,
        // 6), (4, 5), (4, 6). OccupiedTiles is expected in that same order.
        Assert.Equal(PlacementRig.Square(corner, width), placed.OccupiedTiles);
        foreach (Vector2Int tile in placed.OccupiedTiles)
        {
            Assert.Same(placed, rig.Main.Grid.GetTileObject(tile));
        }

        // The placed building is named Shed, while its ghost uses the depot's preview template, so
        // this name counts only previews left behind.
        Assert.Equal(0, rig.CountRoots(rig.Main.Templates.OreDepotPreview.Name));
        Assert.True(rig.Rig.Problems().Length == 0, rig.Rig.Problems());
    }

    /// <summary>
    /// The four rows put ore on each tile of the square at (3, 5) in turn. A check that looked at
    /// the corner alone would pass the first row and fail the other three.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(3, 6)]
    [InlineData(4, 5)]
    [InlineData(4, 6)]
    public void A_two_wide_preview_over_ore_on_any_of_its_tiles_is_red_and_a_tap_there_builds_nothing(int oreX, int oreZ)
    {
        using var rig = new PlacementRig();
        var corner = new Vector2Int(3, 5);
        rig.AssertFree(corner, 2);
        rig.Scene.Instantiate(rig.Main.Templates.Ore, new Vector3(oreX, 0f, oreZ), Quaternion.Identity);
        rig.Rig.Step();
        BuildingData depot = rig.Table(BuildingsTable.OreDepotName);
        rig.SetStock(ore: 10, parts: 0);
        rig.Placement.HandleBuildSelection(depot);
        MeshRenderer ghost = rig.Placement.PreviewBuildingInstance!.GetComponentInChildren<MeshRenderer>()!;
        // Has to be read before the pointer reaches the blocked square, since the tint replaces
        // the colour on this same material and the end of the test compares against it.
        Color own = ghost.Material.Color;

        rig.TapOn(corner);

        Assert.Equal(BuildingPlacement.BlockedColor, ghost.Material.Color);
        Assert.False(rig.Placement.IsPreviewOnFreeGround);
        Assert.True(rig.Placement.IsCurrentlyPlacingBuilding);
        Assert.Equal(10, rig.Main.Resources.OreAmount);
        // The one depot is the scene's own, so the blocked tap added none.
        Assert.Equal(1, rig.Main.Depots.OreDepotCount);

        // Two tiles further east the footprint is clear again and the ghost takes its own colour back.
        rig.AssertFree(new Vector2Int(5, 5), 2);
        rig.HoverOver(new Vector2Int(5, 5));
        Assert.Equal(own, ghost.Material.Color);
        Assert.True(rig.Placement.IsPreviewOnFreeGround);
    }

    /// <summary>
    /// The boundary case for paying: a stock equal to the price is enough, 10 - 10 = 0. The price
    /// has no parts, so the 4 parts stay and no second number appears for them.
    /// </summary>
    [Fact]
    public void Exactly_enough_ore_pays_down_to_nothing_and_shows_one_minus_ten()
    {
        using var rig = new PlacementRig();
        rig.SetStock(ore: 10, parts: 4);
        rig.Placement.HandleBuildSelection(rig.Buildable(2, ore: 10));

        rig.TapOn(new Vector2Int(3, 5));

        Assert.Equal(0, rig.Main.Resources.OreAmount);
        Assert.Equal(4, rig.Main.Resources.PartsAmount);
        // SetStock changes the amounts without floating numbers, so the single one found here
        // comes from the payment.
        FloatingNumber number = Assert.Single(rig.FloatingNumbers());
        Assert.Equal("-10", number._text!.Text);
        Assert.True(number._icon!.Enabled);
    }

    /// <summary>
    /// The stock matches the worker's price exactly, 6 ore and 10 parts, so both end at 0.
    /// FloatingNumbers returns creation order, which means the ore number is made first; it stands
    /// at the building's X of 5 and the parts number 1.25 to its right, at 6.25.
    /// </summary>
    [Fact]
    public void A_price_in_ore_and_parts_shows_two_numbers_side_by_side_over_the_new_building()
    {
        using var rig = new PlacementRig();
        rig.SetStock(ore: 6, parts: 10);
        rig.Placement.HandleBuildSelection(rig.Table(BuildingsTable.WorkerName));

        rig.TapOn(new Vector2Int(5, 4));

        List<FloatingNumber> numbers = rig.FloatingNumbers();
        Assert.Equal(["-6", "-10"], numbers.ConvertAll(n => n._text!.Text));
        Assert.Equal(1.25f, numbers[1].Transform.Position.X - numbers[0].Transform.Position.X, 3);
        Assert.Equal(5f, numbers[0].Transform.Position.X, 3);
        Assert.Equal((0, 0), (rig.Main.Resources.OreAmount, rig.Main.Resources.PartsAmount));
    }

    [Fact]
    public void A_power_station_produces_from_the_moment_it_stands()
    {
        using var rig = new PlacementRig();
        EnergyCapacity energy = rig.Main.Energy;
        // Read as a baseline, so the checks measure only what the new station adds to whatever the
        // scene already produces.
        int produced = energy.ProducedEnergyAmount;
        int changes = 0;
        energy.OnCapacityChange += _ => changes++;
        rig.SetStock(ore: 0, parts: 5);
        rig.Placement.HandleBuildSelection(rig.Table(BuildingsTable.PowerStationName));
        rig.HoverOver(new Vector2Int(3, 5));

        int placed = 0;
        // The assertion inside the handler runs while the event is being raised, which fixes the
        // order: production is added first, then BuildingPlaced fires. The counter is needed as
        // well, because if the event did not come the inner assertion would be skipped unnoticed.
        rig.Placement.BuildingPlaced += () =>
        {
            placed++;
            // Already counted when the event comes, before any frame has passed.
            Assert.Equal(produced + GameBalance.PowerStationProduction, energy.ProducedEnergyAmount);
        };
        rig.Pointer.Tap(rig.Screen(new Vector2Int(3, 5)));

        Assert.Equal(1, placed);
        Assert.Equal(produced + GameBalance.PowerStationProduction, energy.ProducedEnergyAmount);
        Assert.True(changes >= 1);
        Assert.Equal(0, rig.Main.Resources.PartsAmount);
    }

    /// <summary>
    /// Buildable's template carries only a TileObject, so the EnergyConsumer found on the placed
    /// entity must have been added by the placement, from the building's energy cost.
    /// </summary>
    [Fact]
    public void A_building_with_an_energy_cost_gets_a_consumer_of_that_cost_at_once()
    {
        using var rig = new PlacementRig();
        EnergyCapacity energy = rig.Main.Energy;
        int consumed = energy.ConsumedEnergyAmount;
        rig.Placement.HandleBuildSelection(rig.Buildable(1, energy: 3));

        rig.TapOn(new Vector2Int(5, 4));

        Assert.Equal(consumed + 3, energy.ConsumedEnergyAmount);
        EnergyConsumer consumer = rig.Main.Grid.GetTileObject(new Vector2Int(5, 4))!.Entity.GetComponent<EnergyConsumer>()!;
        Assert.Equal(3, consumer.ConsumedEnergyAmount);
    }

    [Fact]
    public void A_placed_worker_is_counted_by_the_energy_balance_as_soon_as_it_stands()
    {
        using var rig = new PlacementRig();
        rig.SetStock(ore: 6, parts: 10);
        // Taken before the placement, so consumers the scene begins with do not affect the result.
        int consumers = rig.Main.Energy.ConsumerCount;
        rig.Placement.HandleBuildSelection(rig.Table(BuildingsTable.WorkerName));

        rig.TapOn(new Vector2Int(5, 4));

        Assert.Equal(consumers + 1, rig.Main.Energy.ConsumerCount);
    }

    /// <summary>
    /// Two selections and four taps must give two of each event. The tap on (6, 4) comes after the
    /// first placement has ended, and the last one hits the building just placed, so neither may
    /// build or raise anything.
    /// </summary>
    [Fact]
    public void Building_placed_and_building_selected_fire_once_per_placement()
    {
        using var rig = new PlacementRig();
        int placed = 0;
        int selected = 0;
        rig.Placement.BuildingPlaced += () => placed++;
        rig.Placement.BuildingSelected += () => selected++;

        rig.Placement.HandleBuildSelection(rig.Buildable(1));
        rig.TapOn(new Vector2Int(5, 4));
        rig.TapOn(new Vector2Int(6, 4));
        rig.Placement.HandleBuildSelection(rig.Buildable(2));
        rig.TapOn(new Vector2Int(3, 5));
        rig.Pointer.Tap(rig.Screen(new Vector2Int(3, 5)));
        // A few more frames, so that an event raised late would still be counted.
        rig.Rig.Step(3);

        Assert.Equal((2, 2), (placed, selected));
        Assert.Null(rig.Main.Grid.GetTileObject(new Vector2Int(6, 4)));
    }

    /// <summary>
    /// Each price misses the stock by one in a single resource: 4 ore against 3, then 10 parts
    /// against 9. The refusal comes at selection, so there is no event, no preview and nothing for
    /// the tap to place.
    /// </summary>
    [Fact]
    public void A_placement_the_stock_cannot_pay_does_not_start()
    {
        using var rig = new PlacementRig();
        rig.SetStock(ore: 3, parts: 9);
        int selected = 0;
        rig.Placement.BuildingSelected += () => selected++;

        rig.Placement.HandleBuildSelection(rig.Buildable(1, ore: 4));
        rig.Placement.HandleBuildSelection(rig.Buildable(1, parts: 10));
        rig.TapOn(new Vector2Int(5, 4));

        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
        Assert.Equal(0, selected);
        Assert.Null(rig.Main.Grid.GetTileObject(new Vector2Int(5, 4)));
        Assert.Equal((3, 9), (rig.Main.Resources.OreAmount, rig.Main.Resources.PartsAmount));
        Assert.Equal(0, rig.CountRoots(rig.Main.Templates.OreDepotPreview.Name));
    }

    /// <summary>
    /// Energy is treated unlike ore and parts: it is not checked before placing. A cost of 1000 is
    /// accepted, and the balance then stops supplying.
    /// </summary>
    [Fact]
    public void An_energy_cost_the_balance_cannot_carry_does_not_stop_a_placement()
    {
        using var rig = new PlacementRig();
        rig.Placement.HandleBuildSelection(rig.Buildable(1, energy: 1000));

        rig.TapOn(new Vector2Int(5, 4));

        Assert.NotNull(rig.Main.Grid.GetTileObject(new Vector2Int(5, 4)));
        Assert.False(rig.Main.Energy.IsSupplying);
    }

    /// <summary>
    /// Public because the public theory methods here and in MarkerPlacementTests take it as a
    /// parameter, and C# does not allow a parameter type less accessible than its method.
    /// </summary>
    public enum CancelWay
    {
        Escape,
        RightClick,
        CancelButton,
    }

    [Theory]
    [InlineData(CancelWay.Escape)]
    [InlineData(CancelWay.RightClick)]
    [InlineData(CancelWay.CancelButton)]
    public void Escape_a_right_click_or_the_cancel_button_end_a_placement_without_paying(CancelWay way)
    {
        using var rig = new PlacementRig();
        rig.SetStock(ore: 10, parts: 0);
        int placed = 0;
        int cancelled = 0;
        rig.Placement.BuildingPlaced += () => placed++;
        rig.Placement.PlacementCancelled += () => cancelled++;
        rig.Placement.HandleBuildSelection(rig.Buildable(2, ore: 4));
        rig.HoverOver(new Vector2Int(3, 5));
        Assert.True(rig.Main.PlacementBar.IsShown);
        // The hint is built with the building's Name, here the default that Buildable gives.
        Assert.Equal("Tap free ground to place the Shed.", rig.Main.PlacementBar.Hint);

        Cancel(rig, way);

        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
        Assert.False(rig.Main.PlacementBar.IsShown);
        Assert.Equal(1, cancelled);
        rig.Rig.Step();
        Assert.Equal(0, rig.CountRoots(rig.Main.Templates.OreDepotPreview.Name));

        // A tap on the same free tile would build and charge 4 ore if the placement had survived.
        // The cancel count is checked again afterwards, so the tap must not raise a second cancel
        // either.
        rig.TapOn(new Vector2Int(3, 5));
        Assert.Equal(0, placed);
        Assert.Equal(10, rig.Main.Resources.OreAmount);
        Assert.Null(rig.Main.Grid.GetTileObject(new Vector2Int(3, 5)));
        Assert.Equal(1, cancelled);
    }

    /// <summary>
    /// Performs one cancel gesture through the simulated devices and steps the frames it needs, so
    /// callers can assert straight afterwards. It works without a running placement too, which the
    /// test for taps while not placing relies on.
    /// </summary>
    internal static void Cancel(PlacementRig rig, CancelWay way)
    {
        Keyboard keyboard = rig.Scene.Devices.Keyboard;
        Mouse mouse = rig.Scene.Devices.Mouse;
        switch (way)
        {
            case CancelWay.Escape:
                // Press and release each get a frame. Without the step in between, the key would
                // be up again before a frame could see it, and without the release it would stay
                // held for the rest of the test.
                keyboard.SetKey(Key.Escape, true);
                rig.Rig.Step();
                keyboard.SetKey(Key.Escape, false);
                rig.Rig.Step();
                break;
            case CancelWay.RightClick:
                mouse.SetButton(MouseButton.Right, true);
                rig.Rig.Step();
                mouse.SetButton(MouseButton.Right, false);
                rig.Rig.Step();
                break;
            case CancelWay.CancelButton:
                // Lay the strip out, then click its button where it shows.
                rig.Rig.Step();
                // The rectangle is read only after the step above, because it holds the result of
                // a layout pass. The click then goes to its middle: a button at X 100 with width
                // 80 is hit at X 140.
                Rect button = rig.Main.PlacementBar.CancelButton!.Rect.LaidOutScreenRect;
                rig.Pointer.Tap(new Vector2(button.X + (button.Width * 0.5f), button.Y + (button.Height * 0.5f)));
                break;
        }
    }

    [Fact]
    public void Starting_another_placement_replaces_the_preview()
    {
        using var rig = new PlacementRig();
        rig.SetStock(ore: 10, parts: 9);
        rig.Placement.HandleBuildSelection(rig.Table(BuildingsTable.OreDepotName));
        rig.HoverOver(new Vector2Int(3, 5));

        rig.Placement.HandleBuildSelection(rig.Table(BuildingsTable.PowerStationName));
        rig.HoverOver(new Vector2Int(3, 5));

        // Both previews are looked up by their own template names, so this shows that the depot's
        // ghost went away and that exactly one station ghost took its place.
        Assert.Equal(0, rig.CountRoots(rig.Main.Templates.OreDepotPreview.Name));
        Assert.Equal(1, rig.CountRoots(rig.Main.Templates.PowerStationPreview.Name));
        Assert.Equal("Tap free ground to place the Power Station.", rig.Main.PlacementBar.Hint);
        rig.Pointer.Tap(rig.Screen(new Vector2Int(3, 5)));
        Assert.Equal("Power Station", rig.Main.Grid.GetTileObject(new Vector2Int(3, 5))!.Entity.Name);
        // Only the station is paid for: 9 parts less its 5 leave 4, and the 10 ore show that the
        // depot chosen first cost nothing.
        Assert.Equal((10, 4), (rig.Main.Resources.OreAmount, rig.Main.Resources.PartsAmount));
    }

    /// <summary>
    /// One counter serves the three events, so it must stay 0 through a tap and an Escape. The
    /// comparison of root entities catches a building, preview or floating number that was created
    /// and left in the scene.
    /// </summary>
    [Fact]
    public void A_tap_while_not_placing_changes_nothing()
    {
        using var rig = new PlacementRig();
        int entities = rig.Scene.RootEntities.Count;
        int events = 0;
        rig.Placement.BuildingPlaced += () => events++;
        rig.Placement.BuildingSelected += () => events++;
        rig.Placement.PlacementCancelled += () => events++;

        rig.TapOn(new Vector2Int(5, 4));
        PlacementTests.Cancel(rig, CancelWay.Escape);

        Assert.Equal(0, events);
        Assert.Null(rig.Main.Grid.GetTileObject(new Vector2Int(5, 4)));
        Assert.Equal(GameBalance.StartingParts, rig.Main.Resources.PartsAmount);
        Assert.Equal(entities, rig.Scene.RootEntities.Count);
        Assert.False(rig.Main.PlacementBar.IsShown);
    }

    [Fact]
    public void A_tap_on_a_unit_during_placement_neither_builds_nor_selects_it_and_placement_goes_on()
    {
        using var rig = new PlacementRig();
        int workerTaps = 0;
        rig.Main.FirstWorker.GetComponent<ColonyBlocks.Input.SelectableObject>()!.OnSelect += () => workerTaps++;
        rig.Placement.HandleBuildSelection(rig.Buildable(1));

        // Aims 0.45 above the worker's position instead of at its tile, so that the tap meets the
        // unit's body.
        rig.Pointer.Tap(rig.Screen(rig.Main.FirstWorker.Transform.Position + new Vector3(0f, 0.45f, 0f)));

        Assert.Equal(0, workerTaps);
        Assert.True(rig.Placement.IsCurrentlyPlacingBuilding);
        Assert.Null(rig.Main.Grid.GetTileObject(MainSceneLayout.WorkerTile));
    }

    /// <summary>
    /// In each row the footprint reaches coordinate 26 on at least one axis: 25 + 2 - 1, or 24 + 3
    /// - 1. The corner tile itself is inside, so looking only at the corner would not be enough.
    /// </summary>
    [Theory]
    [InlineData(25, 0, 2)]
    [InlineData(0, 25, 2)]
    [InlineData(24, 24, 3)]
    public void A_footprint_that_hangs_over_the_edge_of_the_grid_is_blocked(int x, int z, int width)
    {
        using var rig = new PlacementRig();
        Assert.False(BuildingPlacement.IsBuildAreaFree(new Vector2Int(x, z), width));
        // The counterpart reaches no further than 25, so here the edge does not decide and the
        // answer must follow from whether the grid reports the area as taken.
        Assert.Equal(!rig.Main.Grid.IsAreaOccupied(new Vector2Int(24, -10), 2), BuildingPlacement.IsBuildAreaFree(new Vector2Int(24, -10), 2));
    }

    [Fact]
    public void A_finger_drags_the_preview_instead_of_the_map_and_lifting_it_over_free_ground_places()
    {
        using var rig = new PlacementRig();
        // The camera's place before the drag. It must be the same while the finger moves and after
        // it lifts, and differ only once the finger drags with no placement running.
        Vector3 rig0 = rig.Main.CameraRig.Transform.Position;
        rig.Placement.HandleBuildSelection(rig.Buildable(2));
        Entity preview = rig.Placement.PreviewBuildingInstance!;

        // Started from a button by a finger, the preview shows in the middle of the view.
        rig.Pointer.Fingers((0, rig.Screen(new Vector2Int(5, 4))));
        rig.Pointer.Fingers((0, rig.Screen(new Vector2Int(4, 5))));
        rig.Pointer.Fingers((0, rig.Screen(new Vector2Int(3, 5))));
        // The finger ends on tile (3, 5), and a two-wide footprint from there has its middle at
        // (4, 6).
        Assert.Equal(new Vector3(4f, 0f, 6f), preview.Transform.Position);
        Assert.Equal(rig0, rig.Main.CameraRig.Transform.Position);

        rig.Pointer.Lift(0);
        rig.Rig.Step();

        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
        // Tile (4, 6) is the corner of the footprint opposite the one touched, so finding the
        // building there shows that it took more than the tile under the finger.
        Assert.Equal("Shed", rig.Main.Grid.GetTileObject(new Vector2Int(4, 6))!.Entity.Name);
        Assert.Equal(rig0, rig.Main.CameraRig.Transform.Position);

        // Without a placement the same finger pans the map.
        rig.Pointer.Fingers((0, rig.Screen(new Vector2Int(5, 4))));
        rig.Pointer.Fingers((0, rig.Screen(new Vector2Int(3, 5))));
        rig.Pointer.Lift(0);
        Assert.NotEqual(rig0, rig.Main.CameraRig.Transform.Position);
    }

    [Fact]
    public void A_finger_that_lifts_over_taken_ground_keeps_the_red_preview_where_it_lifted()
    {
        using var rig = new PlacementRig();
        rig.Placement.HandleBuildSelection(rig.Buildable(2));
        Entity preview = rig.Placement.PreviewBuildingInstance!;
        Vector2Int depot = MainSceneLayout.OreDepotCorner;

        // The drag begins away from the depot and ends on its corner, so the preview has to follow
        // the finger onto the taken tiles before it lifts.
        rig.Pointer.Fingers((0, rig.Screen(new Vector2Int(1, 1))));
        rig.Pointer.Fingers((0, rig.Screen(depot)));
        rig.Pointer.Lift(0);
        // The finger is gone during these frames. The preview must neither vanish nor wander off,
        // so the player can pick it up again from there.
        rig.Rig.Step(2);

        Assert.True(rig.Placement.IsCurrentlyPlacingBuilding);
        Assert.False(rig.Placement.IsPreviewOnFreeGround);
        Assert.Equal(MainScene.BuildingPosition(depot, 2), preview.Transform.Position);
    }

    /// <summary>
    /// PlaceAt returns null in two cases: with no building selected, and on taken tiles. The second
    /// refusal keeps the selection, so the third call places the shed without selecting again, and
    /// only that one raises BuildingPlaced.
    /// </summary>
    [Fact]
    public void A_scripted_player_places_on_a_tile_as_a_tap_there_would()
    {
        using var rig = new PlacementRig();
        int placed = 0;
        rig.Placement.BuildingPlaced += () => placed++;
        Assert.Null(rig.Placement.PlaceAt(new Vector2Int(3, 5)));

        rig.Placement.HandleBuildSelection(rig.Buildable(2, energy: 2));
        Assert.Null(rig.Placement.PlaceAt(MainSceneLayout.OreDepotCorner));
        Entity shed = rig.Placement.PlaceAt(new Vector2Int(3, 5))!;
        rig.Rig.Step();

        Assert.Equal(1, placed);
        Assert.Equal(new Vector3(4f, 0f, 6f), shed.Transform.Position);
        Assert.Same(shed, rig.Main.Grid.GetTileObject(new Vector2Int(4, 6))!.Entity);
        // Compared with an absolute 2 and not with a baseline, so this holds only while the
        // starting scene itself consumes no energy.
        Assert.Equal(2, rig.Main.Energy.ConsumedEnergyAmount);
    }

    [Fact]
    public void The_escape_that_ends_a_placement_is_known_as_such_for_that_frame_only()
    {
        using var rig = new PlacementRig();
        Engine.Devices.Keyboard keyboard = rig.Scene.Devices.Keyboard;
        rig.Placement.HandleBuildSelection(rig.Buildable(1));
        // Starting the marker placement replaces the building placement, so the Escape below has
        // only the marker to end and only the marker's flag may be set.
        rig.Main.MarkerPlacement.StartMarkerPlacement();

        keyboard.SetKey(Key.Escape, true);
        rig.Rig.Step();
        Assert.True(rig.Main.MarkerPlacement.EscapeEndedPlacementThisFrame);
        Assert.False(rig.Placement.EscapeEndedPlacementThisFrame);
        keyboard.SetKey(Key.Escape, false);
        // This second frame releases the key and must also clear the flag. The release matters for
        // the second half too, where Escape has to arrive as a new press.
        rig.Rig.Step();

        Assert.False(rig.Main.MarkerPlacement.EscapeEndedPlacementThisFrame);
        rig.Placement.HandleBuildSelection(rig.Buildable(1));
        keyboard.SetKey(Key.Escape, true);
        rig.Rig.Step();
        Assert.True(rig.Placement.EscapeEndedPlacementThisFrame);
        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
    }
}
