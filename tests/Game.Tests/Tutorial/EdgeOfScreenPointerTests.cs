/*
 * Plays the tutorial to step 5, where an arrow in the world marks a spot, then drags the map so
 * that the spot leaves the view and returns. TutorialPlayer does the playing; Checker takes over
 * the mouse afterwards. Pan and Hold only supply frames, and Checker.Frame compares the edge arrow
 * with the projected spot after each one. The tests themselves assert the state at the end of a
 * movement.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.Ui;
using ColonyBlocks.Ui.Tutorial;

namespace ColonyBlocks.Tests.Tutorial;

/// <summary>The arrow at the edge of the screen that leads to the world arrow's spot when the camera has left it.</summary>
public sealed class EdgeOfScreenPointerTests
{
    /// <summary>How fast the player's pointer pans the map, in pixels a second; a third of a second of it takes the spot out of view but not to the map's bounds.</summary>
    private const float PanSpeed = 1100f;

    /// <summary>
    /// The cases mix wide, narrow and tall windows with frame rates that change the drag per frame,
    /// from about 37 pixels at 30 fps to under 5 at 240.
    /// </summary>
    [Theory]
    [InlineData(30, 1280, 720)]
    [InlineData(60, 1920, 1080)]
    [InlineData(144, 800, 600)]
    [InlineData(240, 720, 1280)]
    public void While_the_camera_pans_the_spot_out_of_view_an_arrow_at_the_edge_points_at_it_and_goes_when_it_is_back(int fps, int width, int height)
    {
        using var test = new TestScene();
        test.Scene.Screen.Width = width;
        test.Scene.Screen.Height = height;
        MainScene main = MainScene.Build(test.Scene, GameOpening.TitleMenu);
        var player = new TutorialPlayer(test, main, fps);
        player.Wait(0.5f);
        player.ChooseTheTutorial();

        // Step 5 points at the Worker and waits for a continue that this test never presses.
        player.PlayUntil(5, 60f);
        // PlayUntil returns as soon as the step number is reached, so the world arrow gets half a
        // second before it is checked.
        player.Wait(0.5f);
        EdgeOfScreenPointer edge = EdgeArrow(test.Scene);
        Assert.True(main.Tutorial.WorldArrow!.ActiveSelf);
        Assert.False(edge.IsShown);

        var checker = new Checker(test, main, edge, fps);
        // Pan normalises these, so only their direction counts, not their length.
        foreach (Vector2 away in new[] { new Vector2(-1f, 0f), new Vector2(0.7f, 0.7f), new Vector2(0f, -1f), new Vector2(1f, -0.4f) })
        {
            // The count runs on over all directions, so only its growth during this pan proves
            // that the arrow appeared.
            int shownBefore = checker.FramesShown;
            checker.Pan(away, seconds: 0.3f);
            Assert.True(checker.FramesShown > shownBefore, $"The spot left the view towards {away} and no arrow led to it.");
            Assert.True(edge.IsShown);
            checker.Pan(-away, seconds: 0.3f);
            // Frame accepts either state while the spot is near the border; after this pause the
            // arrow must be gone.
            checker.Hold(0.3f);
            Assert.False(edge.IsShown, $"Back from {away}, the spot is in view and the edge arrow still shows.");
        }

        // The arrow goes with the world arrow it leads to.
        checker.Pan(new Vector2(-1f, 0f), seconds: 0.3f);
        Assert.True(edge.IsShown);
        // The camera stays where it is and the spot stays out of view, so only the missing world
        // arrow can hide the edge arrow.
        main.Tutorial.WorldArrow.SetActive(false);
        checker.Hold(0.1f);
        Assert.False(edge.IsShown);
    }

    [Fact]
    public void A_full_screen_menu_hides_the_edge_arrow()
    {
        using var test = new TestScene();
        MainScene main = MainScene.Build(test.Scene, GameOpening.TitleMenu);
        var player = new TutorialPlayer(test, main, 60);
        player.Wait(0.5f);
        player.ChooseTheTutorial();
        player.PlayUntil(5, 60f);
        EdgeOfScreenPointer edge = EdgeArrow(test.Scene);
        var checker = new Checker(test, main, edge, 60);
        checker.Pan(new Vector2(-1f, 0f), seconds: 0.3f);
        // The arrow must show first, or its absence under the menu would prove nothing.
        Assert.True(edge.IsShown);

        main.Coordinator.ToggleResearchHub();
        checker.Hold(0.2f);
        Assert.True(main.Coordinator.ResearchHubIsOpen);
        Assert.False(edge.IsShown);
    }

    private static EdgeOfScreenPointer EdgeArrow(Scene scene)
    {
        foreach (Entity root in scene.RootEntities)
        {
            if (root.FindInDescendants(TutorialHud.EdgeArrowName) is { } found)
            {
                return found.GetComponent<EdgeOfScreenPointer>()!;
            }
        }

        // Throwing keeps a missing arrow from passing for a hidden one.
        throw new InvalidOperationException("No edge arrow in the scene.");
    }

    /// <summary>Pans with the mouse frame by frame and checks the edge arrow against where the spot shows after each frame.</summary>
    private sealed class Checker(TestScene test, MainScene main, EdgeOfScreenPointer edge, int fps)
    {
        private readonly float frameTime = 1f / fps;

        public int FramesShown { get; private set; }

        private Mouse Mouse => test.Scene.Devices.Mouse;

        public void Pan(Vector2 direction, float seconds)
        {
            var screen = new Vector2(test.Scene.Screen.Width, test.Scene.Screen.Height);
            Vector2 at = screen * new Vector2(0.5f, 0.45f);
            // The press has to land on the map, because a drag begun on a panel would not test
            // panning.
            Assert.False(test.Scene.Ui.IsPointerOverUi(at));
            Mouse.Position = at;
            Mouse.SetButton(MouseButton.Left, true);
            // The press gets a frame of its own, so the drag starts from this point and not from
            // one already moved.
            Frame();
            // At 60 fps this is about 18 pixels a frame, so 0.3 seconds drags some 330 pixels. The
            // position is not clamped: in an 800 × 600 window a downward drag starts at y 270 and
            // ends near -60.
            Vector2 step = Vector2.Normalize(direction) * PanSpeed * frameTime;
            for (float t = 0f; t < seconds; t += frameTime)
            {
                at += step;
                Mouse.Position = at;
                Frame();
            }

            Mouse.SetButton(MouseButton.Left, false);
            Frame();
        }

        public void Hold(float seconds)
        {
            for (float t = 0f; t < seconds; t += frameTime)
            {
                Frame();
            }
        }

        /// <summary>The resource bar, the instruction cards and the mission card.</summary>
        private IEnumerable<Rect> TopPanels()
        {
            yield return main.Hud.ResourceBar.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
            foreach (InformationBox box in new[] { main.Information.InformationBox!, main.Tutorial.MissionBox! })
            {
                for (int i = 0; i < box.NextEntryIndex; i++)
                {
                    // Indices below NextEntryIndex may have no entry any more; those are skipped.
                    if (box.GetEntry(i) is { } entry && entry.Entity.FindChild("Card") is { } card)
                    {
                        yield return card.GetComponent<UiRect>()!.LaidOutScreenRect;
                    }
                }
            }
        }

        private void Frame()
        {
            test.Scene.Step(frameTime);
            // The step moves the camera and the arrow; the layout must follow it, because the
            // checks below read laid-out rectangles.
            test.Scene.Ui.UpdateLayout();
            if (edge.IsShown)
            {
                FramesShown++;
            }

            float width = test.Scene.Screen.Width;
            float height = test.Scene.Screen.Height;
            // The spot lies half a unit above the world arrow's own position.
            Vector3 spot = main.Camera.WorldToScreenPoint(main.Tutorial.WorldArrow!.Transform.Position + new Vector3(0f, 0.5f, 0f));
            bool inFront = spot.Z > main.Camera.NearClip;
            bool outOfView = !inFront || spot.X < 0f || spot.Y < 0f || spot.X > width || spot.Y > height;
            // Between out of view and well in view lies an 80-pixel border where either state
            // passes. At 1280 × 720 a spot at x -5 needs the arrow, one at x 40 may have it or
            // not, and one at (640, 360) must not.
            bool wellInView = inFront && spot.X > 80f && spot.Y > 80f && spot.X < width - 80f && spot.Y < height - 80f;
            // This case comes first because a menu or a missing world arrow hides the edge arrow
            // wherever the spot is.
            if (main.Coordinator.IsFullScreenMenuVisible() || !main.Tutorial.WorldArrow.ActiveInHierarchy)
            {
                Assert.False(edge.IsShown, "The edge arrow shows over a full-screen menu or without a world arrow to lead to.");
            }
            else if (outOfView)
            {
                Assert.True(edge.IsShown, $"The spot shows at {spot} off the {width} × {height} screen and no arrow leads to it.");
                Vector2 tip = edge.TipScreenPosition;
                Rect drawn = edge.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
                foreach (Rect panel in TopPanels())
                {
                    Assert.False(drawn.Overlaps(panel), $"The edge arrow {drawn} hides under a panel at the top {panel}.");
                }

                Assert.InRange(tip.X, 0f, width);
                Assert.InRange(tip.Y, 0f, height);
                // Behind the near plane the projected x and y give no usable direction, so only
                // the arrow's presence and place are checked.
                if (inFront)
                {
                    Vector2 toSpot = Vector2.Normalize(new Vector2(spot.X, spot.Y) - tip);
                    // For unit vectors a dot product above 0.9 allows an error of about 25
                    // degrees.
                    Assert.True(Vector2.Dot(toSpot, edge.Direction) > 0.9f, $"The edge arrow at {tip} points {edge.Direction}, the spot is at {spot}.");
                }
            }
            else if (wellInView)
            {
                Assert.False(edge.IsShown, $"The spot is in view at {spot} and the edge arrow still shows.");
            }
        }
    }
}
