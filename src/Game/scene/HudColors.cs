using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The palette of the heads-up panels: dark slate cards that read over grass and sky alike, light
/// text, ore cyan and scrap orange for prices, green for what is done.
/// </summary>
internal static class HudColors
{
    public static readonly Color Backdrop = new(0.03f, 0.05f, 0.08f, 0.55f);
    public static readonly Color Panel = Color.FromBytes(24, 30, 40, 246);
    public static readonly Color PanelOutline = Color.FromBytes(86, 100, 124);
    public static readonly Color Card = Color.FromBytes(20, 26, 36, 232);
    public static readonly Color CardOutline = Color.FromBytes(72, 86, 110);
    public static readonly Color Row = Color.FromBytes(38, 46, 60);
    public static readonly Color RowOutline = Color.FromBytes(64, 76, 98);
    public static readonly Color Text = Color.FromBytes(240, 244, 250);
    public static readonly Color Muted = Color.FromBytes(170, 182, 200);
    public static readonly Color Accent = Color.FromBytes(74, 150, 255);
    public static readonly Color Secondary = Color.FromBytes(62, 74, 96);
    public static readonly Color Success = Color.FromBytes(82, 200, 120);
    public static readonly Color Warning = Color.FromBytes(240, 170, 80);
    public static readonly Color Ore = SceneColors.Ore;
    public static readonly Color Parts = SceneColors.Scrap;
}
