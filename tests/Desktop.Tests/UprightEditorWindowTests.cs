using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The editor in a window held upright (720 × 1280): the palette over the behaviour, the buttons
/// in a row of their own under the unit's name, all of them whole on screen, and the debug bar's
/// line under its buttons (screenshots/editor-upright.png).
/// </summary>
public sealed class UprightEditorWindowTests : WindowPictureTest
{
    private const int Width = 720;
    private const int Height = 1280;

    public UprightEditorWindowTests()
        : base(WindowRun.Options(Width, Height))
    {
        if (Window is null)
        {
            return;
        }

        MainScene main = Window.Main;
        main.FirstWorkerExecutor.UpdateTasks(Build(
            main.FirstWorker,
            While(true, Move(Block(Behaviour.TaskType.ClosestResourceMarker)), Block(Behaviour.TaskType.MineResource), Move(Block(Behaviour.TaskType.ClosestDepot)), Block(Behaviour.TaskType.Deliver))));
        UI.Instance!.OpenScriptEditor(main.FirstWorker, true);
        Capture = Window.Host.RunAndCapture(30, WindowRun.ScreenshotPath("editor-upright.png"));
    }

    [Fact]
    public void The_upright_editor_stacks_its_panels_and_keeps_every_button_whole()
    {
        Assert.True(Capture is not null, WindowRun.NoDisplay);
        FrameCapture picture = Capture!;
        Assert.Equal(Width, picture.Width);
        ScriptEditor editor = Window!.Main.Editor;
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(editor.Entity.GetComponent<ScriptEditorScreenLayout>()!.IsNarrow);

        Rect palette = Rect(editor, "Palette Panel");
        Rect script = Rect(editor, "Script Panel");
        Assert.True(palette.YMin > script.YMax, $"the palette {palette} does not stand over the behaviour {script}");

        // Every button of the header whole in the window, the Apply button drawn in its blue.
        foreach (string name in new[] { "Undo Button", "Redo Button", "Clear Button", "Cancel Button", "Apply Button" })
        {
            Rect button = Rect(editor, name);
            Assert.True(button.XMin >= 0f && button.XMax <= Width && button.YMax <= Height, $"{name} at {button} leaves the window");
        }

        Rect apply = Rect(editor, "Apply Button");
        Color fill = picture.GetPixel((int)(apply.XMin + 6f), (int)apply.Center.Y);
        Assert.True(fill.B > 0.8f && fill.R < 0.5f, $"the Apply button reads {fill} at its edge");

        // The rows are as wide as the screen allows: the first one's slot block lies inside its row.
        Rect row = editor.ScriptComponents[0].ContentRect!.LaidOutScreenRect;
        Assert.True(row.Width > Width * 0.7f, $"the first row is only {row.Width} wide");
        Rect line = Rect(editor, "Debug Status");
        Assert.True(line.YMax <= Rect(editor, "Pause Button").YMin, "the debug bar's line is not under its buttons");
    }

    private static Rect Rect(ScriptEditor editor, string name) => editor.Entity.FindInDescendants(name)!.GetComponent<UiRect>()!.LaidOutScreenRect;
}
