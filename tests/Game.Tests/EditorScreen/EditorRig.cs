/*
 * Sets up a seeded test scene with the main scene in it and lets tests play it through simulated
 * input. The helpers that tap, click, type or press act on the simulated devices and then step the
 * scene themselves, because the game reacts when a frame runs and not when the input is set. The
 * main scene, the pointer and the keyboard all hang on the one TestScene, so disposing the rig
 * disposes that scene and ends the use of the rest.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>The main scene with its editor, played through the pointer and the keyboard as a player would.</summary>
internal sealed class EditorRig : IDisposable
{
    public EditorRig(ulong seed = 1)
    {
        Test = new TestScene(seed);
        Main = MainScene.Build(Test.Scene);
        Pointer = new SimulatedPointer(Test);
        Test.Step();
    }

    public TestScene Test { get; }

    public MainScene Main { get; }

    public SimulatedPointer Pointer { get; }

    public ScriptEditor Editor => Main.Editor;

    public Entity Worker => Main.FirstWorker;

    public Keyboard Keyboard => Test.Scene.Devices.Keyboard;

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Taps the Worker in the world, which opens its editor.</summary>
    public void TapWorker()
    {
        Vector3 screen = Main.Camera.WorldToScreenPoint(Worker.Transform.Position + new Vector3(0f, 0.45f, 0f));
        Pointer.Tap(new Vector2(screen.X, screen.Y));
        Step();
    }

    public void Open(Entity unit)
    {
        Ui.UI.Instance!.OpenScriptEditor(unit, true);
        Step();
    }

    /// <summary>
    /// Gives the first palette row whose block has this kind. Rows without a block are passed over,
    /// and a kind the palette lacks throws here instead of handing null to the caller.
    /// </summary>
    public ScriptComponent PaletteRow(TaskType kind)
    {
        foreach (ScriptComponent row in Editor.SelectionComponents)
        {
            if (row.Task?.GetTaskType() == kind)
            {
                return row;
            }
        }

        throw new InvalidOperationException($"No {kind} in the palette.");
    }

    /// <summary>Clicks the middle of a UI element, as the player would.</summary>
    public void Click(Component element)
    {
        // Layout is updated before the rectangle is read, so an element added since the last frame
        // can be clicked without a step in between.
        Test.Scene.Ui.UpdateLayout();
        Rect rect = element.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(rect.Width > 0f && rect.Height > 0f, $"'{element.Entity.Name}' is not laid out on screen");
        Pointer.Tap(rect.Center);
        Step();
    }

    public void AddFromPalette(TaskType kind) => Click(PaletteRow(kind).addButton!);

    public void Type(string text)
    {
        Keyboard.Type(text);
        Step();
    }

    public void Press(Key key, bool shift = false)
    {
        if (shift)
        {
            Keyboard.SetKey(Key.LeftShift, true);
        }

        // The key is down for one frame and up for the next, so two calls with the same key are
        // two presses. Shift goes down first, so the frame that sees the key also sees Shift.
        Keyboard.SetKey(key, true);
        Step();
        Keyboard.SetKey(key, false);
        Keyboard.SetKey(Key.LeftShift, false);
        Step();
    }

    /// <summary>The x and y fields of a row's vector slot.</summary>
    public static (InputField X, InputField Y) VectorFields(ScriptComponent row, string parameter)
    {
        Vector2IntInput input = row.ParameterInputs[parameter].GetComponent<Vector2IntInput>()!;
        return (input.xInput!, input.yInput!);
    }

    public void Dispose() => Test.Dispose();
}
