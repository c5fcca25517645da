/*
 * Paints a text panel in the window's top-left corner from the host's figures and the camera
 * controller's last pick. Each Draw first refreshes the cached status line if a figure has
 * changed, then measures the text, sizes the panel to it and draws the background before the three
 * lines. The shown fields hold what the cached line was built from.
 */
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Platform;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Samples.Demo;

/// <summary>The demo's corner panel: what to do, the frame rate and what was clicked.</summary>
public sealed class DemoHud(DesktopHost host, DemoCameraController? controller) : IOverlayRenderer
{
    public const string Heading = "ColonyBlocks";
    public const string Help = "WASD / arrows: move    wheel: zoom    click: pick a shape";

    private const float Margin = 16f;
    private const float Padding = 14f;
    private const float HeadingSize = 22f;
    private const float BodySize = 15f;
    private string status = "";
    /// <summary>
    /// Minus one matches no real count, so the first Draw builds the status line.
    /// </summary>
    private int shownFps = -1;
    private int shownDrawCalls = -1;
    private string shownPick = "";

    /// <summary>Where the panel was drawn last, in window pixels (top-left origin).</summary>
    public Rect PanelBounds { get; private set; }

    public void Draw(in OverlayContext context)
    {
        FontLibrary fonts = context.Fonts;
        int fps = host.FramesPerSecond;
        int drawCalls = host.MeshDrawCalls;
        string pick = controller?.PickedName ?? "";
        // The pick is compared by reference, which is cheap; an equal name in another string
        // object only costs one extra rebuild.
        if (fps != shownFps || drawCalls != shownDrawCalls || !ReferenceEquals(pick, shownPick))
        {
            // Rebuilt only when a figure changes, not every frame.
            shownFps = fps;
            shownDrawCalls = drawCalls;
            shownPick = pick;
            status = string.Create(CultureInfo.InvariantCulture, $"{fps} fps    {drawCalls} mesh draws") + (pick.Length > 0 ? "    picked: " + pick : "");
        }

        float lineHeight = fonts.LineHeight(BodySize);
        Vector2 help = fonts.MeasureText(Help, BodySize);
        Vector2 statusSize = fonts.MeasureText(status, BodySize);
        // Only the two body lines are measured, not the heading. Text 200 wide gives 228 with
        // padding, which the panel raises to its minimum of 260.
        float width = MathF.Max(help.X, statusSize.X) + (2f * Padding);
        // The final 4 is the gap under the heading, added again when y advances below; change both
        // together.
        float height = fonts.LineHeight(HeadingSize) + (2f * lineHeight) + (2f * Padding) + 4f;
        var panel = new Rect(Margin, Margin, MathF.Max(width, 260f), height);
        PanelBounds = panel;
        Overlay2D.FillRoundedRectangle(panel, 10f, Color.FromBytes(20, 26, 34, 190));

        float x = panel.X + Padding;
        float y = panel.Y + Padding;
        fonts.DrawText(Heading, new Vector2(x, y), HeadingSize, Color.White);
        y += fonts.LineHeight(HeadingSize) + 4f;
        fonts.DrawText(Help, new Vector2(x, y), BodySize, new Color(0.86f, 0.9f, 0.94f));
        y += lineHeight;
        fonts.DrawText(status, new Vector2(x, y), BodySize, new Color(0.98f, 0.84f, 0.45f));
    }
}
