/*
 * Sets up a canvas with one hidden outline and puts a ScreenNavigation on the canvas entity, which
 * then moves and shows the outline.
 */
using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>Builds the keys' and gamepad's navigation with its focus frame, on a canvas above every screen.</summary>
public static class ScreenNavigationHud
{
    /// <summary>
    /// Above the title menu (40), below the fade's cover (100).
    /// </summary>
    public const int SortOrder = 95;

    public static ScreenNavigation Build(Scene scene, Menu titleMenu, PauseMenu pauseMenu, VideoExplanationsManager videos)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = scene.CreateEntity("Focus Frame").AddComponent(new Canvas { SortOrder = SortOrder });
        UiRect frame = ScreenParts.Rect(canvas.Entity, "Frame", 10f, 10f);
        // ScreenNavigation writes positions measured from the zero corner, so the frame is
        // anchored there.
        frame.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        frame.Entity.AddComponent(new Outline { Color = ScreenStyle.Focus, Thickness = 3f, CornerRadius = 14f });
        // ShowFrame turns it on once a button has focus.
        frame.Entity.SetActive(false);
        return canvas.Entity.AddComponent(new ScreenNavigation
        {
            _titleMenu = titleMenu,
            _pauseMenu = pauseMenu,
            _videos = videos,
            _focusFrame = frame,
        });
    }
}
