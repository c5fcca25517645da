/*
 * Drives the editor's drag handler directly with BeginDrag, Drag and EndDrag, running a frame
 * after each move so that the window draws every stage. xUnit builds a new instance for each test,
 * so each one gets its own window, program and open editor. Both tests capture the picture while
 * the block is still held, then drop it and check where it ended up in the program.
 */
using System.Numerics;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// A row carried in the real window: it follows the pointer at the grab point, over the gap it
/// opens in the list (screenshots/editor-drag.png), and a block carried over a slot marks it
/// (screenshots/editor-drag-slot.png).
/// </summary>
public sealed class DragWindowTests : IDisposable
{
    private readonly CapturingLogSink log = new();
    /// <summary>
    /// Null when there is no display; each test asserts on it before anything else.
    /// </summary>
    private readonly GameWindow? window;

    public DragWindowTests()
    {
        if (!DesktopHost.HasDisplay())
        {
            return;
        }

        window = GameWindow.Open(WindowRun.Options(), log);
        window.Host.Run(2);
        // The program is set before the editor opens, so its rows are the ones the tests pick by
        // index; the ten frames afterwards let the rows be laid out before their rectangles are
        // read.
        window.Main.FirstWorkerExecutor.UpdateTasks(EditorWindowTests.NestedProgram(window.Main.FirstWorker));
        UI.Instance!.OpenScriptEditor(window.Main.FirstWorker, true);
        window.Host.Run(10);
    }

    [Fact]
    public void A_carried_row_follows_the_pointer_at_the_grab_point_over_the_gap_it_opens()
    {
        Assert.True(window is not null, WindowRun.NoDisplay);
        ScriptEditor editor = window!.Main.Editor;
        ScriptEditorDragAndDrop drag = editor.Entity.GetComponent<ScriptEditorDragAndDrop>()!;
        ScriptComponent row = editor.ScriptComponents[5];
        Vector2 grab = ScriptEditorDragPoints.Grab(row);
        Rect before = row.RowRect!.LaidOutScreenRect;
        // Aims at the gap at index 1, shifted 220 to the right, so the carried row stands aside
        // from the gap it opens.
        Vector2 to = ScriptEditorDragPoints.Gap(editor, 1, attachedToRowAbove: false) + new Vector2(220f, 0f);

        drag.BeginDrag(grab);
        for (int i = 1; i <= 6; i++)
        {
            // Runs from 1/6 to 6/6 of the way, so the last step lands exactly on the target. The
            // distance passed along is measured from the grab point, not from the previous step.
            Vector2 at = Vector2.Lerp(grab, to, i / 6f);
            drag.Drag(at, Vector2.Zero, Vector2.Distance(grab, at));
            window.Host.Run(1);
        }

        FrameCapture picture = window.Host.RunAndCapture(1, WindowRun.ScreenshotPath("editor-drag.png"))!;
        Rect carried = row.RowRect!.LaidOutScreenRect;
        Assert.Same(row, drag.DraggedComponent);
        // The row's offset from the pointer must survive the move to within half a pixel: grabbed
        // 12 pixels right of its left edge, it must end with that edge 12 pixels left of the
        // target.
        Assert.Equal(before.X - grab.X, carried.X - to.X, 0.5f);
        Assert.Equal(before.Y - grab.Y, carried.Y - to.Y, 0.5f);
        Assert.NotNull(drag.Placeholder);
        Assert.Equal(1, drag.Placeholder!.Entity.SiblingIndex);
        Assert.NotNull(picture);

        // Dropping comes after the checks on the dragged row and its placeholder, which describe a
        // drag in progress.
        drag.EndDrag(grab, to, Vector2.Distance(grab, to));
        window.Host.Run(2);
        Assert.Same(row, editor.ScriptComponents[1]);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_block_carried_over_a_slot_marks_it()
    {
        Assert.True(window is not null, WindowRun.NoDisplay);
        ScriptEditor editor = window!.Main.Editor;
        ScriptEditorDragAndDrop drag = editor.Entity.GetComponent<ScriptEditorDragAndDrop>()!;
        ScriptComponent palette = null!;
        // Takes the block from the palette rather than the program; the last match wins, and the
        // palette must offer one or there is nothing to grab.
        foreach (ScriptComponent candidate in editor.SelectionComponents)
        {
            if (candidate.Task!.GetTaskType() == Behaviour.TaskType.ClosestDepot)
            {
                palette = candidate;
            }
        }

        // The row at index 4 has to be one with a "Target Position" input, which the steps below
        // look up by that name.
        ScriptComponent move = editor.ScriptComponents[4];
        Vector2 grab = ScriptEditorDragPoints.Grab(palette);
        Vector2 to = ScriptEditorDragPoints.Slot(move, "Target Position");
        drag.BeginDrag(grab);
        for (int i = 1; i <= 6; i++)
        {
            Vector2 at = Vector2.Lerp(grab, to, i / 6f);
            drag.Drag(at, Vector2.Zero, Vector2.Distance(grab, at));
            window.Host.Run(1);
        }

        FrameCapture picture = window.Host.RunAndCapture(1, WindowRun.ScreenshotPath("editor-drag-slot.png"))!;
        Assert.Same(move, drag.DragTargetComponent);
        Assert.NotNull(picture);

        // The white fields under the block read as coloured red, as the tutorial tells the player.
        Rect slot = move.ParameterInputs["Target Position"].GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(PictureCounts.Share(picture, slot, IsRed, inset: 3) > 0.6f, $"the targeted slot {slot} does not read red: {PictureCounts.Share(picture, slot, IsRed, inset: 3):0.00} of it is red");
        drag.EndDrag(grab, to, Vector2.Distance(grab, to));
        window.Host.Run(2);
        // The drop must put the block into the slot as its value, not add it as a row.
        Assert.Equal(Behaviour.TaskType.ClosestDepot, move.GetParameterDependencies()["Target Position"].Task!.GetTaskType());
    }

    public void Dispose() => window?.Dispose();

    /// <summary>
    /// The caps on green and blue reject a white field, whose red alone would pass.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 0.7f && c.G < 0.4f && c.B < 0.45f;
}
