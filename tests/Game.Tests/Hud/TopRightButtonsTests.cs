/*
 * Checks at several screen sizes that the active buttons in the top right corner do not overlap.
 * The test opens free play, switches the help button on and steps the scene so that the layout is
 * current. It then picks the root entities that hold the corner's controls, using Contains for the
 * one known only by a descendant, and Collect gathers the screen rectangles of their active
 * buttons. Each pair of rectangles is compared at the end.
 */
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Tests.Hud;

/// <summary>The speed buttons, the running-blocks switch and the tutorial's help button share a corner.</summary>
public sealed class TopRightButtonsTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1440)]
    public void The_buttons_in_the_top_right_corner_never_cover_one_another(int width, int height)
    {
        // The size is set before the rig builds the game scene, so that scene is laid out for it
        // from the first step.
        var test = new TestScene();
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        using var rig = new GameSceneRig(test, GameOpening.FreePlay);
        rig.Step();
        rig.Main.Videos.SetHelpButtonActiveStatus(true);
        rig.Step(2);

        var buttons = new List<(string Name, Rect Rect)>();
        foreach (Entity root in test.Scene.RootEntities)
        {
            if (root.Name is SpeedControlsHud.CanvasName or ExecutingBlockIconsHud.CanvasName + " Switch" || Contains(root, "Help Button"))
            {
                Collect(root, buttons);
            }
        }

        // These two checks keep the loop below from passing on a list that lacks the buttons,
        // since an empty list has no pairs to compare.
        Assert.Contains(buttons, b => b.Name == "Help Button");
        Assert.Contains(buttons, b => b.Name == "Show Running Blocks");
        for (int i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never compares a button with itself; 5
            // buttons give 10 pairs.
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(buttons[i].Rect.Overlaps(buttons[j].Rect), $"{buttons[i].Name} {buttons[i].Rect} covers {buttons[j].Name} {buttons[j].Rect}");
            }
        }
    }

    /// <summary>
    /// Searches depth first, the entity itself included, and counts inactive entities too.
    /// </summary>
    private static bool Contains(Entity entity, string name)
    {
        if (entity.Name == name)
        {
            return true;
        }

        foreach (Entity child in entity.Children)
        {
            if (Contains(child, name))
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect(Entity entity, List<(string Name, Rect Rect)> buttons)
    {
        // An inactive parent hides its whole subtree, so the walk stops here.
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        if (entity.GetComponent<Button>() is not null && entity.GetComponent<UiRect>() is { } rect)
        {
            buttons.Add((entity.Name, rect.LaidOutScreenRect));
        }

        foreach (Entity child in entity.Children)
        {
            Collect(child, buttons);
        }
    }
}
