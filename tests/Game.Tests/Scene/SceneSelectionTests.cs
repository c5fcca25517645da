/*
 * Drives a simulated pointer through the main camera and checks what gets selected and how the
 * selection is marked. ScreenPoint turns a world position into the pixel to tap, so the tests take
 * the same way from screen to world as a player. One test listens to the selection event, closing
 * the editor between taps; the other follows the two rings of the selection mark through hover,
 * tap, deselection and movement.
 */
using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Input;
using ColonyBlocks.Tests.Input;

namespace ColonyBlocks.Tests.GameScene;

public sealed class SceneSelectionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // pressed and released between two frames, as a trackpad tap is
    public void A_tap_through_the_main_camera_selects_the_worker_a_data_port_or_bare_ground(bool quick)
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        var pointer = new SimulatedPointer(rig.Test);
        rig.Step();
        var heard = new List<string>();
        // Bare ground arrives as a null selection, which is written down as "ground" so that it
        // shows in the order of events.
        main.Selection.OnSelect += selected => heard.Add(selected?.Entity.Name ?? "ground");

        Action<Vector2> tap = quick ? pointer.QuickTap : pointer.Tap;

        tap(ScreenPoint(main, main.FirstWorker, 0.45f));

        // The Worker's tap opened its editor, which covers the world until it closes.
        Assert.True(main.Editor.IsOpen);
        main.Editor.Cancel();
        rig.Step();
        tap(ScreenPoint(main, main.WorkerDataPort, 0.6f));

        // The port's tap opened the editor on the behaviour it stores.
        Assert.True(main.Editor.IsOpen);
        Assert.Same(main.WorkerDataPort.GetComponent<Editor.DataPort>()!.ScriptObject, main.Editor.Unit);
        main.Editor.Cancel();
        rig.Step();
        tap(ScreenPoint(main.Camera, new Vector3(1f, 0f, -1f)));

        // Comparing the whole list also proves that a tap raises the event once and that
        // cancelling the editor raises none.
        Assert.Equal(["Worker", "Worker Data Port", "ground"], heard);
    }

    [Fact]
    public void The_tapped_thing_gets_a_ring_that_follows_it_hover_shows_a_fainter_one_and_bare_ground_clears_it()
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        var pointer = new SimulatedPointer(rig.Test);
        rig.Step();
        // The rings are told apart by child order: the selected ring comes first, the hover ring
        // second.
        Entity selectedRing = main.SelectionMark.Entity.Children[0];
        Entity hoverRing = main.SelectionMark.Entity.Children[1];
        Assert.False(selectedRing.ActiveSelf);

        // The pointer resting on the Worker shows what a tap would select.
        pointer.MoveTo(ScreenPoint(main, main.FirstWorker, 0.45f));
        Assert.Same(main.FirstWorker, main.SelectionMark.Hovered);
        Assert.True(hoverRing.ActiveInHierarchy);
        AssertUnder(hoverRing, main.FirstWorker.Transform.Position);

        pointer.QuickTap(ScreenPoint(main, main.PowerStation, 0.8f));
        Assert.Same(main.PowerStation, main.SelectionMark.Selected);
        Assert.True(selectedRing.ActiveInHierarchy);
        // The station's ring is expected half a unit back from the entity's position on both X and
        // Z, unlike the Worker's, which sits right under it.
        AssertUnder(selectedRing, main.PowerStation.Transform.Position - new Vector3(0.5f, 0f, 0.5f));
        // The pointer still rests on the station, but a selected thing doesn't get the hover ring
        // as well.
        Assert.False(hoverRing.ActiveInHierarchy);

        pointer.Tap(ScreenPoint(main.Camera, new Vector3(1f, 0f, -1f)));
        Assert.Null(main.SelectionMark.Selected);
        Assert.False(selectedRing.ActiveInHierarchy);

        // A tapped unit keeps its ring as it drives.
        pointer.QuickTap(ScreenPoint(main, main.FirstWorker, 0.45f));
        Assert.Same(main.FirstWorker, main.SelectionMark.Selected);
        main.FirstWorker.Transform.Position += new Vector3(2f, 0f, 1f);
        // The ring catches up during a frame, so the check needs this step after the move.
        rig.Step();
        AssertUnder(selectedRing, main.FirstWorker.Transform.Position);
    }

    private static void AssertUnder(Entity ring, Vector3 position)
    {
        Vector3 at = ring.Transform.Position;
        Assert.Equal(position.X, at.X, 3);
        Assert.Equal(position.Z, at.Z, 3);
        Assert.InRange(at.Y, 0f, 0.05f);
    }

    /// <summary>
    /// The height lifts the aim from the entity's position at its base up to its body.
    /// </summary>
    private static Vector2 ScreenPoint(MainScene main, Entity entity, float height) =>
        ScreenPoint(main.Camera, entity.Transform.Position + new Vector3(0f, height, 0f));

    private static Vector2 ScreenPoint(Engine.Rendering.Camera camera, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
