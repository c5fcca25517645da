/*
 * Checks that each listed canvas draws inside the screen's safe area, both when the scene starts
 * sideways and after the phone turns upright. A test sets the screen on a TestScene, builds the
 * game on it, opens one canvas through Show and lets it run for 120 frames. FindRoot then fetches
 * that canvas and Walk goes down its tree, collecting the rectangles that cross the edge. The
 * camera's viewport is checked against the same safe area.
 */
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>On a screen with a notch and rounded corners, every canvas keeps what it shows clear of them.</summary>
public sealed class SafeAreaTests
{
    // A phone held sideways: the notch on the left, rounded corners on the right, the home bar at the foot.
    private const int ScreenWidth = 2400;
    private const int ScreenHeight = 1080;
    /// <summary>
    /// Given as x, y, width and height with y counted from the foot: the right edge is 132 + 2136 =
    /// 2268 and the top 63 + 957 = 1020, leaving 132 and 60 pixels beyond them.
    /// </summary>
    private static readonly Rect Safe = new(132f, 63f, 2136f, 957f);

    /// <summary>
    /// Each name must match a root entity with a Canvas and have a case in Show; otherwise the test
    /// throws.
    /// </summary>
    public static TheoryData<string> Canvases => new()
    {
        "HUD",
        "Script Editor",
        "Research Menu",
        "Placement Bar",
        "Tutorial Canvas",
        "Information Canvas",
        "Units List",
    };

