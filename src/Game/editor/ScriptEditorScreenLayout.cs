using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// Arranges the editor's screen for the window's shape. Wide, the palette stands on the left and
/// the behaviour on the right, under a header of one row. Narrow (a window held upright, a phone),
/// the header's buttons take a row of their own under the name, the palette stands on top and the
/// behaviour under it, each as wide as the screen, so no button runs off the edge and rows keep
/// room for their slots. It follows the window when it is turned or resized.
/// </summary>
public sealed class ScriptEditorScreenLayout : Component
{
    /// <summary>Narrower than this, in canvas units, the screen stacks its panels.</summary>
    public const float NarrowWidth = 1000f;

    internal const float Margin = 20f;
    internal const float HeaderHeight = 64f;
    internal const float ButtonRowHeight = 40f;
    internal const float PaletteWidth = 340f;

    /// <summary>What the empty behaviour says, with the palette beside it and with the palette above it.</summary>
    internal const string WideEmptyHint = "No blocks yet: press + beside a block on the left.";
    internal const string NarrowEmptyHint = "No blocks yet: press + beside a block above.";

    // Configured by the editor's screen.
    internal UiRect? area;
    internal UiRect? header;
    internal UiRect? headerButtons;
    internal LayoutElement? headerButtonsLayout;
    internal LayoutElement? headerGapLayout;
    internal UiRect? palettePanel;
    internal UiRect? scriptPanel;
    internal Label? emptyHint;
    internal UiRect? numberPad;

    private Vector2 seenSize = new(-1f, -1f);

    /// <summary>Whether the panels stand one above the other.</summary>
    public bool IsNarrow { get; private set; }

    protected override void LateUpdate()
    {
        if (area is null || area.RectSize == seenSize)
        {
            return;
        }

        seenSize = area.RectSize;
        bool narrow = seenSize.X < NarrowWidth || seenSize.X < seenSize.Y;

        // Stacked, the palette's height follows the screen's: it is arranged again at every new size,
        // and once more as it goes back to side by side.
        if (narrow || IsNarrow)
        {
            Arrange(narrow);
        }
    }

    /// <summary>Puts the header, the panels and the number pad where a screen of that kind wants them.</summary>
    internal void Arrange(bool narrow)
    {
        IsNarrow = narrow;
        emptyHint?.Text = narrow ? NarrowEmptyHint : WideEmptyHint;
        float headerHeight = narrow ? HeaderHeight + ButtonRowHeight + 8f : HeaderHeight;
        header?.SizeDelta = new Vector2(-2f * Margin, headerHeight);

        // The name and the energy keep the header's top row; the buttons' row lies under them.
        header?.Entity.GetComponent<HorizontalLayout>()?.Padding = new Padding(0f, 0f, 0f, narrow ? headerHeight - HeaderHeight : 0f);
        if (headerButtons is not null && headerButtonsLayout is not null)
        {
            // Off the header's row, the buttons stand along its foot, right-aligned.
            headerButtonsLayout.IgnoreLayout = narrow;
            headerGapLayout?.IgnoreLayout = narrow;
            if (narrow)
            {
                headerButtons.Anchor(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
                headerButtons.SizeDelta = new Vector2(0f, ButtonRowHeight);
                headerButtons.AnchoredPosition = Vector2.Zero;
            }

            headerButtons.MarkLayoutDirty();
        }

        // The panels' tops stand 22 under the header, whose top is 12 under the screen's.
        float bodyTop = 12f + headerHeight + 22f;
        if (narrow)
        {
            float height = area is { } screen && screen.RectSize.Y > 0f ? screen.RectSize.Y : 720f;
            float paletteHeight = Math.Clamp((height - bodyTop - Margin) * 0.34f, 200f, 380f);
            palettePanel?.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
            palettePanel?.SizeDelta = new Vector2(-2f * Margin, paletteHeight);
            palettePanel?.AnchoredPosition = new Vector2(0f, -bodyTop);
            scriptPanel?.Anchor(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0f));
            scriptPanel?.SizeDelta = new Vector2(-2f * Margin, -(bodyTop + paletteHeight + 12f + Margin));
            scriptPanel?.AnchoredPosition = new Vector2(0f, Margin);
            numberPad?.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
            numberPad?.AnchoredPosition = new Vector2(Margin + 12f, -(bodyTop + 12f));
        }
        else
        {
            palettePanel?.Anchor(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f));
            palettePanel?.SizeDelta = new Vector2(PaletteWidth, -(headerHeight + 24f + (2f * Margin)));
            palettePanel?.AnchoredPosition = new Vector2(Margin, -(headerHeight + 24f - Margin) * 0.5f);
            scriptPanel?.Anchor(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
            scriptPanel?.SizeDelta = new Vector2(-(PaletteWidth + (3f * Margin)), -(headerHeight + 24f + (2f * Margin)));
            scriptPanel?.AnchoredPosition = new Vector2((PaletteWidth + Margin) * 0.5f, -(headerHeight + 24f - Margin) * 0.5f);
            numberPad?.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            numberPad?.AnchoredPosition = new Vector2(Margin + 12f, Margin + 12f);
        }
    }
}
