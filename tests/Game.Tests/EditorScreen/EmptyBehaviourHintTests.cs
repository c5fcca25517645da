/*
 * Opens the editor on the first worker at four screen sizes, wide and tall, and checks that the
 * hint in the empty script names the side on which the palette was really laid out.
 */
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.EditorScreen;

public sealed class EmptyBehaviourHintTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    public void The_empty_behaviour_points_to_the_palette_where_it_stands(int width, int height)
    {
        var test = new TestScene();
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        using var rig = new GameSceneRig(test, GameOpening.FreePlay);
        rig.Step(2);
        rig.Main.Coordinator.OpenScriptEditor(rig.Main.FirstWorker, true);
        rig.Step(10);

        Entity editor = rig.Main.Editor.Entity;
        Rect palette = editor.FindInDescendants("Palette Panel")!.GetComponent<UiRect>()!.LaidOutScreenRect;
        Rect script = editor.FindInDescendants("Script Panel")!.GetComponent<UiRect>()!.LaidOutScreenRect;
        Label hint = editor.FindInDescendants("Empty Hint")!.GetComponent<Label>()!;
        Assert.True(hint.Entity.ActiveInHierarchy);
        // Screen Y grows upwards, so a palette whose lower edge clears the script's upper edge is
        // above it. That test comes first; a palette neither above nor on the left yields
        // "nowhere.".
        string where = palette.YMin >= script.YMax ? "above." : palette.XMax <= script.XMin ? "on the left." : "nowhere";
        Assert.EndsWith(where, hint.Text, StringComparison.Ordinal);
    }
}