    [Theory]
    [MemberData(nameof(Canvases))]
    public void What_a_canvas_shows_stays_inside_the_safe_area(string canvasName)
    {
        var test = new TestScene();
        // The screen is set before the rig is built, so the game starts with this safe area rather
        // than changing to it.
        test.Scene.Screen.Width = ScreenWidth;
        test.Scene.Screen.Height = ScreenHeight;
        test.Scene.Screen.SafeArea = Safe;
        using var rig = new GameSceneRig(test, GameOpening.FreePlay);
        rig.Step(5);
        Show(rig.Main, canvasName);
        rig.Step(120);

        Entity canvas = FindRoot(test.Scene, canvasName);
        var checkedRects = 0;
        var outside = new List<string>();
        Walk(canvas, Safe, outside, ref checkedRects);

        // A canvas that failed to open would have nothing outside either, so at least three drawn
        // rectangles are required.
        Assert.True(checkedRects > 2, $"'{canvasName}' showed nothing to check");
        Assert.True(outside.Count == 0, $"'{canvasName}' draws outside the safe area:\n" + string.Join("\n", outside));
        // The camera's rectangle is a fraction of the screen: 132 / 2400 = 0.055 and 2136 / 2400 =
        // 0.89.
        Assert.Equal(0.055f, rig.Main.Camera.Rect.X, 3);
        Assert.Equal(0.89f, rig.Main.Camera.Rect.Width, 3);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Theory]
    [MemberData(nameof(Canvases))]
    public void When_the_phone_turns_upright_what_a_canvas_shows_moves_clear_of_the_notch_at_its_new_place(string canvasName)
    {
        var test = new TestScene();
        test.Scene.Screen.Width = ScreenWidth;
        test.Scene.Screen.Height = ScreenHeight;
        test.Scene.Screen.SafeArea = Safe;
        using var rig = new GameSceneRig(test, GameOpening.FreePlay);
        // These frames run sideways first, so the turn below reaches a scene that has already been
        // running with the old safe area.
        rig.Step(5);

        // Upright, a deep notch is at the top and the home bar at the foot.
        var upright = new Rect(0f, 34f, ScreenHeight, ScreenWidth - 34f - 220f);
        // Size and safe area change together with no step between them, so no frame sees the new
        // size with the old area.
        test.Scene.Screen.Width = ScreenHeight;
        test.Scene.Screen.Height = ScreenWidth;
        test.Scene.Screen.SafeArea = upright;
        rig.Step(5);
        Show(rig.Main, canvasName);
        rig.Step(120);

        var checkedRects = 0;
        var outside = new List<string>();
        Walk(FindRoot(test.Scene, canvasName), upright, outside, ref checkedRects);
        Assert.True(checkedRects > 2, $"'{canvasName}' showed nothing to check");
        Assert.True(outside.Count == 0, $"'{canvasName}' draws outside the turned safe area:\n" + string.Join("\n", outside));
        Assert.Equal(34f / ScreenWidth, rig.Main.Camera.Rect.Y, 3);
        UiRect hudSafe = FindRoot(test.Scene, "HUD").FindChild("Safe Area")!.GetComponent<UiRect>()!;
        // The top anchor is the safe area's upper edge as a fraction: (34 + 2146) / 2400, about
        // 0.908.
        Assert.Equal((upright.Y + upright.Height) / ScreenWidth, hudSafe.AnchorMax.Y, 3);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    /// <summary>
    /// Opens a canvas so that it has something to measure. Two of the cases are toggles that count
    /// on a closed menu, so a second call in the same scene could close it again.
    /// </summary>
    private static void Show(MainScene main, string canvasName)
    {
        switch (canvasName)
        {
            case "HUD":
                main.Coordinator.ToggleBuildMenu();
                break;
            case "Script Editor":
                main.Coordinator.OpenScriptEditor(main.FirstWorker, true);
                break;
            case "Research Menu":
                main.Coordinator.ToggleResearchHub();
                break;
            case "Placement Bar":
                PlayerManualMarkerPlacement.Instance!.StartMarkerPlacement();
                break;
            case "Tutorial Canvas":
                main.Tutorial._missionInformationBox!.ShowInformation("Tap the Worker to open its editor and give it something to do.");
                break;
            case "Units List":
                main.UnitsList.Open();
                break;
            case "Information Canvas":
                main.Information.DisplayInformation("A message long enough to fill the box from one side to the other.", true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(canvasName));
        }
    }

    private static Entity FindRoot(Scene scene, string name)
    {
        foreach (Entity root in scene.RootEntities)
        {
            // The name alone is not enough, since a root without a Canvas may share it.
            if (root.Name == name && root.GetComponent<Canvas>() is not null)
            {
                return root;
            }
        }

        throw new InvalidOperationException($"No canvas '{name}'.");
    }

    // Everything drawn counts, but a full-screen backdrop is meant to run under the notch, a tutorial
    // arrow stands where its button is, and a scrolling list is judged by its window, not its rows.
    private static void Walk(Entity entity, Rect safe, List<string> outside, ref int checkedRects)
    {
        // Returning here leaves out the children as well, so nothing below a hidden or exempt
        // entity is measured.
        if (!entity.ActiveInHierarchy || entity.Name is "Background" or "Backdrop" || entity.GetComponent<ColonyBlocks.Ui.Tutorial.ScreenPointer>() is not null)
        {
            return;
        }

        // Plain containers have neither Image nor Label and are not counted, but their children
        // are still visited.
        if (entity.GetComponent<UiRect>() is { } rect && rect.Opacity > 0f && (entity.GetComponent<Image>() is not null || entity.GetComponent<Label>() is not null))
        {
            checkedRects++;
            Rect r = rect.LaidOutScreenRect;
            // Half a pixel of rounding is tolerated: with a left edge at 132, a rectangle starting
            // at 131.5 passes and one at 131 fails. Empty rectangles count as checked but cannot
            // be outside.
            if (r.Width > 0f && r.Height > 0f && (r.XMin < safe.XMin - 0.5f || r.XMax > safe.XMax + 0.5f || r.YMin < safe.YMin - 0.5f || r.YMax > safe.YMax + 0.5f))
            {
                outside.Add($"{entity.Name} at {r}");
            }
        }

        // This comes after the check above, so the list's own rectangle is judged if it draws
        // anything, while its rows are skipped.
        if (entity.GetComponent<ScrollView>() is not null)
        {
            return;
        }

        foreach (Entity child in entity.Children)
        {
            Walk(child, safe, outside, ref checkedRects);
        }
    }
}
