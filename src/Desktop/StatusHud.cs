/*
 * Draws a status panel sized to its text, reading the figures from the main scene and the host on
 * each call to Draw. The formatted line and the figures it was built from are kept between calls,
 * so unchanged figures reuse the string, while the panel's size and text colour are worked out
 * anew each time.
 */
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop;

/// <summary>
/// A one-line corner panel with the stock, the energy balance and the frame rate, standing in
/// until the resource bar exists. The line is rebuilt only when a figure changes.
/// </summary>
public sealed class StatusHud(DesktopHost host, MainScene main) : IOverlayRenderer
{
    private const float Margin = 14f;
    private const float Padding = 12f;
    private const float TextSize = 18f;
    private string line = "";
    /// <summary>
    /// Starts at -1 throughout so that the first Draw with ordinary, non-negative figures differs
    /// and builds the line.
    /// </summary>
    private (int Ore, int Parts, int Consumed, int Produced, int Fps) shown = (-1, -1, -1, -1, -1);

    public Rect PanelBounds { get; private set; }

    public void Draw(in OverlayContext context)
    {
        // The order must match the fields of shown and the labels below: all five are ints, so a
        // swap would compile and mislabel them.
        var figures = (main.Resources.OreAmount, main.Resources.PartsAmount, main.Energy.ConsumedEnergyAmount, main.Energy.ProducedEnergyAmount, host.FramesPerSecond);
        if (figures != shown)
        {
            shown = figures;
            line = string.Create(CultureInfo.InvariantCulture, $"Ore {figures.Item1}    Parts {figures.Item2}    Energy {figures.Item3} / {figures.Item4}    {figures.Item5} fps");
        }

        FontLibrary fonts = context.Fonts;
        Vector2 size = fonts.MeasureText(line, TextSize);
        var panel = new Rect(Margin, Margin, size.X + (2f * Padding), fonts.LineHeight(TextSize) + (2f * Padding));
        PanelBounds = panel;
        Overlay2D.FillRoundedRectangle(panel, 8f, Color.FromBytes(20, 26, 34, 190));
        // Read outside the cached line, so a change in supply recolours the text even when no
        // figure has changed.
        Color text = main.Energy.IsSupplying ? Color.White : Color.FromBytes(255, 120, 100);
        fonts.DrawText(line, new Vector2(panel.X + Padding, panel.Y + Padding), TextSize, text);
    }
}
