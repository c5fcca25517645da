/*
 * Lays out a pause button and one button for each entry of GameSpeed.Speeds in a strip, then hands
 * them to a SpeedControls on the canvas entity. That component subscribes to the clicks and lights
 * the button in force; only looks and captions are decided here.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>Builds the speed buttons: a small strip in the top-right corner of the game view.</summary>
public static class SpeedControlsHud
{
    public const string CanvasName = "Speed Controls";

    /// <summary>
    /// Below the title menu (40), so the menu's veil is drawn over the strip.
    /// </summary>
    public const int SortOrder = 10;

    private const float ButtonSize = 40f;

    public static SpeedControls Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = scene.CreateEntity(CanvasName).AddComponent(new Canvas { SortOrder = SortOrder });
        UiRect safe = SafeAreaFitter.AddTo(canvas.Entity);
        // The height is one button plus 6 of padding above and below, 52 in all. The width of 200
        // is replaced by the SizeFitter.
        UiRect strip = ScreenParts.Rect(safe.Entity, "Strip", 200f, ButtonSize + 12f);
        // Held by its top-right corner, the strip grows to the left when buttons are added; the
        // negative offset moves it inwards.
        strip.Anchor(Vector2.One, Vector2.One, Vector2.One);
        strip.AnchoredPosition = new Vector2(-14f, -14f);
        strip.Entity.AddComponent(new Image { Color = ScreenStyle.HudStrip, CornerRadius = 12f });
        strip.Entity.AddComponent(new Outline { Color = ScreenStyle.HudOutline, Thickness = 1f });
        strip.Entity.AddComponent(new HorizontalLayout
        {
            Padding = new Padding(6f, 6f, 6f, 6f),
            Spacing = 6f,
            ChildAlignment = LayoutAlignment.MiddleCenter,
            ChildForceExpandHeight = false,
            ChildForceExpandWidth = false,
        });
        // Pause and three speeds give 4 × 40, three gaps of 6 and 12 of padding: 190 wide.
        strip.Entity.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.Unconstrained });

        Button pause = Tooltip(ScreenParts.Button(strip.Entity, "Pause", "II", ButtonSize, ButtonSize, ScreenStyle.Raised, 16f), "Pause or resume the colony (Space)");
        // Keep the order of GameSpeed.Speeds: SpeedControls pairs buttons and speeds by index.
        var speeds = new Button[GameSpeed.Speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            // The cast drops a fraction, so captions suit whole speeds only. The number in the
            // tooltip is the key, not the speed: the third button, 4×, shows (3).
            int times = (int)GameSpeed.Speeds[i];
            string caption = times + "\u00D7";
            speeds[i] = Tooltip(
                ScreenParts.Button(strip.Entity, caption, caption, ButtonSize, ButtonSize, ScreenStyle.Raised, 16f),
                "Run the colony at " + caption + " (" + (i + 1) + ")");
        }

        // The buttons are set before the component is added, so its Start finds them.
        return canvas.Entity.AddComponent(new SpeedControls { _pauseButton = pause, _speedButtons = speeds });
    }

    private static Button Tooltip(Button button, string text)
    {
        button.Entity.AddComponent(new Tooltip { BodyText = text });
        return button;
    }
}
