using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Ui;

/// <summary>
/// The look of the screens around the game view (title menu, pause menu, speed controls, the
/// explanation videos): the same calm dark panels, light type and blue accent as the block editor,
/// so every screen reads as one game. Sizes are canvas units (1280 × 720 reference).
/// </summary>
internal static class ScreenStyle
{
    public static readonly Color Veil = Color.FromHex("#0A0D14B8");
    public static readonly Color Panel = Color.FromHex("#171C26F2");
    public static readonly Color PanelOutline = Color.FromHex("#FFFFFF1C");
    public static readonly Color Text = Color.FromHex("#EEF1F6");
    public static readonly Color Muted = Color.FromHex("#98A1B3");
    public static readonly Color Accent = Color.FromHex("#4C8DFF");
    public static readonly Color Raised = Color.FromHex("#262D3A");
    public static readonly Color Focus = Color.FromHex("#FFD36B");
    public static readonly Color Cover = Color.FromHex("#06080C00");
    public static readonly Color HudStrip = Color.FromHex("#141A24E6");
    public static readonly Color HudOutline = Color.FromHex("#56647C");

    public const float ButtonHeight = 48f;
    public const float ButtonWidth = 300f;
    public const float ButtonFontSize = 19f;
    public const float TitleFontSize = 54f;
    public const float CornerRadius = 16f;
}
