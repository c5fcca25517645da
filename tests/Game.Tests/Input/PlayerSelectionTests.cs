/*
 * Checks which taps select a unit and which are ignored. The constructor builds a small world of
 * camera, ground, one selectable unit and a tile highlight, and starts a PlayerSelection that
 * looks through the camera at the ground and unit layers. Taps travel from the simulated pointer
 * through the input observer to the selection. The unit's own OnSelect and the selection's
 * OnSelect both write to the heard list, so each test compares what was announced and in which
 * order. The flags menuOpen and placing stand for the game's states and are read through lambdas
 * at the time of a tap.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Input;

public sealed class PlayerSelectionTests : IDisposable
{
    private const int GroundLayer = 3;
    private const int UnitLayer = 8;
    private static readonly Vector2 OnUnit = new(640f, 360f); // the screen's centre looks at the origin
    /// <summary>
    /// Screen y grows upwards, so this point lies below the unit and looks at ground nearer to the
    /// camera.
    /// </summary>
    private static readonly Vector2 OnGround = new(640f, 100f);

    private readonly TestScene scene = new();
    private readonly SimulatedPointer pointer;
    private readonly PlayerInputObserver observer;
    private readonly PlayerSelection selection;
    private readonly Entity highlight;
    private readonly SelectableObject unit;
    private readonly List<string> heard = [];
    private bool menuOpen;
    private bool placing;

    public PlayerSelectionTests()
    {
        pointer = new SimulatedPointer(scene);
        observer = scene.CreateEntity("Input").AddComponent<PlayerInputObserver>();

        Entity cameraEntity = scene.CreateEntity("Main Camera");
        cameraEntity.Transform.Position = new Vector3(0f, 10f, -10f);
        cameraEntity.Transform.Rotation = Rotations.FromEuler(45f, 0f, 0f);
        Camera camera = cameraEntity.AddComponent<Camera>();

        // A ground of 40 x 40 tiles, so the top of the screen looks past it into the sky.
        Entity ground = scene.CreateEntity("Ground");
        ground.Layer = GroundLayer;
        // The box is 0.1 thick, so a centre at -0.05 puts its top at height 0.
        ground.Transform.Position = new Vector3(0f, -0.05f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40f, 0.1f, 40f) });

        // The unit stands in the middle of the screen, in front of the ground.
        Entity worker = scene.CreateEntity("Worker");
        worker.Layer = UnitLayer;
        // A cube of side 1 centred at 0.5 stands on the ground and reaches from 0 to 1.
        worker.Transform.Position = new Vector3(0f, 0.5f, 0f);
        worker.AddComponent(new BoxCollider { Size = Vector3.One });
        unit = worker.AddComponent<SelectableObject>();
        unit.OnSelect += () => heard.Add("unit selected");

        highlight = scene.CreateEntity("Tile Highlight");
        selection = scene.CreateEntity("Selection").AddComponent(new PlayerSelection
        {
            _tileSelectionVisual = highlight,
            _mapViewCamera = camera,
            _selectionLayerMask = LayerMask.FromLayers(GroundLayer, UnitLayer),
            _isFullScreenMenuVisible = () => menuOpen,
            _isPlacementUnderWay = () => placing,
        });
        // The argument is null when the tap hit something that cannot be selected, such as bare
        // ground.
        selection.OnSelect += selected => heard.Add(selected is null ? "selected none" : $"selected {selected.Entity.Name}");
        // The selection starts in this step; until then the highlight is still visible and taps
        // are not heard.
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Start_HidesTheTileHighlight()
    {
        Assert.False(highlight.ActiveSelf);
        Assert.Same(selection, PlayerSelection.Instance);
    }

    [Fact]
    public void TapOnAUnit_ThroughTheMouse_SelectsItAndThenAnnouncesIt()
    {
        pointer.Tap(OnUnit);

        // The unit hears of its selection first, so listeners of the general event find it already
        // selected.
        Assert.Equal(["unit selected", "selected Worker"], heard);
    }

    [Theory]
    [InlineData(640f, 100f, "selected none")] // bare ground on the selection layers
    [InlineData(640f, 719f, "")] // nothing under the pointer: no event at all
    public void TapAwayFromUnits_AnnouncesGroundAsNone_AndNothingForTheSky(float x, float y, string expected)
    {
        pointer.Tap(new Vector2(x, y));

        // An empty expectation means that nothing may be heard, which differs from "selected none"
        // for a tap on the ground.
        Assert.Equal(expected.Length == 0 ? [] : [expected], heard);
    }

    /// <summary>
    /// The limit lies between the two middle cases. 0.0625 and 0.125 are powers of two, so adding
    /// them to 640 is exact in a float and the measured distance is not blurred by rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.0625f, true)]
    [InlineData(0.125f, false)] // any reported movement past 0.1 pixels makes the gesture a pan
    [InlineData(1f, false)]
    public void Release_SelectsOnlyBelowTheMovementThreshold(float dragPixels, bool selects)
    {
        pointer.Press(OnUnit);
        // For 0 the pointer is not moved at all, which is the plain tap.
        if (dragPixels > 0f)
        {
            pointer.MoveTo(OnUnit + new Vector2(dragPixels, 0f));
        }

        pointer.Release();

        Assert.Equal(selects ? ["unit selected", "selected Worker"] : [], heard);
    }

    [Fact]
    public void LayersOutsideTheMask_AreSeenThrough()
    {
        // The unit still stands in front, but its layer is no longer in the mask, so the tap
        // reaches the ground behind it.
        selection._selectionLayerMask = LayerMask.FromLayers(GroundLayer);

        pointer.Tap(OnUnit);

        Assert.Equal(["selected none"], heard);
    }

    [Fact]
    public void WhilePlacing_TheTappedObjectIsNotSelected_ButTheTapIsStillAnnounced()
    {
        placing = true;

        pointer.Tap(OnUnit);

        // "unit selected" is missing: the unit's own event is held back, while the general one
        // still names the tapped object.
        Assert.Equal(["selected Worker"], heard);
    }

    [Fact]
    public void WhileAFullScreenMenuIsOpen_TapsSelectNothing()
    {
        menuOpen = true;

        pointer.Tap(OnUnit);
        // The ground would otherwise announce "selected none", so this covers the general event
        // too.
        pointer.Tap(OnGround);

        Assert.Empty(heard);
    }

    [Fact]
    public void TapThatBeginsOnAButton_SelectsNothing_ButTheEditorStillHearsTheRelease()
    {
        // A button of the scene's own UI covers the unit.
        Entity canvas = scene.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        UiRect rect = scene.CreateEntity("Button", canvas).AddComponent<UiRect>();
        rect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // From this corner the button covers 600 to 700 across and 300 to 400 up, which includes
        // the unit's point (640, 360) but not the ground's (640, 100).
        rect.AnchoredPosition = new Vector2(600f, 300f);
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.Entity.AddComponent<Image>();
        int clicks = 0;
        rect.Entity.AddComponent<Button>().Clicked += () => clicks++;
        // The button needs a step to be laid out before a tap can hit it.
        scene.Step();
        observer.onRelease += (_, release, distance) => heard.Add($"release {release} {distance}");

        pointer.Tap(OnUnit);
        pointer.Tap(OnGround);

        Assert.Equal(1, clicks);
        // The first tap brings only its release, with no selection. In the second, the selection
        // speaks before the release is noted, because it subscribed to the observer before this
        // test did.
        Assert.Equal(["release <640, 360> 0", "selected none", "release <640, 100> 0"], heard);
    }

    [Fact]
    public void LoggedSelections_NameTheTappedEntity()
    {
        selection._logSelections = true;

        pointer.Tap(OnUnit);
        pointer.Tap(OnGround);

        // The wording tells the two outcomes apart: "Selected" for a selectable object, "Tapped"
        // for something hit that cannot be selected.
        Assert.True(scene.LogSink.Contains(LogLevel.Info, "Selected 'Worker'."));
        Assert.True(scene.LogSink.Contains(LogLevel.Info, "Tapped 'Ground'."));
    }
}
