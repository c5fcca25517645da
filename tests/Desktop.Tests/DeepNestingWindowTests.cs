using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The block editor in the real window on a program no player would build: an If over a chain of
/// Ands 10,000 slots deep. It opens and draws (the blocks past the shown depth folded in a chip
/// that counts them), nothing is logged, and Apply hands every block back
/// (screenshots/deep-slots.png beside the tests).
/// </summary>
public sealed class DeepNestingWindowTests : WindowPictureTest
{
    private const int Depth = 10_000;

    public DeepNestingWindowTests()
    {
        if (Window is null)
        {
            return;
        }

        MainScene main = Window.Main;
        main.FirstWorkerExecutor.UpdateTasks(Chain(main.FirstWorker, Depth));
        UI.Instance!.OpenScriptEditor(main.FirstWorker, true);
        Capture = Window.Host.RunAndCapture(30, WindowRun.ScreenshotPath("deep-slots.png"));
    }

    [Fact]
    public void A_chain_10000_slots_deep_opens_draws_folded_and_applies_whole()
    {
        Assert.True(Capture is not null, "No display or no frame: run the desktop tests under xvfb-run -a.");
        ScriptEditor editor = Window!.Main.Editor;
        Assert.Equal(2, editor.ScriptComponents.Count);
        var chips = new List<FoldedBlocks>();
        editor.ScriptComponents[0].Entity.GetComponentsInChildren(chips);
        Assert.NotEmpty(chips);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        editor.Apply();
        Window.Host.Run(5);
        Assert.Equal((2 * Depth) + 3, CountBlocks(Window.Main.FirstWorkerExecutor.GetTasks()));
    }

    /// <summary>If(a && (a && (a && ...))) with <paramref name="depth"/> Ands, over a Deliver.</summary>
    private static List<ParameterizedTask> Chain(Entity unit, int depth)
    {
        ProgramBlock chain = Nested(depth, Block(TaskType.IsWithinBounds), b => And(Block(TaskType.IsWithinBounds), b));
        return Build(unit, If(chain, Block(TaskType.Deliver)));
    }
}
