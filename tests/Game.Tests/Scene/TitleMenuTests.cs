/*
 * Checks the title menu from its waiting state, through the choice of tutorial or free play, to
 * the running game, and how screens fit a safe area. OnTitleMenu builds a rig that stops at the
 * menu, and Find and Centre locate the buttons that the simulated pointer taps. A choice starts a
 * fade: a cover darkens the screen, the menu is hidden behind it and the cover clears again. The
 * last two tests set the screen's size and safe area first, then compare anchors, viewport and
 * layout.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Tests.GameScene;

public sealed class TitleMenuTests
{
    private static GameSceneRig OnTitleMenu()
    {
        var test = new TestScene();
        return new GameSceneRig(test, GameOpening.TitleMenu);
    }

    /// <summary>
    /// Uses the rectangle of the last layout, so the rig must have stepped since the entity was
    /// shown.
    /// </summary>
    private static Vector2 Centre(Entity entity)
    {
        Rect rect = entity.GetComponent<UiRect>()!.LaidOutScreenRect;
        return new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
    }

    /// <summary>
    /// Fails with both names when a button is missing, which says more than a null reference at the
    /// tap would.
    /// </summary>
    private static Entity Find(Entity root, string name) =>
        root.FindInDescendants(name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");

    private static float CoverAlpha(Menu menu) => menu._transitionImage!.Color.A;

    [Fact]
    public void Behind_the_title_menu_the_colony_waits_untouched_and_world_taps_are_ignored()
    {
        using GameSceneRig rig = OnTitleMenu();
        MainScene main = rig.Main;
        rig.Step(120);

        Assert.True(main.TitleMenu._menu!.ActiveInHierarchy);
        // After 120 frames the game clock still reads zero, so time is stopped behind the menu and
        // not merely slow.
        Assert.Equal(0d, rig.Test.Scene.Clock.Time);
        Assert.Equal(main.FirstWorker.Transform.Position, MainScene.TileCentre(MainSceneLayout.WorkerTile));
        Assert.True(main.Coordinator.IsFullScreenMenuVisible());

        // A tap on the world through the menu's veil opens nothing.
        var pointer = new SimulatedPointer(rig.Test);
        Vector3 worker = main.Camera.WorldToScreenPoint(main.FirstWorker.Transform.Position);
        pointer.Tap(new Vector2(worker.X, worker.Y));
        Assert.False(main.Editor.IsOpen);
    }

    [Fact]
    public void The_fade_covers_the_screen_in_a_second_hides_the_menu_and_uncovers_it_in_another()
    {
        using GameSceneRig rig = OnTitleMenu();
        Menu menu = rig.Main.TitleMenu;
        // Quarter-second frames split each one-second half of the fade into four even steps, and
        // 0.25 is exact in a float, so the alphas can be compared without tolerance.
        rig.Test.Step(1, 0.25f);

        menu.StartFreePlay();
        // The first sample is taken before any step, so eight steps give nine entries.
        var alphas = new List<float> { CoverAlpha(menu) };
        var menuShown = new List<bool> { menu._menu!.ActiveSelf };
        for (int i = 0; i < 8; i++)
        {
            rig.Test.Step(1, 0.25f);
            alphas.Add(CoverAlpha(menu));
            menuShown.Add(menu._menu.ActiveSelf);
        }

        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], alphas);
        // The menu vanishes in the fifth sample, the one where the cover's alpha is 1, so the
        // player never sees it go.
        Assert.Equal([true, true, true, true, false, false, false, false, false], menuShown);
        Assert.False(menu.IsFading);
        Assert.Equal(1f, rig.Test.Scene.Clock.TimeScale);
        Assert.False(rig.Main.Coordinator.IsFullScreenMenuVisible());
    }

    [Theory]
    [InlineData("Tutorial Button", "Free Play Button", true)]
    [InlineData("Free Play Button", "Tutorial Button", false)]
    [InlineData("Tutorial Button", "Tutorial Button", true)]
    public void Only_the_first_choice_of_a_run_counts_and_starts_one_fade(string first, string second, bool tutorial)
    {
        using GameSceneRig rig = OnTitleMenu();
        Menu menu = rig.Main.TitleMenu;
        var started = new List<bool>();
        menu.PlayStarted += started.Add;
        rig.Step();
        var pointer = new SimulatedPointer(rig.Test);
        Entity buttons = menu._buttons!;

        pointer.Tap(Centre(Find(buttons, first)));
        Assert.True(menu.IsFading);
        // The fade has begun but the menu isn't hidden yet, so this tap still falls where a button
        // is. It must change nothing.
        pointer.Tap(Centre(Find(buttons, second)));
        rig.Step(200);

        Assert.Equal([tutorial], started);
        // A tutorial run may be under way or already done by now. For free play both must be
        // false.
        Assert.Equal(tutorial, rig.Main.Tutorial.IsRunning || rig.Main.Tutorial.IsFinished);
        Assert.False(menu._menu!.ActiveSelf);
        // The guard belongs to the menu and not just to its buttons: direct calls after the fade
        // don't start play again either.
        menu.StartTutorial();
        menu.StartFreePlay();
        rig.Step(200);
        Assert.Equal([tutorial], started);
    }

    [Fact]
    public void Credits_swap_with_the_buttons_and_back_and_quit_asks_the_program_to_close()
    {
        using GameSceneRig rig = OnTitleMenu();
        Menu menu = rig.Main.TitleMenu;
        rig.Step();
        var pointer = new SimulatedPointer(rig.Test);
        int quits = 0;
        rig.Main.Coordinator.QuitRequested += () => quits++;
        Assert.False(menu._credits!.ActiveSelf);

        pointer.Tap(Centre(Find(menu._buttons!, "Credits Button")));
        // The pair is buttons, then credits: exactly one of the two panels is active at a time.
        Assert.Equal((false, true), (menu._buttons!.ActiveSelf, menu._credits.ActiveSelf));
        pointer.Tap(Centre(Find(menu._credits, "Back Button")));
        Assert.Equal((true, false), (menu._buttons.ActiveSelf, menu._credits.ActiveSelf));

        pointer.Tap(Centre(Find(menu._buttons, "Quit Button")));
        Assert.Equal(1, quits);
        // Asking to quit is not a choice of how to play, so the menu still counts as not started.
        Assert.False(menu.HasStarted);
    }

    [Fact]
    public void Opening_in_free_play_passes_the_menu_and_time_runs()
    {
        using var rig = new GameSceneRig();
        rig.Step(10);

        Assert.True(rig.Main.TitleMenu.HasStarted);
        Assert.False(rig.Main.TitleMenu._menu!.ActiveInHierarchy);
        Assert.True(rig.Test.Scene.Clock.Time > 0d);
        Assert.False(rig.Main.Coordinator.IsFullScreenMenuVisible());
    }

    /// <summary>
    /// The safe area runs from 100 to 2200 of 2400 pixels in height, which gives anchors 100 / 2400
    /// = 0.0416667 and 2200 / 2400 = 0.9166667. It spans the full width, so the X anchors are 0 and
    /// 1 whether or not the width is fitted.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f, 1f, 1f)]
    [InlineData(true, true, 0f, 0.0416667f, 1f, 0.9166667f)]
    [InlineData(false, true, 0f, 0.0416667f, 1f, 0.9166667f)]
    public void The_safe_area_fits_the_rectangle_and_the_camera_viewport(bool fitWidth, bool fitHeight, float minX, float minY, float maxX, float maxY)
    {
        using var test = new TestScene();
        test.Scene.Screen.Width = 1080;
        test.Scene.Screen.Height = 2400;
        test.Scene.Screen.SafeArea = new Rect(0f, 100f, 1080f, 2100f);
        Camera camera = test.CreateEntity("Main Camera").AddComponent<Camera>();
        Entity canvas = test.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        UiRect rect = test.CreateEntity("Content", canvas).AddComponent<UiRect>();
        rect.Entity.AddComponent(new SafeAreaFitter { fitWidth = fitWidth, fitHeight = fitHeight, rectTransform = rect });
        test.Step();

        Assert.Equal(minX, rect.AnchorMin.X, 5);
        Assert.Equal(minY, rect.AnchorMin.Y, 5);
        Assert.Equal(maxX, rect.AnchorMax.X, 5);
        Assert.Equal(maxY, rect.AnchorMax.Y, 5);
        // The viewport follows the same fitting: 0.9166667 - 0.0416667 = 0.875 of the height when
        // it is on, the full height when it is off.
        Assert.Equal(maxY - minY, camera.Rect.Height, 5);
        Assert.Equal(minY, camera.Rect.Y, 5);
    }

    [Fact]
    public void The_game_screens_and_the_camera_sit_inside_the_safe_area_of_a_notched_screen()
    {
        var test = new TestScene();
        test.Scene.Screen.Width = 2400;
        test.Scene.Screen.Height = 1080;
        // The size and safe area are set before the rig is built, so the menu and camera are laid
        // out for them from the start.
        test.Scene.Screen.SafeArea = new Rect(120f, 0f, 2160f, 1080f);
        using var rig = new GameSceneRig(test, GameOpening.TitleMenu);
        rig.Step();

        Rect column = Find(rig.Main.TitleMenu._menu!, "Safe Area").GetComponent<UiRect>()!.LaidOutScreenRect;
        Assert.Equal(120f, column.X, 1);
        Assert.Equal(2160f, column.Width, 1);
        // As fractions of the 2400 pixel width: 120 / 2400 = 0.05 and 2160 / 2400 = 0.9.
        Assert.Equal(0.05f, rig.Main.Camera.Rect.X, 4);
        Assert.Equal(0.9f, rig.Main.Camera.Rect.Width, 4);
    }
}
