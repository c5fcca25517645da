/*
 * Loads a program too costly for the network straight into the open editor's rows, then reads the
 * warning from the captured picture. The constructor prepares the editor and takes the capture;
 * the test locates the banner and the energy figure by their laid-out rectangles and samples or
 * counts pixels there. Without a window the capture stays null and the test fails with the
 * no-display message.
 */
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
/// The editor on a program that needs more energy than the network can give the Worker: the
/// warning lies red over the foot of the list and the energy figure turns red, while Apply stays
/// as it was (screenshots/collapse.png).
/// </summary>
public sealed class CollapseWarningWindowTests : WindowPictureTest
{
    public CollapseWarningWindowTests()
    {
        if (Window is null)
        {
            return;
        }

        MainScene main = Window.Main;
        var moves = new ProgramBlock[12];
        for (int i = 0; i < moves.Length; i++)
        {
            // Even steps go east and odd ones west, so the twelve moves net to zero; only their
            // cost matters, 12 × 2 = 24 against 20.
            moves[i] = MoveInDirection(i % 2 == 0 ? 1 : -1, 0);
        }

        // Twelve steps of 2 against the 20 the station makes: put in the rows as the player would have.
        UI.Instance!.OpenScriptEditor(main.FirstWorker, true);
        // The rows exist only in the editor: the Worker's executor is not given this program. The
        // editor must be open first, and the cost is recalculated after the rows are in, since the
        // warning compares that total with the budget.
        main.Editor.RestoreScriptComponents(Build(main.FirstWorker, moves));
        main.Editor.MarkScriptChanged();
        main.Editor.UpdateScriptEnergyCost();
        main.Speed.SetPaused(true);
        Capture = Window.Host.RunAndCapture(20, WindowRun.ScreenshotPath("collapse.png"));
    }

    [Fact]
    public void The_collapse_warning_lies_red_over_the_list_and_the_energy_turns_red()
    {
        Assert.True(Capture is not null, WindowRun.NoDisplay);
        FrameCapture picture = Capture!;
        ScriptEditor editor = Window!.Main.Editor;
        ScriptEditorDebugBar bar = editor.Entity.GetComponent<ScriptEditorDebugBar>()!;
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(bar.WarnsOfCollapse, $"no warning for {bar.ShownTotal} against {bar.ShownBudget}");

        UiRect warning = editor.Entity.FindInDescendants("Collapse Warning")!.GetComponent<UiRect>()!;
        Rect banner = warning.LaidOutScreenRect;
        // With y running up, this samples one pixel above the banner's lower edge, at mid-width.
        Color edge = picture.GetPixel((int)banner.Center.X, (int)(banner.Y + 1f));
        Assert.True(edge.R > 0.7f && edge.G < 0.45f, $"the banner's edge is {edge}, not red");
        Color inside = picture.GetPixel((int)(banner.X + 8f), (int)banner.Center.Y);
        // Small leads suffice for a dark tint: (0.30, 0.15, 0.18) passes, a neutral grey does not.
        Assert.True(inside.R > inside.G + 0.08f && inside.R > inside.B + 0.05f, $"the banner is {inside}, not a dark red");
        Assert.True(CountLight(picture, banner) > 60, "no words in the banner");

        Label total = editor.EnergyCostLabel!;
        Rect figure = total.Rect.LaidOutScreenRect;
        Assert.True(CountRed(picture, figure) > 10, "the program's total is not drawn in red");
    }

    /// <summary>
    /// Weighs the channels by perceived brightness. White scores 1, but a red such as (0.9, 0.3,
    /// 0.3) scores about 0.48, so the banner's own colour is not counted as lettering.
    /// </summary>
    private static int CountLight(FrameCapture picture, Rect rect) =>
        Count(picture, rect, c => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B) > 0.6f);

    private static int CountRed(FrameCapture picture, Rect rect) => Count(picture, rect, c => c.R > 0.7f && c.G < 0.45f && c.B < 0.45f);

    /// <summary>
    /// Bounds are truncated and the upper ones excluded: Y 10.6 to YMax 14.2 visits rows 10 to 13.
    /// Nothing is clamped to the picture, so the rectangle has to lie inside it.
    /// </summary>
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
