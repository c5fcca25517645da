using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The block editor in the real Window, opened on the Worker with a nested program: the rows,
/// their slots, the body frames and the cost label are drawn where the layout puts them
/// (screenshots/editor.png beside the tests).
/// </summary>
public sealed class EditorWindowTests : WindowPictureTest
{
    public EditorWindowTests()
    {
        if (Window is null)
        {
            return;
        }

        // The game's own Window, as the player gets it, with the editor opened on the Worker.
        MainScene main = Window.Main;
        main.FirstWorkerExecutor.UpdateTasks(NestedProgram(main.FirstWorker));
        UI.Instance!.OpenScriptEditor(main.FirstWorker, true);
        Capture = Window.Host.RunAndCapture(30, WindowRun.ScreenshotPath("editor.png"));
    }

    /// <summary>
    /// Move(ClosestResourceMarker); If (IsWithinBounds) { MineResource; If (IsWithinBounds) { MoveInDirection(3, -2) } };
    /// Deliver; While (true) over the six rows above it.
    /// </summary>
    public static List<ParameterizedTask> NestedProgram(Entity worker) => Build(
        worker,
        While(
            true,
            Move(Block(TaskType.ClosestResourceMarker)),
            If(Block(TaskType.IsWithinBounds), Block(TaskType.MineResource), If(Block(TaskType.IsWithinBounds), MoveInDirection(3, -2))),
            Block(TaskType.Deliver)));

    [Fact]
    public void The_rows_slots_body_frames_and_cost_are_drawn_where_the_layout_puts_them()
    {
        Assert.True(Capture is not null, "No display or no frame: run the desktop tests under xvfb-run -a.");
        FrameCapture picture = Capture!;
        ScriptEditor editor = Window!.Main.Editor;
        IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
        Assert.Equal(7, rows.Count);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        // Each row's block shows its kind's colour left of its name; rows further down stand lower.
        float previous = float.MaxValue;
        foreach (ScriptComponent row in rows)
        {
            Rect block = row.ContentRect!.LaidOutScreenRect;
            Assert.True(block.Y < previous, $"{row.Task} is not below the row before it");
            previous = block.Y;
            Color fill = picture.GetPixel((int)(block.X + 5f), (int)block.Center.Y);
            Assert.True(Saturation(fill) > 0.25f, $"{row.Task} shows {fill} at its left edge, not a block colour");
        }

        // Nesting: the inner If's body row is indented twice, and the body frames cover their rows.
        Assert.Equal(3, rows[4].Depth);
        Assert.True(rows[4].ContentRect!.LaidOutScreenRect.X - rows[0].ContentRect!.LaidOutScreenRect.X > 70f, "the inner body row is not indented two steps deeper than the first row");
        Rect outer = rows[6].BodyBackgroundRect!.LaidOutScreenRect;
        Assert.True(outer.YMax >= rows[0].ContentRect!.LaidOutScreenRect.YMax - 1f && outer.Y <= rows[6].ContentRect!.LaidOutScreenRect.Y + 1f, $"the loop's frame {outer} does not cover its rows {rows[0].ContentRect!.LaidOutScreenRect} to {rows[6].ContentRect!.LaidOutScreenRect}");
        Color strip = picture.GetPixel((int)(rows[4].ContentRect!.LaidOutScreenRect.X - 20f), (int)rows[4].ContentRect!.LaidOutScreenRect.Center.Y);
        Assert.True(Saturation(strip) > 0.25f, $"the frame of the inner If shows {strip} beside its body row");

        // The slot of the Move holds two white fields with the digits dark in them.
        Entity slot = rows[4].ParameterInputs["Target Position"];
        Rect x = slot.Children[0].GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(Luminance(picture.GetPixel((int)(x.X + 3f), (int)x.Center.Y)) > 0.85f, "the x slot is not a white field");
        Assert.True(PictureCounts.Count(picture, x, c => Luminance(c) < 0.35f, inset: 2) > 3, "no digit drawn in the x slot");

        // The cost label shows the sum, drawn in its yellow.
        Label cost = editor.EnergyCostLabel!;
        Assert.Equal(editor.ScriptEnergyCost().ToString(System.Globalization.CultureInfo.InvariantCulture), cost.Text);
        Assert.True(PictureCounts.Count(picture, cost.Rect.LaidOutScreenRect, c => c.R > 0.7f && c.G > 0.6f && c.B < 0.55f) > 5, "the cost is not drawn");
    }

    [Fact]
    public void Nothing_of_the_game_behind_shows_through_the_editor()
    {
        Assert.True(Capture is not null, "No display or no frame: run the desktop tests under xvfb-run -a.");
        FrameCapture picture = Capture!;

        // The resource bar lies under the editor's header; its right part is under empty header space.
        Rect bar = Window!.Main.Hud.ResourceBar.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        Color background = picture.GetPixel((int)(bar.XMax + 300f), 4);
        int showing = 0;
        for (int py = (int)bar.Y + 3; py < (int)bar.YMax - 3; py++)
        {
            for (int px = (int)(bar.X + (bar.Width * 0.72f)); px < (int)bar.XMax - 3; px++)
            {
                Color c = picture.GetPixel(px, py);
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 2.5f / 255f)
                {
                    showing++;
                }
            }
        }

        Assert.Equal(0, showing);
    }

    private static float Saturation(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));

    private static float Luminance(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
}
