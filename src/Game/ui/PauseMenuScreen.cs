/*
 * Builds the pause menu's entities in code and hands them to a PauseMenu, which does the rest. The
 * tree runs from the canvas to a full-screen panel, then a safe-area rect, then a centred card
 * that stacks the title, hint and four buttons. The panel starts hidden, and PauseMenu shows or
 * hides it as one piece. No click is wired here: PauseMenu subscribes to the buttons in its Start.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>Builds the pause menu: a veil over the colony and a small panel with its four buttons.</summary>
public static class PauseMenuScreen
{
    public const string CanvasName = "Pause Menu";

    public const int SortOrder = 60;

    public static PauseMenu Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = scene.CreateEntity(CanvasName).AddComponent(new Canvas { SortOrder = SortOrder });
        Entity panel = ScreenParts.Fill(canvas.Entity, "Pause Panel").Entity;
        // Hidden before StopTimeWhileActive is added, so that building the menu does not stop game
        // time.
        panel.SetActive(false);
        panel.AddComponent(new Image { Color = ScreenStyle.Veil });
        panel.AddComponent<StopTimeWhileActive>();
        UiRect safe = SafeAreaFitter.AddTo(panel);

        UiRect card = ScreenParts.Rect(safe.Entity, "Card", 380f, 392f);
        card.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        ScreenParts.Panel(card);
        // Of the card's 392 height, padding takes 56, the five gaps 70, the title 44 and the hint
        // 24, which leaves 198 for the four buttons.
        card.Entity.AddComponent(new VerticalLayout
        {
            Padding = new Padding(40f, 40f, 28f, 28f),
            Spacing = 14f,
            ChildAlignment = LayoutAlignment.UpperCenter,
            ChildForceExpandWidth = false,
            ChildForceExpandHeight = false,
        });
        Label title = ScreenParts.Text(card.Entity, "Title", "Paused", 30f, ScreenStyle.Text, TextAlignment.Center, 44f);
        title.Entity.GetComponent<LayoutElement>()!.PreferredWidth = ScreenStyle.ButtonWidth;
        Label hint = ScreenParts.Text(card.Entity, "Hint", "The colony waits until you resume.", 14f, ScreenStyle.Muted, TextAlignment.Center, 24f);
        hint.Entity.GetComponent<LayoutElement>()!.PreferredWidth = ScreenStyle.ButtonWidth;
        Button resume = ScreenParts.Button(card.Entity, "Resume Button", "Resume", ScreenStyle.ButtonWidth, ScreenStyle.ButtonHeight, ScreenStyle.Accent);
        // The caption is only a first value: PauseMenu rewrites it from the screen's frame rate
        // cap in Start and at each opening.
        Button frameRate = ScreenParts.Button(card.Entity, "Frame Rate Button", PauseMenu.DisplayFrameRateText, ScreenStyle.ButtonWidth, ScreenStyle.ButtonHeight, ScreenStyle.Raised);
        frameRate.Entity.AddComponent(new Tooltip { BodyText = $"Draw at most {PauseMenu.SparingFrameRate} frames a second, or as many as the display shows: fewer spare a laptop's battery." });
        Button restart = ScreenParts.Button(card.Entity, "Restart Button", "Restart", ScreenStyle.ButtonWidth, ScreenStyle.ButtonHeight, ScreenStyle.Raised);
        Button quit = ScreenParts.Button(card.Entity, "Quit Button", "Quit", ScreenStyle.ButtonWidth, ScreenStyle.ButtonHeight, ScreenStyle.Raised);
        restart.Entity.AddComponent(new Tooltip { BodyText = "Start over with a fresh colony, from the title menu." });

        // Sits on the canvas entity, not on the panel it hides, so closing the menu does not
        // deactivate the component itself.
        return canvas.Entity.AddComponent(new PauseMenu
        {
            _panel = panel,
            _resumeButton = resume,
            _restartButton = restart,
            _quitButton = quit,
            _frameRateButton = frameRate,
        });
    }
}
