using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The block editor in the real window on bodies nested 10,000 deep: an If in the body of an If,
/// and so on, over one Drop. It opens and draws, the rows past the deepest indentation standing at
/// it with their depth in the indent (screenshots/deep-bodies.png, -middle.png and -end.png beside
/// the tests, the list at its top, halfway and at its end), nothing is logged, and Apply hands
/// every row back with its body.
/// </summary>
public sealed class DeepBodiesWindowTests : WindowPictureTest
{
    private const int Depth = 10_000;

    private readonly int framesToOpen;

    public DeepBodiesWindowTests()
    {
        if (Window is null)
        {
            return;
        }

        MainScene main = Window.Main;
        main.FirstWorker.SetActive(false);
        main.FirstWorkerExecutor.UpdateTasks(NestedIfs(main.FirstWorker, Depth));
        UI.Instance!.OpenScriptEditor(main.FirstWorker, true);
        while (main.Editor.RowsStillToRestore > 0 && framesToOpen < 2_000)
        {
            Window.Host.Run(1);
            framesToOpen++;
        }

        Capture = Window.Host.RunAndCapture(10, WindowRun.ScreenshotPath("deep-bodies.png"));
        ScriptList(main.Editor).VerticalNormalizedPosition = 0.5f;
        Window.Host.RunAndCapture(10, WindowRun.ScreenshotPath("deep-bodies-middle.png"));
        ScriptList(main.Editor).VerticalNormalizedPosition = 0f;
        Window.Host.RunAndCapture(10, WindowRun.ScreenshotPath("deep-bodies-end.png"));
    }

    [Fact]
    public void Bodies_10000_deep_open_draw_and_apply_whole()
    {
        Assert.True(Capture is not null, "No display or no frame: run the desktop tests under xvfb-run -a.");
        ScriptEditor editor = Window!.Main.Editor;
        Assert.Equal(Depth + 1, editor.ScriptComponents.Count);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        editor.Apply();
        Window.Host.Run(5);
        List<ParameterizedTask> tasks = Window.Main.FirstWorkerExecutor.GetTasks();
        Assert.Equal(Depth + 1, tasks.Count);
        Assert.Equal(Depth, tasks[0].bodyTasksCount);
        Assert.Equal(1, tasks[Depth - 1].bodyTasksCount);
    }

    /// <summary>The behaviour's list: of the editor's scroll views, the one that scrolls farthest.</summary>
    private static ScrollView ScriptList(ScriptEditor editor)
    {
        var views = new List<ScrollView>();
        editor.Entity.GetComponentsInChildren(views);
        return views.MaxBy(v => v.VerticalRange)!;
    }

    /// <summary>If { If { If { ... Deliver } } }, <paramref name="depth"/> bodies deep.</summary>
    private static List<ParameterizedTask> NestedIfs(Entity unit, int depth) =>
        Build(unit, Nested(depth, Block(TaskType.Deliver), b => If(Block(TaskType.IsWithinBounds), b)));
}
