/*
 * Checks how the player places an ore marker by hand: starting, aiming, tapping, dragging and
 * cancelling, and how this mixes with building placement and a Scout's own marking. Each test
 * makes a fresh PlacementRig, which turns tiles into screen points for the pointer and keeps the
 * spawners from scattering anything. A placement stays active from StartMarkerPlacement until a
 * tap on ore, a cancel or the start of a building placement ends it. The tests follow it through
 * its events and IsPlacingMarker, and compare that with the marker count kept by Markers.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>The player's hand-placed ore marker in the main scene.</summary>
public sealed class MarkerPlacementTests
{
    /// <summary>
    /// Both ore tiles must belong to the deposit, because the rig leaves no other ore in the world.
    /// </summary>
    private static readonly Vector2Int OreTile = new(3, 3);
    private static readonly Vector2Int OtherOreTile = new(4, 2);
    /// <summary>
    /// This tile must hold neither ore nor a building, or the tests that expect a refused tap would
    /// fail.
    /// </summary>
    private static readonly Vector2Int BareTile = new(5, 4);

    [Fact]
    public void Pressing_the_button_twice_then_tapping_ore_leaves_one_marker()
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement placement = rig.Main.MarkerPlacement;
        int started = 0;
        int placed = 0;
        placement.MarkerPlacementStarted += () => started++;
        placement.MarkerPlaced += () => placed++;

        placement.StartMarkerPlacement();
        // A second press during an active placement raises the started event again, hence the
        // expected 2 starts against 1 placed marker.
        placement.StartMarkerPlacement();
        Assert.True(placement.IsPlacingMarker);
        Assert.True(rig.Main.PlacementBar.IsShown);
        rig.TapOn(OreTile);
        rig.Rig.Step();

        Assert.Equal((2, 1), (started, placed));
        Assert.False(placement.IsPlacingMarker);
        Assert.False(rig.Main.PlacementBar.IsShown);
        Assert.Equal(1, rig.Main.Markers.ResourceMarkerAmount);
        Assert.Equal(OreTile, placement.Marker!.MarkerGridPosition);
        // CountDescendants ignores destroyed entities, so zero means that neither press left a
        // live object under the placement.
        Assert.Equal(0, rig.CountDescendants(placement.Entity));
    }

    [Fact]
    public void Starting_the_next_hand_placement_removes_the_last_hand_marker_at_once()
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement placement = rig.Main.MarkerPlacement;
        placement.StartMarkerPlacement();
        rig.TapOn(OreTile);
        // The object is kept here because the placement's own Marker is replaced later, and the
        // test must still see that this one was destroyed.
        Entity first = placement.Marker!.MarkerObject;

        placement.StartMarkerPlacement();

        // No frame is stepped after the start, so the old marker has to be gone by the time the
        // call returns.
        Assert.Equal(0, rig.Main.Markers.ResourceMarkerAmount);
        Assert.True(first.IsDestroyed);
        rig.TapOn(OtherOreTile);
        Assert.Equal(1, rig.Main.Markers.ResourceMarkerAmount);
        Assert.Equal(OtherOreTile, placement.Marker!.MarkerGridPosition);
    }

    [Fact]
    public void A_tap_on_a_tile_without_ore_keeps_the_placement_and_the_preview_follows_the_pointer()
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement placement = rig.Main.MarkerPlacement;
        int placed = 0;
        placement.MarkerPlaced += () => placed++;
        placement.StartMarkerPlacement();

        rig.TapOn(BareTile);
        Assert.Equal(0, placed);
        Assert.True(placement.IsPlacingMarker);
        // A tile's Y becomes the world's Z: tile (5, 4) puts the preview at (5, 0, 4).
        Assert.Equal(new Vector3(BareTile.X, 0f, BareTile.Y), placement.PreviewMarker!.Transform.Position);

        rig.HoverOver(OreTile);
        Assert.Equal(new Vector3(OreTile.X, 0f, OreTile.Y), placement.PreviewMarker!.Transform.Position);
        // The preview over ore is not a marker yet, so the count stays at zero until a tap.
        Assert.Equal(0, rig.Main.Markers.ResourceMarkerAmount);
    }

    [Fact]
    public void Tapping_ore_while_not_placing_changes_nothing()
    {
        using var rig = new PlacementRig();
        // Both events feed one counter, so zero proves that neither was raised.
        int events = 0;
        rig.Main.MarkerPlacement.MarkerPlaced += () => events++;
        rig.Main.MarkerPlacement.MarkerPlacementCancelled += () => events++;

        rig.TapOn(OreTile);

        Assert.Equal(0, events);
        Assert.Equal(0, rig.Main.Markers.ResourceMarkerAmount);
        Assert.Null(rig.Main.MarkerPlacement.PreviewMarker);
    }

    [Fact]
    public void A_tap_on_ore_that_already_carries_a_marker_ends_the_placement_without_a_second_marker()
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement placement = rig.Main.MarkerPlacement;
        // This marker goes straight into Markers, so the hand placement does not hold it as its
        // own.
        rig.Main.Markers.AddResourceMarker(ResourceType.Resource, OreTile);
        int placed = 0;
        placement.MarkerPlaced += () => placed++;
        placement.StartMarkerPlacement();

        rig.TapOn(OreTile);

        // MarkerPlaced is raised although the count stays at one, so listeners cannot take it as
        // proof of a new marker. Marker stays null because the placement does not adopt the
        // existing one.
        Assert.Equal(1, placed);
        Assert.False(placement.IsPlacingMarker);
        Assert.Null(placement.Marker);
        Assert.Equal(1, rig.Main.Markers.ResourceMarkerAmount);
    }

    [Fact]
    public void A_Scout_marking_the_tile_of_the_hand_placed_marker_adds_none_and_the_hand_marker_stays()
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement placement = rig.Main.MarkerPlacement;
        placement.StartMarkerPlacement();
        rig.TapOn(OreTile);
        ResourceMarker handMarker = placement.Marker!;
        int markersPlaced = 0;
        // Attached after the hand marker is down, so the counter sees only what the Scout adds.
        rig.Main.Markers.ResourceMarkerPlaced += () => markersPlaced++;

        Entity scout = rig.Scene.Instantiate(rig.Main.Templates.Scout, new Vector3(OreTile.X, 0f, OreTile.Y), Quaternion.Identity);
        rig.Rig.Step();
        TaskComponent mark = scout.GetComponent<MarkPositionTaskComponent>()!;
        // The program is one marking task with no parameters or children to wait on, so a few
        // frames are enough for it to end.
        scout.GetComponent<TaskExecutor>()!.UpdateTasks([new TaskExecutor.ParameterizedTask(mark, [], [], 0)]);
        rig.Rig.Step(3);

        // An idle executor shows that the program is over, so the zero below does not come from a
        // task still under way.
        Assert.Equal(TaskExecutorState.Idle, scout.GetComponent<TaskExecutor>()!.State);
        Assert.Equal(0, markersPlaced);
        Assert.Equal(1, rig.Main.Markers.ResourceMarkerAmount);
        Assert.Same(handMarker, placement.Marker);
        Assert.False(handMarker.MarkerObject.IsDestroyed);
    }

    [Theory]
    [InlineData(PlacementTests.CancelWay.Escape)]
    [InlineData(PlacementTests.CancelWay.RightClick)]
    [InlineData(PlacementTests.CancelWay.CancelButton)]
    public void A_hand_placement_can_be_cancelled_like_a_building(PlacementTests.CancelWay way)
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement placement = rig.Main.MarkerPlacement;
        int cancelled = 0;
        placement.MarkerPlacementCancelled += () => cancelled++;
        placement.StartMarkerPlacement();
        rig.HoverOver(BareTile);
        Assert.Equal(PlacementBarHint, rig.Main.PlacementBar.Hint);

        PlacementTests.Cancel(rig, way);
        // Had the placement survived the cancel, this tap on ore would leave a marker and the
        // count below would be 1.
        rig.TapOn(OreTile);

        Assert.Equal(1, cancelled);
        Assert.False(placement.IsPlacingMarker);
        Assert.Equal(0, rig.Main.Markers.ResourceMarkerAmount);
        Assert.False(rig.Main.PlacementBar.IsShown);
    }

    [Fact]
    public void A_building_placement_and_a_hand_placement_replace_each_other()
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement markers = rig.Main.MarkerPlacement;
        markers.StartMarkerPlacement();

        // Choosing a building ends the marker placement at once, with no frame in between; the
        // start further down does the same the other way round.
        rig.Placement.HandleBuildSelection(rig.Buildable(1));
        Assert.False(markers.IsPlacingMarker);
        Assert.True(rig.Placement.IsCurrentlyPlacingBuilding);

        markers.StartMarkerPlacement();
        Assert.False(rig.Placement.IsCurrentlyPlacingBuilding);
        rig.TapOn(OreTile);
        Assert.Equal(1, rig.Main.Markers.ResourceMarkerAmount);
        Assert.Null(rig.Main.Grid.GetTileObject(BareTile));
    }

    [Fact]
    public void A_finger_drags_the_preview_marker_and_lifting_it_over_ore_marks_it()
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement placement = rig.Main.MarkerPlacement;
        // The same one-finger drag must move only the preview, so the camera's position is kept
        // for comparison at the end.
        Vector3 camera = rig.Main.CameraRig.Transform.Position;
        placement.StartMarkerPlacement();

        // The finger goes down on the bare tile, then the same finger, id 0, moves to the ore; the
        // marker is placed when it lifts.
        rig.Pointer.Fingers((0, rig.Screen(BareTile)));
        rig.Pointer.Fingers((0, rig.Screen(OreTile)));
        Assert.Equal(new Vector3(OreTile.X, 0f, OreTile.Y), placement.PreviewMarker!.Transform.Position);
        rig.Pointer.Lift(0);

        Assert.Equal(OreTile, placement.Marker!.MarkerGridPosition);
        Assert.Equal(camera, rig.Main.CameraRig.Transform.Position);
    }

    [Fact]
    public void A_scripted_player_marks_a_tile_as_a_tap_there_would()
    {
        using var rig = new PlacementRig();
        PlayerManualMarkerPlacement placement = rig.Main.MarkerPlacement;
        // With no placement active the call returns false even on ore. Later the bare tile is
        // refused too, but the placement stays active, which lets the next call succeed.
        Assert.False(placement.PlaceMarkerAt(OreTile));

        placement.StartMarkerPlacement();
        Assert.False(placement.PlaceMarkerAt(BareTile));
        Assert.True(placement.PlaceMarkerAt(OreTile));

        Assert.False(placement.IsPlacingMarker);
        Assert.Equal(OreTile, placement.Marker!.MarkerGridPosition);
    }

    /// <summary>
    /// Taken from the bar itself, so a reworded hint does not break the cancel test.
    /// </summary>
    private const string PlacementBarHint = Ui.PlacementBar.MarkerHint;
}
