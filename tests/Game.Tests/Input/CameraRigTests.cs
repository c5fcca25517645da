/*
 * Checks camera panning and zooming by moving a simulated mouse over a small scene and reading
 * where things end up. The rig entity carries CameraMovement and its child camera carries
 * CameraZoom, so a pan shows in the rig's position and a zoom in the camera's offset from it. The
 * constructor builds the scene through Build, and tests that need another start order or frame
 * time dispose it and build again, or step it themselves. Glides run over several frames, so most
 * tests let the scene settle before they compare positions.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Input;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Input;

public sealed class CameraRigTests : IDisposable
{
    /// <summary>
    /// The rig starts at the origin, so this is the camera's local and world position alike until
    /// something pans.
    /// </summary>
    private static readonly Vector3 CameraStart = new(0f, 10f, -10f);
    /// <summary>
    /// Normalised to about (0, -0.7071, 0.7071), so a zoom by 2 lowers the camera by 1.4142 and
    /// brings it forward by as much.
    /// </summary>
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0f, -1f, 1f)); // 45 degrees down

    private TestScene scene = null!;
    private SimulatedPointer pointer = null!;
    private PlayerInputObserver observer = null!;
    private Entity rig = null!;
    private CameraMovement movement = null!;
    private Entity cameraEntity = null!;
    private CameraZoom zoom = null!;
    /// <summary>
    /// Read through a delegate at the time of the call, so a test can open the menu after the rig
    /// is built.
    /// </summary>
    private bool menuOpen;

    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees a camera another one has
    /// moved.
    /// </summary>
    public CameraRigTests() => Build(zoomStartsFirst: false);

    /// <summary>
    /// Builds the rig in a fresh scene. The two components hear the same zoom event in the order
    /// they started, which is the order they were added.
    /// </summary>
    private void Build(bool zoomStartsFirst)
    {
        scene = new TestScene();
        pointer = new SimulatedPointer(scene);
        observer = scene.CreateEntity("Input").AddComponent<PlayerInputObserver>();
        rig = scene.CreateEntity("Camera Rig");
        cameraEntity = scene.CreateEntity("Main Camera", rig);
        cameraEntity.Transform.LocalPosition = CameraStart;
        // The pitch has to agree with Forward, along which the expected zoom positions are worked
        // out.
        cameraEntity.Transform.LocalRotation = Rotations.FromEuler(45f, 0f, 0f);
        cameraEntity.AddComponent<Camera>();
        if (zoomStartsFirst)
        {
            zoom = cameraEntity.AddComponent<CameraZoom>();
        }

        // The menu check is set in the initialiser, so it is in place before the component joins
        // the scene.
        movement = rig.AddComponent(new CameraMovement { _isFullScreenMenuVisible = () => menuOpen });
        if (!zoomStartsFirst)
        {
            zoom = cameraEntity.AddComponent<CameraZoom>();
        }

        // One frame lets the components start before the first input arrives.
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    private Vector3 CameraPosition => cameraEntity.Transform.Position;

    private void Settle() => scene.Step(120);

    /// <summary>
    /// A pixel of drag is worth 0.05 units, in the opposite direction: 100 to the right moves the
    /// rig to -5. A drag of 1000 would give -50 and is held at -20. With the rig turned by 90
    /// degrees its own right points along negative z, so the same 100 pixels end at z = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f, -5f, 0f)]
    [InlineData(0f, 0f, 200f, 0f, -10f)]
    [InlineData(0f, 1000f, 0f, -20f, 0f)] // pinned at the west bound while the drag goes on
    [InlineData(0f, -1000f, -1000f, 20f, 20f)] // pinned in the north-east corner
    [InlineData(90f, 100f, 0f, 0f, 5f)] // a turned rig pans along its own axes
    public void Drag_PansTheRigAgainstThePointer_InsideTheBounds(float rigYaw, float dx, float dy, float x, float z)
    {
        rig.Transform.Rotation = Rotations.FromEuler(0f, rigYaw, 0f);
        var path = new Vector2[10];
        for (int i = 0; i < path.Length; i++)
        {
            // Ten equal steps; counting from i + 1 makes the last point the full drag, so 100
            // pixels go 610, 620 and on to 700.
            path[i] = new Vector2(600f + (dx * (i + 1) / path.Length), 300f + (dy * (i + 1) / path.Length));
        }

        pointer.Press(new Vector2(600f, 300f));
        // The press alone begins the pan, before the pointer has moved.
        Assert.True(movement.IsMoving);
        foreach (Vector2 point in path)
        {
            pointer.MoveTo(point);
        }

        pointer.Release();

        Assert.False(movement.IsMoving);
        Assert.Equal(x, rig.Transform.Position.X, 4);
        Assert.Equal(0f, rig.Transform.Position.Y, 4);
        Assert.Equal(z, rig.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Half the scroll is the distance. A scroll of -120 asks for 60 units back, to a height of
    /// about 52.4; the stop at 40 is 30 up, hence also 30 back, to z = -40.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 10f - 1.4142135f, -10f + 1.4142135f)] // wheel zooms by 2 along the view
    [InlineData(-120f, 0f, 40f, -40f)] // would rise above 40: stops exactly at 40 on the same line
    [InlineData(120f, 0f, -10f, 10f)] // would sink below -10: stops exactly at -10
    public void Wheel_MovesTheCameraAlongItsViewBetweenTheHeights(float scroll, float x, float y, float z)
    {
        pointer.Scroll(new Vector2(0f, scroll));
        Settle();

        Assert.Equal(x, CameraPosition.X, 4);
        Assert.Equal(y, CameraPosition.Y, 4);
        Assert.Equal(z, CameraPosition.Z, 4);
        // The routine field is null once the glide has finished, so this also proves that the
        // glide ended by itself.
        Assert.Null(zoom._scrollRoutine);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void The_zoom_glide_keeps_its_real_pace_when_the_game_is_paused_or_fast(float timeScale)
    {
        // With a time scale of 0 a glide run on game time would never move.
        scene.Scene.Clock.TimeScale = timeScale;
        pointer.Scroll(new Vector2(0f, 4f));
        Settle();

        Assert.Equal(10f - 1.4142135f, CameraPosition.Y, 4);
        Assert.Null(zoom._scrollRoutine);
    }

    [Fact]
    public void ZoomAtTheBound_EndsAtOnce_AndTheNextZoomStartsAFreshGlide()
    {
        pointer.Scroll(new Vector2(0f, -120f));
        Settle();
        Assert.Equal(40f, CameraPosition.Y, 4);

        pointer.Scroll(new Vector2(0f, -10f)); // further out: the target stays where the camera is
        Assert.Null(zoom._scrollRoutine);
        // The scene is asked as well as the field, since a routine could run on after the field
        // was cleared.
        Assert.Equal(0, scene.Scene.RoutineCount);
        Assert.Equal(40f, CameraPosition.Y, 4);

        pointer.Scroll(new Vector2(0f, 4f));
        Assert.NotNull(zoom._scrollRoutine);
        Settle();
        Assert.Equal(40f - 1.4142135f, CameraPosition.Y, 4);
    }

    [Fact]
    public void TwoQuickZooms_GlideToTheirSum()
    {
        pointer.Scroll(new Vector2(0f, 4f));
        pointer.Scroll(new Vector2(0f, 6f));
        // The second scroll must not leave two glides pulling at the same camera.
        Assert.Equal(1, scene.Scene.RoutineCount);
        Settle();

        // Scrolls of 4 and 6 make 2 + 3 = 5 units, counted from the start and not from where the
        // first glide had got to.
        Vector3 expected = CameraStart + (Forward * 5f);
        Assert.Equal(expected.Y, CameraPosition.Y, 4);
        Assert.Equal(expected.Z, CameraPosition.Z, 4);
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(false, 60)]
    [InlineData(false, 144)]
    [InlineData(false, 240)]
    [InlineData(true, 30)]
    [InlineData(true, 60)]
    [InlineData(true, 144)]
    [InlineData(true, 240)]
    [InlineData(false, 10)]
    [InlineData(true, 13)]
    [InlineData(false, 1000)]
    [InlineData(true, 1000)]
    public void WheelDuringAPan_EndsThePanAndZooms_WhicheverOfThePairStartedFirst(bool zoomStartsFirst, int framesPerSecond)
    {
        // The constructor has already built a scene, and Dispose at the end reaches only the one
        // held in the field by then.
        scene.Dispose();
        Build(zoomStartsFirst);
        float frameTime = 1f / framesPerSecond;
        var mouse = scene.Scene.Devices.Mouse;

        // The mouse is set directly because SimulatedPointer steps without a chosen frame time.
        mouse.Position = new Vector2(600f, 300f);
        mouse.SetButton(MouseButton.Left, true);
        scene.Step(1, frameTime);
        mouse.Position = new Vector2(640f, 300f);
        scene.Step(1, frameTime);
        Assert.True(movement.IsMoving);
        Vector3 panned = rig.Transform.Position;
        Assert.NotEqual(Vector3.Zero, panned);

        mouse.Scroll = new Vector2(0f, 4f);
        scene.Step(1, frameTime);
        Assert.False(movement.IsMoving);

        // The finger stays down and keeps moving: the zoom ended the pan until the next press.
        for (int i = 1; i <= framesPerSecond * 2; i++)
        {
            mouse.Position = new Vector2(640f + i, 300f);
            scene.Step(1, frameTime);
        }

        mouse.SetButton(MouseButton.Left, false);
        scene.Step(1, frameTime);

        Vector3 expected = CameraStart + (Forward * 2f);
        // Compared exactly: two seconds of further dragging may not shift the rig at all.
        Assert.Equal(panned, rig.Transform.Position);
        // Local position leaves out the pan, so only the zoom of 2 units is measured.
        Assert.Equal(expected.Y, cameraEntity.Transform.LocalPosition.Y, 4);
        Assert.Equal(expected.Z, cameraEntity.Transform.LocalPosition.Z, 4);
        Assert.Null(zoom._scrollRoutine);
    }

    /// <summary>
    /// The rig gliding over a point (a unit picked from the list) while the zoom glides, whichever
    /// began first: the camera comes along with the rig and lands at the zoomed height above it,
    /// never left behind at the zoom's old place in the world.
    /// </summary>
    [Theory]
    [InlineData(false, 30)]
    [InlineData(false, 60)]
    [InlineData(false, 240)]
    [InlineData(true, 30)]
    [InlineData(true, 60)]
    [InlineData(true, 240)]
    [InlineData(false, 10)]
    [InlineData(true, 13)]
    [InlineData(false, 1000)]
    [InlineData(true, 1000)]
    public void A_rig_glide_during_the_zoom_glide_carries_the_camera_along(bool glideFirst, int framesPerSecond)
    {
        float frameTime = 1f / framesPerSecond;
        Vector3 over = new(10f, 0f, -6f);
        if (glideFirst)
        {
            movement.GlideTo(over);
            scene.Step(2, frameTime);
        }

        scene.Scene.Devices.Mouse.Scroll = new Vector2(0f, 20f);
        scene.Step(1, frameTime);
        // The wheel is cleared so that the 20 counts for one frame only, giving a zoom of 10
        // units.
        scene.Scene.Devices.Mouse.Scroll = Vector2.Zero;
        if (!glideFirst)
        {
            scene.Step(2, frameTime);
            movement.GlideTo(over);
        }

        scene.Step(framesPerSecond * 2, frameTime);

        Vector3 expected = CameraStart + (Forward * 10f);
        // The rig must land exactly on the point, with no remainder left by the frame time.
        Assert.Equal(over, rig.Transform.Position);
        Assert.Equal(0f, cameraEntity.Transform.LocalPosition.X, 4);
        Assert.Equal(expected.Y, cameraEntity.Transform.LocalPosition.Y, 4);
        Assert.Equal(expected.Z, cameraEntity.Transform.LocalPosition.Z, 4);
        Assert.Null(zoom._scrollRoutine);
    }

    [Fact]
    public void PressDuringTheGlide_StopsTheZoomWhereTheCameraStands_AndTheNextZoomStartsFromThere()
    {
        pointer.Scroll(new Vector2(0f, 20f));
        scene.Step(2);
        pointer.Press(new Vector2(10f, 10f));
        Vector3 stopped = CameraPosition;
        // These two checks prove the press fell in mid-glide; at either end the rest of the test
        // would show nothing.
        Assert.NotEqual(CameraStart, stopped);
        Assert.NotEqual(CameraStart + (Forward * 10f), stopped);
        pointer.Release();
        Settle();
        Assert.Equal(stopped, CameraPosition);

        pointer.Scroll(new Vector2(0f, 2f));
        Settle();
        // A scroll of 2 is one unit, counted from the stopping place; the unfinished part of the
        // first zoom is dropped.
        Vector3 expected = stopped + Forward;
        Assert.Equal(expected.Y, CameraPosition.Y, 4);
        Assert.Equal(expected.Z, CameraPosition.Z, 4);
    }

    [Fact]
    public void FullScreenMenu_BlocksTheStartOfPanning_ButNotZooming()
    {
        menuOpen = true;

        pointer.Drag(new Vector2(600f, 300f), new Vector2(700f, 300f));
        pointer.Scroll(new Vector2(0f, 4f));
        Settle();

        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        Assert.Equal(10f - 1.4142135f, CameraPosition.Y, 4);
    }

    [Fact]
    public void PressOverInteractiveUi_StartsNoPan_WhileOtherListenersStillGetTheWholeGesture()
    {
        observer.PointerOverUi = new ButtonArea(new Rect(0f, 0f, 200f, 100f));
        var heard = new List<string>();
        observer.onPress += p => heard.Add("press");
        observer.onDrag += (_, _, _) => heard.Add("drag");
        observer.onRelease += (_, _, _) => heard.Add("release");

        // Pressed inside the button area and dragged out of it: where the press lands decides, not
        // where the pointer goes later.
        pointer.Drag(new Vector2(50f, 50f), new Vector2(150f, 50f), new Vector2(400f, 50f));
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        Assert.Equal(["press", "drag", "drag", "release"], heard);

        // The same gesture begun on the world pans, even when it ends over the buttons.
        pointer.Drag(new Vector2(400f, 50f), new Vector2(300f, 50f), new Vector2(100f, 50f));
        // From 400 to 100 is 300 pixels to the left, so the rig moves 15 to the right, still
        // within the bound of 20.
        Assert.Equal(15f, rig.Transform.Position.X, 4);
    }

    [Fact]
    public void SecondCameraMovement_DestroysItself()
    {
        // The first movement already holds Instance, so the newcomer has to give way and leave it
        // untouched.
        CameraMovement second = scene.CreateEntity("Rig 2").AddComponent<CameraMovement>();
        scene.Step();

        Assert.Same(movement, CameraMovement.Instance);
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// Plays the part of the interface with one rectangle, so the test decides exactly which
    /// presses count as on a button.
    /// </summary>
    private sealed class ButtonArea(Rect area) : IPointerOverUi
    {
        public bool IsPointerOverInteractiveUi(Vector2 screenPosition) => area.Contains(screenPosition);
    }
}
