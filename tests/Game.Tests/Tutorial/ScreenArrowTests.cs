/*
 * Plays one tutorial through at several window sizes and stops at steps 6, 7 and 23, where an
 * arrow on the screen marks a button or the resource bar. At each stop AssertPointsAt compares the
 * arrow's tip and drawn rectangle with its target's laid-out rectangle.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui.Tutorial;

namespace ColonyBlocks.Tests.Tutorial;

/// <summary>The tutorial's arrows on the screen stand against the buttons they point at, whatever the window's size.</summary>
public sealed class ScreenArrowTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(3840, 2160)]
    public void Each_screen_arrow_points_at_its_button_at_any_window_size(int width, int height)
    {
        using var test = new TestScene();
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        MainScene main = MainScene.Build(test.Scene, GameOpening.TitleMenu);
        var player = new TutorialPlayer(test, main, 60);
        player.Wait(0.5f);
        player.ChooseTheTutorial();

        // The limit counts from the player's first frame, not from this call, so the later limits
        // include the time already played.
        player.PlayUntil(6, 120f);
        // Wait only runs frames and taps nothing, so sliding panels can come to rest while the
        // tutorial stays at this step.
        player.Wait(0.8f);
        AssertPointsAt(test, main.Tutorial._buildMenuButtonPointer!, "Build");

        player.PlayUntil(7, 120f);
        player.Wait(0.8f);
        AssertPointsAt(test, main.Tutorial._placeMarkerButtonPointer!, "Mark ore");

        player.PlayUntil(23, 300f);
        player.Wait(0.8f);
        AssertPointsAt(test, main.Tutorial._resourceBarPointer!, "the resource bar");
    }

    private static void AssertPointsAt(TestScene test, Entity arrow, string what)
    {
        test.Scene.Ui.UpdateLayout();
        ScreenPointer pointer = arrow.GetComponent<ScreenPointer>()!;
        Assert.True(pointer.IsPointing, $"The arrow at {what} is not shown.");
        Rect target = pointer.Target!.LaidOutScreenRect;
        Vector2 tip = pointer.TipScreenPosition;
        float scale = arrow.GetComponentInParent<Canvas>(includeInactive: true)!.ScaleFactor;
        // The gap and the bob are in canvas units and become pixels through the scale; the extra
        // unit is slack, 2 pixels at scale 2.
        float reach = (pointer._gap + pointer._bobHeight + 1f) * scale;
        Assert.InRange(tip.X, target.Center.X - 1f, target.Center.X + 1f);
        // Screen y grows upwards, so an arrow from above has its tip at or over YMax. The bob
        // moves the tip, hence a range and not one value, but it may not enter the target.
        if (pointer._fromAbove)
        {
            Assert.InRange(tip.Y, target.YMax, target.YMax + reach);
        }
        else
        {
            Assert.InRange(tip.Y, target.YMin - reach, target.YMin);
        }

        // The whole arrow is on the screen.
        Rect drawn = arrow.GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.True(drawn.XMin >= 0f && drawn.YMin >= 0f && drawn.XMax <= test.Scene.Screen.Width && drawn.YMax <= test.Scene.Screen.Height, $"The arrow at {what} runs off the screen: {drawn}.");
    }
}
