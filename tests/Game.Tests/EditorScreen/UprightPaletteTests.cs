/*
 * Guards the height of the block palette in upright windows against depending on the size the
 * window had earlier. PaletteHeight builds a fresh scene at one size, opens the editor, changes to
 * the final size and measures; the test compares those heights with a run that had the final size
 * from the start.
 */
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.EditorScreen;

public sealed class UprightPaletteTests
{
    [Theory]
    [InlineData(GameOpening.TitleMenu, 720, 1280)]
    [InlineData(GameOpening.FreePlay, 720, 1280)]
    [InlineData(GameOpening.TitleMenu, 1080, 2400)]
    public void The_stacked_palette_is_as_tall_whatever_size_the_window_had_before(GameOpening opening, int width, int height)
    {
        // Windows resized under the open editor, from lying and from upright, and one that had the size all along.
        float upright = PaletteHeight(GameOpening.FreePlay, (width, height), (width, height));
        foreach ((int, int) before in new[] { (1280, 720), (600, 900) })
        {
            Assert.Equal(upright, PaletteHeight(opening, before, (width, height)), 0.5f);
        }

        // Equal heights alone would also pass if the palette collapsed in each run, so it must
        // exceed a fifth of the window: 256 of 1280 pixels.
        Assert.True(upright > 0.2f * height, $"the palette is {upright} high in a {width} × {height} window");
    }

    private static float PaletteHeight(GameOpening opening, (int Width, int Height) first, (int Width, int Height) then)
    {
        var test = new TestScene();
        test.Scene.Screen.Width = first.Width;
        test.Scene.Screen.Height = first.Height;
        using var rig = new GameSceneRig(test, opening);
        rig.Step(2);
        // From the title menu the tutorial has to be started before the editor is opened.
        if (opening == GameOpening.TitleMenu)
        {
            rig.Main.Tutorial.StartTutorial();
            rig.Step(2);
        }

        // The window takes its size while the editor is open.
        rig.Main.Coordinator.OpenScriptEditor(rig.Main.FirstWorker, true);
        rig.Step(2);
        test.Scene.Screen.Width = then.Width;
        test.Scene.Screen.Height = then.Height;
        // Gives the layout ten frames to settle at the new size before it is measured.
        rig.Step(10);
        Entity palette = rig.Main.Editor.Entity.FindInDescendants("Palette Panel")!;
        return palette.GetComponent<UiRect>()!.LaidOutScreenRect.Height;
    }
}
