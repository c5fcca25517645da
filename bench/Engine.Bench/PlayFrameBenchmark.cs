using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Bench;

/// <summary>
/// One frame of everything the engine does while the player plays, each path at least once: input
/// actions of every kind with callbacks, a HUD row of buttons with tooltips under a moving and
/// clicking pointer (then a finger), routines waiting a frame, game seconds, real seconds and the
/// end of the frame, a ray cast from the camera through the pointer against 200 colliders, and the
/// UI drawn. Each frame drives the devices one step further along a scripted loop.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmark
{
    private const int LoopFrames = 600;

    private readonly NullUiRenderer renderer = new();
    private Scene scene = null!;
    private InputActionSet actions = null!;
    private int frame;
    private int callbacks;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        scene.Screen.Width = 1920;
        scene.Screen.Height = 1080;
        actions = new InputActionSet(scene, "Player");
        InputActionMap map = actions.AddMap("Play");
        map.AddAction("Click", InputActionType.Button).AddBinding(InputBinding.Control(InputControls.MouseButton(MouseButton.Left)));
        map.AddAction("Point", InputActionType.Value)
            .AddBinding(InputBinding.Control(InputControls.MousePosition()))
            .AddBinding(InputBinding.Control(InputControls.PrimaryTouchPosition()));
        map.AddAction("Delta", InputActionType.Value).AddBinding(InputBinding.Control(InputControls.MouseDelta()));
        map.AddAction("Zoom", InputActionType.Value).AddBinding(InputBinding.Control(InputControls.MouseScroll()));
        map.AddAction("Move", InputActionType.Value).AddBinding(InputBinding.Composite2D(
            InputControls.Key(Key.W), InputControls.Key(Key.S), InputControls.Key(Key.A), InputControls.Key(Key.D), "WASD"));
        map.AddAction("Touch", InputActionType.Button).AddBinding(InputBinding.Control(InputControls.TouchscreenPressed()));
        foreach (InputAction action in map.Actions)
        {
            action.Started += _ => callbacks++;
            action.Performed += context => callbacks += (int)context.ReadValue<Vector2>().X & 1;
            action.Canceled += _ => callbacks--;
        }

        actions.Enable();

        Entity cameraEntity = scene.CreateEntity("Camera");
        cameraEntity.Transform.Position = new Vector3(10f, 12f, -6f);
        cameraEntity.Transform.LookAt(new Vector3(10f, 0f, 10f));
        Camera camera = cameraEntity.AddComponent<Camera>();
        for (int i = 0; i < 200; i++)
        {
            Entity box = scene.CreateEntity("Box");
            box.Transform.Position = new Vector3(i % 20, 0f, i / 20 * 2);
            box.AddComponent<BoxCollider>();
        }

        scene.CreateEntity("Player").AddComponent(new PointerProbe { Camera = camera });

        Entity canvas = scene.CreateEntity("HUD");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1920f, 1080f) });
        for (int i = 0; i < 12; i++)
        {
            Entity button = scene.CreateEntity("Button", canvas);
            UiRect rect = button.AddComponent<UiRect>();
            rect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            rect.AnchoredPosition = new Vector2(40f + (i * 150f), 40f);
            rect.SizeDelta = new Vector2(140f, 60f);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            button.AddComponent(new Tooltip { HeaderText = "Button", BodyText = "What this button does, on two lines of a tooltip.", ShowDelay = 0.2f });
            Entity label = scene.CreateEntity("Label", button);
            label.AddComponent<UiRect>().Stretch();
            label.AddComponent<Label>().Text = "Build";
        }

        // Run the loop once so that every list has grown and every tooltip was laid out.
        for (int i = 0; i < LoopFrames; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        actions.Dispose();
        scene.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        DeviceState devices = scene.Devices;
        int step = frame++ % LoopFrames;
        if (step < 300)
        {
            // Along the HUD's buttons, pausing on each long enough for its tooltip, clicking some.
            devices.Mouse.Position = new Vector2(100f + (step / 25 * 150f), 70f);
            devices.Mouse.SetButton(MouseButton.Left, step % 50 is > 30 and < 36);
        }
        else if (step < 450)
        {
            // Over the world: a drag, the wheel, the keys.
            devices.Mouse.Position = new Vector2(900f + step, 500f);
            devices.Mouse.SetButton(MouseButton.Left, step % 60 < 40);
            devices.Mouse.Scroll = new Vector2(0f, step % 15 == 0 ? 1f : 0f);
            devices.Keyboard.SetKey(Key.W, step % 20 < 10);
            devices.Keyboard.SetKey(Key.D, step % 14 < 7);
        }
        else if (step % 30 < 20)
        {
            devices.Touchscreen.SetTouch(1, new Vector2(700f + step, 600f));
        }
        else if (devices.Touchscreen.Touches.Count > 0)
        {
            devices.Touchscreen.ReleaseTouch(1);
        }

        scene.Step(1f / 60f);
        scene.Ui.Render(renderer);
    }

    private sealed class PointerProbe : Component
    {
        private readonly WaitForSeconds gameSeconds = new(0.1f);
        private readonly WaitForRealSeconds realSeconds = new(0.15f);
        private readonly WaitForEndOfFrame endOfFrame = new();

        public required Camera Camera { get; init; }

        public int Hits { get; private set; }

        protected override void Start() => StartRoutine(Pace());

        protected override void Update()
        {
            if (Scene.Physics.Raycast(Camera, Scene.Devices.Mouse.Position, out RaycastHit _, 100f, LayerMask.Everything))
            {
                Hits++;
            }
        }

        private IEnumerator Pace()
        {
            while (true)
            {
                yield return null;
                yield return gameSeconds;
                yield return realSeconds;
                yield return endOfFrame;
            }
        }
    }
}
