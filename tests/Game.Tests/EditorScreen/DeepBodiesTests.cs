using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>
/// The editor on bodies nested 10,000 deep, If in If down to one Drop: it opens them, draws the
/// rows past the deepest indentation at that indentation with their depth in the indent and
/// without frames of their own, lets the player drag the deepest row to the top, undoes that, and
/// applies every row with its body.
/// </summary>
public sealed class DeepBodiesTests
{
    private const int Depth = 10_000;

    [Fact]
    public void Bodies_10000_deep_open_indent_to_a_limit_drag_undo_and_apply_whole()
    {
        using var rig = new EditorRig();
        Entity worker = rig.Worker;
        worker.SetActive(false);
        TaskExecutor executor = rig.Main.FirstWorkerExecutor;
        executor.UpdateTasks(DeepPrograms.NestedIfs(worker, Depth));
        rig.Open(worker);
        rig.Test.StepUntil(() => rig.Editor.RowsStillToRestore == 0, maxFrames: 2_000);
        rig.Step(2);

        IReadOnlyList<ScriptComponent> rows = rig.Editor.ScriptComponents;
        Assert.Equal(Depth + 1, rows.Count);
        AssertIndented(rig, rows[3], 3);
        AssertIndented(rig, rows[EditorStyle.DeepestIndentedDepth], EditorStyle.DeepestIndentedDepth);
        AssertIndented(rig, rows[5_000], 5_000);
        AssertIndented(rig, rows[Depth], Depth);

        // Back at the top of the list (finding a row's grab point scrolls it into view): the
        // bodies past the deepest indentation draw no frames of their own.
        _ = ScriptEditorDragPoints.Grab(rows[0]);
        rig.Step(2);
        Assert.True(rows[EditorStyle.DeepestIndentedDepth - 1].bodyBackgroundRect!.Entity.ActiveSelf);
        Assert.False(rows[EditorStyle.DeepestIndentedDepth].bodyBackgroundRect!.Entity.ActiveSelf);

        // The Drop from the bottom of every body to the top, outside them all.
        var drags = new EditorDrags(rig);
        drags.Move(rows[Depth], 0, attached: false);
        rig.Step(2);
        List<ParameterizedTask> moved = rig.Editor.CaptureScript();
        Assert.IsType<DropItemTaskComponent>(moved[0].component);
        Assert.Equal(Depth - 1, moved[1].bodyTasksCount);
        Assert.Equal(0, moved[Depth].bodyTasksCount);
        AssertIndented(rig, rig.Editor.ScriptComponents[0], 0);

        drags.History.Undo();
        rig.Step(2);
        AssertNested(rig.Editor.CaptureScript());
        AssertIndented(rig, rig.Editor.ScriptComponents[Depth], Depth);

        rig.Editor.Apply();
        rig.Step(5);
        AssertNested(executor.GetTasks());
        Assert.Equal(0, rig.Test.LogSink.Count(LogLevel.Warning) + rig.Test.LogSink.Count(LogLevel.Error));
    }

    /// <summary>The row brought into view (rows far out of it sleep and show their look when they wake), then its indentation.</summary>
    private static void AssertIndented(EditorRig rig, ScriptComponent row, int depth)
    {
        _ = ScriptEditorDragPoints.Grab(row);
        rig.Step(2);
        Assert.Equal(depth, row.Depth);
        Assert.Equal(Math.Min(depth, EditorStyle.DeepestIndentedDepth) * EditorStyle.IndentPerDepth, row.indent!.PreferredWidth);
        bool labelled = row.depthLabel is { } label && label.Entity.ActiveSelf;
        Assert.Equal(depth > EditorStyle.DeepestIndentedDepth, labelled);
        if (labelled)
        {
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{depth:N0} deep"), row.depthLabel!.Text);
        }
    }

    private static void AssertNested(List<ParameterizedTask> tasks)
    {
        Assert.Equal(Depth + 1, tasks.Count);
        for (int i = 0; i < Depth; i++)
        {
            Assert.Equal(Depth - i, tasks[i].bodyTasksCount);
        }

        Assert.IsType<DropItemTaskComponent>(tasks[Depth].component);
    }
}
