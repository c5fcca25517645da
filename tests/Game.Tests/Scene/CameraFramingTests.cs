/*
 * Builds the main scene on screens of several shapes and checks where the camera stands at the
 * opening, after a resize and after a zoom. AssertColonyFramed projects the corners of five
 * starting entities onto the screen and holds them against the view and two HUD rectangles.
 * GroundAt goes the other way, from a screen point to the ground, so the resize test can tell
 * whether the same spot stays in the middle. Camera and layout are read only after frames have
 * been stepped.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Input;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>The game opens on its colony, whatever the window's shape: everything standing at the start in view, close.</summary>
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(1080, 2400, false)]
    [InlineData(2400, 1080, true)]
    [InlineData(800, 600, false)]
    public void The_first_frame_shows_every_building_and_unit_of_the_colony_clear_of_the_bars(int width, int height, bool notched)
    {
        // Has no using of its own because the rig takes the scene over and disposes it.
        var test = new TestScene();
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        if (notched)
        {
            // On the 2400 by 1080 screen this leaves 2136 by 957 pixels: 132 off each side, 63 off
            // the low end of y and 60 off the high end.
            test.Scene.Screen.SafeArea = new Rect(132f, 63f, width - 264f, height - 123f);
        }

        using var rig = new GameSceneRig(test, GameOpening.FreePlay);
        rig.Step();
        MainScene main = rig.Main;
        Assert.True(main.Framing.HasFramed);
        AssertColonyFramed(main);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Theory]
    [InlineData(1280, 720, 1080, 2400)]
    [InlineData(1080, 2400, 1280, 720)]
    [InlineData(800, 600, 2560, 1440)]
    public void A_resize_frames_an_untouched_view_again_and_keeps_the_middle_of_a_moved_one(int width, int height, int nextWidth, int nextHeight)
    {
        var test = new TestScene();
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        using var rig = new GameSceneRig(test, GameOpening.FreePlay);
        rig.Step(30);
        MainScene main = rig.Main;

        // Nobody moved the camera: the colony is framed again for the new shape.
        Resize(rig, nextWidth, nextHeight);
        // One framing for the opening and one for the resize. The count must still be 2 after the
        // second resize, since a moved view is kept and not framed anew.
        Assert.Equal(2, main.Framing.Framings);
        AssertColonyFramed(main);

        // The player drags the map, then turns the window back: what they looked at stays in the middle.
        var pointer = new ColonyBlocks.Tests.Input.SimulatedPointer(test);
        // Read after the resize, because the middle in pixels depends on the new screen size.
        Vector2 middle = main.Camera.PixelRect.Center;
        Vector3 framed = GroundAt(main.Camera, middle);
        pointer.Drag(middle, middle + new Vector2(-60f, 25f), middle + new Vector2(-140f, 60f));
        rig.Step(30);
        Vector3 lookedAt = GroundAt(main.Camera, main.Camera.PixelRect.Center);
        // Without a real move, the comparison after the next resize would say nothing about a view
        // the player chose.
        Assert.True(Vector3.Distance(lookedAt, framed) > 0.5f, "the drag did not move the map");
        Resize(rig, width, height);
        Assert.Equal(2, main.Framing.Framings);
        Vector3 after = GroundAt(main.Camera, main.Camera.PixelRect.Center);
        Assert.True(Vector3.Distance(lookedAt, after) < 0.01f, $"the middle of the view moved from {lookedAt} to {after}");
        Assert.InRange(main.Camera.Transform.Position.Y, MainScene.CameraMinHeight, MainScene.CameraMaxHeight);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    /// <summary>
    /// Sets the size and runs three frames, so that callers read a camera and layout that have seen
    /// the new screen.
    /// </summary>
    private static void Resize(GameSceneRig rig, int width, int height)
    {
        rig.Test.Scene.Screen.Width = width;
        rig.Test.Scene.Screen.Height = height;
        rig.Step(3);
    }

    private static Vector3 GroundAt(Camera camera, Vector2 screenPoint)
    {
        Ray ray = camera.ScreenPointToRay(screenPoint);
        // Solves origin.Y + distance * direction.Y = 0 for the ground plane at y = 0. From height
        // 10 with a direction of -0.8 in y the distance is 12.5. The ray must not run level with
        // the ground, or the divisor is zero.
        float distance = -ray.Origin.Y / ray.Direction.Y;
        return ray.Origin + (ray.Direction * distance);
    }

    private static void AssertColonyFramed(MainScene main)
    {
        Rect view = main.Camera.PixelRect;
        Rect bar = main.Hud.ResourceBar.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Rect build = main.Hud.BuildMenuButton.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        // The limits start reversed, so the first corner replaces all four.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        Entity[] colony = [main.OreDepot, main.PowerStation, main.WorkerDataPort, main.ScoutDataPort, main.FirstWorker];
        foreach (Entity thing in colony)
        {
            // Half the footprint's width: 1.5 for a TileWidth of 3, and 0.5 for an entity without
            // a TileObject, which counts as one tile.
            float half = (thing.GetComponent<TileObject>()?.TileWidth ?? 1) * 0.5f;
            foreach (Vector3 corner in Corners(thing.Transform.Position, half))
            {
                Vector3 screen = main.Camera.WorldToScreenPoint(corner);
                Assert.True(view.Contains(new Vector2(screen.X, screen.Y)), $"{thing.Name}'s corner {corner} shows at {screen}, outside the view {view}");
                Assert.False(bar.Contains(new Vector2(screen.X, screen.Y)), $"{thing.Name} stands under the resource bar");
                Assert.False(build.Contains(new Vector2(screen.X, screen.Y)), $"{thing.Name} stands under the Build button");
                minX = Math.Min(minX, screen.X);
                maxX = Math.Max(maxX, screen.X);
                minY = Math.Min(minY, screen.Y);
                maxY = Math.Max(maxY, screen.Y);
            }
        }

        // The colony fills the view one way or the other: no wide field of empty grass around it.
        float across = Math.Max((maxX - minX) / view.Width, (maxY - minY) / view.Height);
        // Only the larger share has to pass. A colony 400 by 500 pixels in a 1280 by 720 view
        // covers 0.31 across and 0.69 upwards, and 0.69 is enough.
        Assert.True(across > 0.55f, $"the colony spans only {across:P0} of the view");
        float cameraHeight = main.Camera.Transform.Position.Y;
        Assert.InRange(cameraHeight, MainScene.CameraMinHeight, MainScene.CameraMaxHeight);
    }

    [Fact]
    public void A_zoom_after_the_framing_starts_from_the_framed_camera()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        Camera camera = rig.Main.Camera;
        // Taken after the first step, so it is the framed position and not the one the camera was
        // built with.
        Vector3 framed = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;

        rig.Test.Scene.Devices.Mouse.Position = new Vector2(640f, 360f);
        rig.Test.Scene.Devices.Mouse.Scroll = new Vector2(0f, 1f);
        rig.Step();
        // The scroll lasts a single frame; left set, it would be there to read again in each of
        // the 60 frames that follow.
        rig.Test.Scene.Devices.Mouse.Scroll = Vector2.Zero;
        rig.Step(60);

        Vector3 moved = camera.Transform.Position - framed;
        // Also guards the next check, since normalising a zero move would give NaN.
        Assert.True(moved.Length() > 0.1f, "the zoom did not move the camera");
        // The dot product of two unit vectors is the cosine of their angle, so 0.999 allows about
        // 2.6 degrees. A move backwards along the same line would give -1 and fail.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.999f, $"the zoom left the view line: {moved}");
    }

    /// <summary>
    /// Yields the eight corners of a box standing on the ground, 1.5 high, taking only X and Z from
    /// the centre. Centre (2, 0, 3) with half 0.5 gives x of 1.5 and 2.5 and z of 2.5 and 3.5.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 centre, float half)
    {
        foreach (float dx in new[] { -half, half })
        {
            foreach (float dz in new[] { -half, half })
            {
                yield return new Vector3(centre.X + dx, 0f, centre.Z + dz);
                yield return new Vector3(centre.X + dx, 1.5f, centre.Z + dz);
            }
        }
    }
}
