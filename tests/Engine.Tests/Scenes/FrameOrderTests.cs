/*
 * Pins the order of work inside one Scene.Step by letting systems, an input action, a UI handler,
 * a component and a routine append to one shared list. The first test compares two whole frames
 * with exact lists: the first holds the press and the start-up calls, the second the routine's
 * continuation and the destruction. The other tests cover the rules for systems: within a stage
 * the lower order runs first, a taken order is refused, and changes made in mid-frame take effect
 * as described there.
 */
using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.Scenes;

public sealed class FrameOrderTests
{
    /// <summary>
    /// Both cases expect the same lists, so the order must come from stage and order numbers and
    /// not from who registered first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_runs_devices_input_ui_components_routines_drawing_and_destruction_in_their_stages(bool hostAttachesFirst)
    {
        var calls = new List<string>();
        var log = new CapturingLogSink();
        using var scene = new Scene(1, log);
        scene.Screen.Width = 800;
        scene.Screen.Height = 600;
        Mouse mouse = scene.Devices.Mouse;

        void AttachHost()
        {
            // Drawing is registered before device sampling on purpose; the expected lists still
            // have sampling first.
            scene.AddSystem(FrameStage.Draw, FrameOrder.PlatformDraw, () => calls.Add("host.Draw"));
            scene.AddSystem(FrameStage.SampleDevices, FrameOrder.PlatformDevices, () =>
            {
                calls.Add("host.Sample");
                // This is the centre of the 800 by 600 screen, so the pointer lies over the button
                // that fills it. The mouse button stays down from the first frame on, which is why
                // the second frame shows no new press.
                mouse.Position = new Vector2(400f, 300f);
                mouse.SetButton(MouseButton.Left, true);
            });
            // Both frames expect False, even the one with the press, so the pressed-this-frame
            // state must already be cleared when this system runs.
            scene.AddSystem(FrameStage.DevicesEndFrame, 0, () => calls.Add($"devices.EndFrame pressed={mouse.WasPressedThisFrame(MouseButton.Left)}"));
        }

        if (hostAttachesFirst)
        {
            AttachHost();
        }

        // Actions enabled before any canvas exists still come after the UI.
        using var actions = new InputActionSet(scene, "Test");
        InputAction click = actions.AddMap("Player").AddAction("Click", InputActionType.Button)
            .AddBinding(InputBinding.Control(InputControls.MouseButton(MouseButton.Left)));
        click.Started += _ => calls.Add("action.Started");
        actions.Enable();

        scene.CreateEntity("World").AddComponent(new StageRecorder { Calls = calls });

        Entity canvas = scene.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        Entity buttonEntity = scene.CreateEntity("Button", canvas);
        UiRect button = buttonEntity.AddComponent<UiRect>(); // fills the screen
        button.Anchor(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        button.SizeDelta = Vector2.Zero;
        buttonEntity.AddComponent<Image>();
        buttonEntity.AddComponent(new PressRecorder { Calls = calls });

        if (!hostAttachesFirst)
        {
            AttachHost();
        }

        scene.Step(1f / 60f);
        // "routine.Begin" falls between Start and Update because Start calls StartRoutine, which
        // runs the first segment at once.
        Assert.Equal(
            [
                "host.Sample", "ui.PointerDown", "action.Started",
                "C.Start", "routine.Begin", "C.Update", "C.LateUpdate",
                "host.Draw", "routine.EndOfFrame", "devices.EndFrame pressed=False",
            ],
            calls);

        calls.Clear();
        scene.Step(1f / 60f);
        // The component destroys its entity in LateUpdate, yet drawing still comes before
        // OnDisable and OnDestroy. A routine that yielded null resumes after Update and before
        // LateUpdate.
        Assert.Equal(
            [
                "host.Sample", "C.Update", "routine.NextFrame", "C.LateUpdate",
                "host.Draw", "C.OnDisable", "C.OnDestroy", "devices.EndFrame pressed=False",
            ],
            calls);
        // A refused system is reported in the log, so an empty log also shows that the host's
        // orders did not clash with others.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Two_systems_cannot_share_a_stage_and_an_order()
    {
        var log = new CapturingLogSink();
        using var scene = new Scene(1, log);
        var calls = new List<string>();
        scene.AddSystem(FrameStage.Update, 5, () => calls.Add("first"));
        // The second registration is dropped and logged; the first keeps its place.
        scene.AddSystem(FrameStage.Update, 5, () => calls.Add("second"));
        scene.AddSystem(FrameStage.Update, 4, () => calls.Add("earlier"));

        scene.Step(1f / 60f);

        Assert.Equal(["earlier", "first"], calls);
        Assert.Contains(log.Entries, entry => entry.Message.Contains("order 5 of stage Update is already taken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_system_removed_mid_frame_does_not_run_later_in_that_frame()
    {
        using var scene = new Scene(1, new CapturingLogSink());
        var calls = new List<string>();
        // Kept in a variable because RemoveSystem must be given the delegate that was registered.
        Action late = () => calls.Add("late");
        scene.AddSystem(FrameStage.Draw, 2, late);
        scene.AddSystem(FrameStage.Draw, 1, () =>
        {
            calls.Add("early");
            scene.RemoveSystem(FrameStage.Draw, late);
            // Added during the first frame, this system first runs in the second. The second frame
            // tries to add it again, but order 3 is then taken, so "added" appears once.
            scene.AddSystem(FrameStage.Draw, 3, () => calls.Add("added"));
        });

        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        Assert.Equal(["early", "early", "added"], calls);
    }

    private sealed class StageRecorder : Component
    {
        private readonly WaitForEndOfFrame endOfFrame = new();
        private int updates;

        public required List<string> Calls { get; init; }

        protected override void Start()
        {
            Calls.Add("C.Start");
            StartRoutine(Routine());
        }

        protected override void Update() => Calls.Add("C.Update");

        protected override void LateUpdate()
        {
            Calls.Add("C.LateUpdate");
            // Counts LateUpdate calls, so the entity is destroyed in the second frame, after the
            // routine has made its last entry.
            if (++updates == 2)
            {
                Entity.Destroy();
            }
        }

        protected override void OnDisable() => Calls.Add("C.OnDisable");

        protected override void OnDestroy() => Calls.Add("C.OnDestroy");

        private IEnumerator Routine()
        {
            Calls.Add("routine.Begin");
            yield return endOfFrame;
            Calls.Add("routine.EndOfFrame");
            yield return null;
            Calls.Add("routine.NextFrame");
        }
    }

    private sealed class PressRecorder : Component, IPointerPressHandler
    {
        public required List<string> Calls { get; init; }

        public void OnPointerDown(PointerEventData eventData) => Calls.Add("ui.PointerDown");

        /// <summary>
        /// The test never releases the button, so an entry from here would break the exact
        /// comparison.
        /// </summary>
        public void OnPointerUp(PointerEventData eventData) => Calls.Add("ui.PointerUp");
    }
}
