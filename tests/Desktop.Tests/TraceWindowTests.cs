using ColonyBlocks.Behaviour;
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
/// The editor open on a Worker that runs its loop, paused mid-run: the executing row glows, and
/// the condition and the tiles its blocks gave read on the rows (screenshots/trace.png).
/// </summary>
public sealed class TraceWindowTests : WindowPictureTest
{
    public TraceWindowTests()
    {
        if (Window is null)
        {
            return;
        }

        MainScene main = Window.Main;
        main.Markers.AddResourceMarker(World.ResourceType.Resource, main.TutorialOre.TilePosition);
        main.FirstWorkerExecutor.UpdateTasks(Build(
            main.FirstWorker,
            While(
                true,
                Move(Block(TaskType.ClosestResourceMarker)),
                If(Block(TaskType.IsWithinBounds), Block(TaskType.MineResource)),
                Move(Block(TaskType.ClosestDepot)),
                Block(TaskType.Deliver))));
        UI.Instance!.OpenScriptEditor(main.FirstWorker, true);

        // Run until the Worker walks to the depot with the ore, then hold the game there.
        TaskExecutor executor = main.FirstWorkerExecutor;
        for (int frame = 0; frame < 3000; frame++)
        {
            Window.Host.Run(1);
            if (executor.CurrentTaskIndex == 6 && executor.State == TaskExecutorState.Executing)
            {
                break;
            }
        }

        main.Speed.SetPaused(true);
        Capture = Window.Host.RunAndCapture(20, WindowRun.ScreenshotPath("trace.png"));
    }

    [Fact]
    public void The_executing_row_glows_and_the_values_its_blocks_gave_read_on_the_rows()
    {
        Assert.True(Capture is not null, WindowRun.NoDisplay);
        FrameCapture picture = Capture!;
        ScriptEditor editor = Window!.Main.Editor;
        ScriptEditorTrace trace = editor.Entity.GetComponent<ScriptEditorTrace>()!;
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        // The second Move (the walk to the depot) is the lit row: its frame is drawn in the glow colour.
        ScriptComponent lit = trace.LitRow!;
        Assert.Same(editor.ScriptComponents[3], lit);
        Rect block = lit.ContentRect!.LaidOutScreenRect;
        Assert.True(CountGlow(picture, new Rect(block.X - 3f, block.Y - 3f, block.Width + 6f, 6f)) > 40, "no glow along the lit row's lower edge");
        Assert.True(CountGlow(picture, new Rect(block.X - 3f, block.YMax - 3f, block.Width + 6f, 6f)) > 40, "no glow along the lit row's upper edge");
        ScriptComponent quiet = editor.ScriptComponents[0];
        Rect other = quiet.ContentRect!.LaidOutScreenRect;
        Assert.True(CountGlow(picture, new Rect(other.X - 3f, other.Y - 3f, other.Width + 6f, 6f)) < 10, "a row that does not run glows");

        // The condition gave true: its pill is green with a light word in it; the tiles read beside their blocks.
        ScriptComponent condition = editor.ScriptComponents[1].ParameterInputs["Condition"].GetComponent<ScriptComponent>()!;
        Assert.Equal("true", condition.TraceValueText);
        Rect pill = condition.TraceValueRect!.LaidOutScreenRect;
        Color fill = picture.GetPixel((int)(pill.X + 3f), (int)pill.Center.Y);
        Assert.True(fill.G > fill.R + 0.15f && fill.G > fill.B + 0.1f, $"the true pill is {fill}, not green");
        Assert.True(CountLight(picture, pill) > 6, "no word in the condition's pill");
        ScriptComponent depot = lit.ParameterInputs["Target Position"].GetComponent<ScriptComponent>()!;
        Assert.Contains(",", depot.TraceValueText!, StringComparison.Ordinal);
        Rect tile = depot.TraceValueRect!.LaidOutScreenRect;
        Assert.True(CountLight(picture, tile) > 6, $"no tile in the depot's pill at {tile}: {CountLight(picture, tile)}");

        // Each row of the behaviour shows what it draws.
        Assert.Equal("3", editor.ScriptComponents[0].RowCostText);
    }

    private static bool IsGlow(Color c) => c.R > 0.8f && c.G > 0.7f && c.B < 0.6f;

    private static int CountGlow(FrameCapture picture, Rect rect) => Count(picture, rect, IsGlow);

    private static int CountLight(FrameCapture picture, Rect rect) =>
        Count(picture, new Rect(rect.X + 2f, rect.Y + 2f, rect.Width - 4f, rect.Height - 4f), c => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B) > 0.55f);

    private static int Count(FrameCapture picture, Rect rect, Func<Color, bool> test)
    {
        int count = 0;
        for (int py = (int)rect.Y; py < (int)rect.YMax; py++)
        {
            for (int px = (int)rect.X; px < (int)rect.XMax; px++)
            {
                if (test(picture.GetPixel(px, py)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
