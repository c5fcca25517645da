/*
 * Builds a colony state in the game's window, imports a behaviour through the editor's own button,
 * and checks the result both in the editor's objects and in the captured pixels. The constructor
 * does all the driving: it adds a data port, gives the colony's first port a program, opens the
 * editor, presses the first import button and captures the picture. The test then only reads that
 * state, finding the buttons again through the same property the constructor used. Without a
 * window the constructor stops early, so the capture stays null and the test fails on its first
 * assertion.
 */
using System.Numerics;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The editor on the Worker in the real Window, with two Worker data ports in the colony, after
/// the player imported the first port's behaviour: the two numbered import buttons under the
/// palette and the imported rows (screenshots/editor-import.png beside the tests).
/// </summary>
public sealed class ImportWindowTests : WindowPictureTest
{
    public ImportWindowTests()
    {
        if (Window is null)
        {
            return;
        }

        MainScene main = Window.Main;
        // Tries x from -6 to 6 in row -5 and stops at the first free tile, so at most one port is
        // added.
        for (int x = -6; x <= 6; x++)
        {
            var tile = new Vector2Int(x, -5);
            if (!main.Grid.IsAreaOccupied(tile, 1))
            {
                Window.Scene.Instantiate(main.Templates.WorkerDataPort, MainScene.TileCentre(tile), Quaternion.Identity);
                break;
            }
        }

        main.WorkerDataPort.GetComponent<DataPort>()!.ScriptObject!.GetComponent<Behaviour.TaskExecutor>()!
            .UpdateTasks(EditorWindowTests.NestedProgram(main.WorkerDataPort.GetComponent<DataPort>()!.ScriptObject!));
        Window.Host.Run(2);
        UI.Instance!.OpenScriptEditor(main.FirstWorker, true);
        Window.Host.Run(2);
        Buttons[0].OnButtonPress();
        Capture = Window.Host.RunAndCapture(30, WindowRun.ScreenshotPath("editor-import.png"));
    }

    /// <summary>
    /// Searches the editor's tree anew on each read and drops destroyed buttons, so an index counts
    /// live buttons only.
    /// </summary>
    private List<BehaviourImportButton> Buttons
    {
        get
        {
            var buttons = new List<BehaviourImportButton>();
            Window!.Main.Editor.Entity.GetComponentsInChildren(buttons);
            return buttons.FindAll(b => !b.IsDestroyed);
        }
    }

    [Fact]
    public void The_numbered_import_buttons_show_under_the_palette_and_the_import_fills_the_list()
    {
        Assert.True(Capture is not null, "No display or no frame: run the desktop tests under xvfb-run -a.");
        FrameCapture picture = Capture!;
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        List<BehaviourImportButton> buttons = Buttons;
        Assert.Equal(["Import Behaviour 1", "Import Behaviour 2"], buttons.ConvertAll(b => b.Caption));
        // The imported program has seven rows: Move, If, MineResource, the inner If,
        // MoveInDirection, Deliver and the While.
        Assert.Equal(7, Window!.Main.Editor.ScriptComponents.Count);

        Rect palette = Window.Main.Editor.Entity.FindInDescendants("Palette Panel")!.GetComponent<UiRect>()!.LaidOutScreenRect;
        float previous = float.MaxValue;
        foreach (BehaviourImportButton button in buttons)
        {
            Rect rect = button.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
            Assert.True(rect.XMin >= palette.XMin && rect.XMax <= palette.XMax && rect.YMin >= palette.YMin && rect.Height >= 30f, $"button {rect} outside the palette panel {palette}");
            // Screen y grows upwards, so a lower button's top may touch the bottom of the one
            // before but not pass it; the first is compared with float.MaxValue and passes.
            Assert.True(rect.YMax <= previous, "the buttons stack downwards in port order");
            previous = rect.YMin;
            Assert.True(Count(picture, rect, c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) > 40, $"no caption drawn in {rect}");
            Assert.True(Count(picture, rect, c => c.B > 0.8f && c.R < 0.45f) > 8, $"no blue arrow drawn in {rect}");
        }
    }

    /// <summary>
    /// Bounds are truncated and the upper ones left out: a width from 10.6 to 14.2 reads columns 10
    /// to 13, and an empty rectangle gives 0.
    /// </summary>
    private static int Count(FrameCapture capture, Rect rect, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = (int)rect.YMin; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.XMin; x < (int)rect.XMax; x++)
            {
                count += test(capture.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }
}
