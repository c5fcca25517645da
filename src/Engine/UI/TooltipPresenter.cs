/*
 * Decides when a tooltip appears and paints it. Track is fed the tooltip under the pointer each
 * frame and accumulates rest time until it sets Shown and Position; Draw then reads both, lays out
 * the box and paints it. Hide resets the timing from outside. The broken body lines are kept
 * between draws, keyed by the text and scale they were made for.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Times the tooltip under the resting pointer and draws the shown one beside the pointer, kept
/// on screen. Its lines are broken once per change of text or scale.
/// </summary>
internal sealed class TooltipPresenter
{
    private readonly List<TextLine> lines = [];
    private Tooltip? candidate;
    private float restTime;
    private string? linesText;
    private float linesScale;

    public Tooltip? Shown { get; private set; }

    /// <summary>Where the shown tooltip's box is anchored: the pointer's position when it appeared.</summary>
    public Vector2 Position { get; private set; }

    public TooltipStyle Style { get; set; } = new();

    /// <summary>Hides the tooltip and starts the rest over (a press).</summary>
    public void Hide()
    {
        // Forgetting the candidate makes the next Track treat even the same tooltip as new, which
        // restarts its rest time.
        candidate = null;
        Shown = null;
    }

    /// <summary>Follows the tooltip under the pointer this frame (null while pressed or over none).</summary>
    public void Track(Tooltip? tooltip, Vector2 pointer, float realDeltaTime, float minimumDelay = 0f)
    {
        // A tooltip with neither body nor header counts as none, so clearing both texts also hides
        // one already shown.
        if (tooltip is not null && string.IsNullOrEmpty(tooltip.BodyText) && string.IsNullOrEmpty(tooltip.HeaderText))
        {
            tooltip = null;
        }

        if (!ReferenceEquals(tooltip, candidate))
        {
            // A change of target hides the old tooltip at once. This frame's time is not counted,
            // so even a zero delay shows the tooltip on the next call at the earliest.
            candidate = tooltip;
            restTime = 0f;
            Shown = null;
            return;
        }

        if (tooltip is null)
        {
            return;
        }

        restTime += realDeltaTime;
        // The longer of the two delays wins. Position is taken only at this moment, so the box
        // stays put while the pointer moves on over the same element.
        if (Shown is null && restTime >= Math.Max(tooltip.ShowDelay, minimumDelay))
        {
            Shown = tooltip;
            Position = pointer;
        }
    }

    public void Draw(IUiRenderer renderer, ITextMeasurer measurer, ScreenInfo screen)
    {
        // The tooltip may have been destroyed or switched off since Track chose it, so its state
        // is checked again before its rectangle is read.
        if (Shown is not { } tooltip || tooltip.IsDestroyed || !tooltip.IsActiveAndEnabled || !tooltip.Entity.ActiveInHierarchy)
        {
            Shown = null;
            return;
        }

        TooltipStyle style = Style;
        float scale = tooltip.Rect.ScreenScale.Y > 0f ? tooltip.Rect.ScreenScale.Y : 1f;
        string body = tooltip.BodyText ?? string.Empty;
        string header = tooltip.HeaderText ?? string.Empty;
        float bodySize = style.FontSize * scale;
        float headerSize = style.HeaderFontSize * scale;
        float padding = style.Padding * scale;
        float maxWidth = style.MaxWidth * scale;
        // Compares the string by reference, which is cheap per frame; an equal but different
        // instance merely breaks the lines again.
        if (!ReferenceEquals(linesText, body) || linesScale != scale)
        {
            TextWrapper.Break(body, bodySize, maxWidth, measurer, lines);
            linesText = body;
            linesScale = scale;
        }

        float width = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            width = Math.Max(width, lines[i].Width);
        }

        float headerWidth = header.Length > 0 ? measurer.MeasureWidth(header, headerSize) : 0f;
        // The header is not wrapped, so a long one can make the box wider than MaxWidth.
        width = Math.Max(width, headerWidth);
        float bodyLine = measurer.LineHeight(bodySize);
        float headerLine = header.Length > 0 ? measurer.LineHeight(headerSize) + (style.HeaderGap * scale) : 0f;
        // Breaking an empty body still yields one line, so the length check keeps a header-only
        // box from gaining a blank row.
        float bodyHeight = body.Length > 0 ? lines.Count * bodyLine : 0f;
        float boxWidth = width + (padding * 2f);
        float boxHeight = headerLine + bodyHeight + (padding * 2f);

        // Below and to the right of the pointer, kept on screen.
        float offset = style.PointerOffset * scale;
        float x = Position.X + offset;
        float top = Position.Y - offset;
        if (x + boxWidth > screen.Width - 4f)
        {
            // Flips to the left of the pointer: with a screen 800 wide, pointer at 700, offset 16
            // and box 200, the right edge would reach 916, so x becomes 484.
            x = Math.Max(4f, Position.X - offset - boxWidth);
        }

        if (top - boxHeight < 4f)
        {
            // Y grows upwards, so this flips the box above the pointer: at Y 50 with offset 16 and
            // height 80, top moves from 34 to 146 and the bottom edge sits at 66.
            top = Math.Min(screen.Height - 4f, Position.Y + offset + boxHeight);
        }

        var box = new Rect(x, top - boxHeight, boxWidth, boxHeight);
        float radius = style.CornerRadius * scale;
        renderer.FillRect(new Rect(box.X, box.Y - (2f * scale), box.Width, box.Height), style.ShadowColor, radius);
        renderer.FillRect(box, style.BackgroundColor, radius);
        renderer.StrokeRect(box, style.BorderColor, Math.Max(1f, scale), radius);
        float y = top - padding;
        if (header.Length > 0)
        {
            y -= measurer.LineHeight(headerSize);
            renderer.DrawText(header, new Vector2(x + padding, y), headerSize, style.HeaderColor);
            y -= style.HeaderGap * scale;
        }

        for (int i = 0; i < lines.Count && body.Length > 0; i++)
        {
            y -= bodyLine;
            TextLine line = lines[i];
            // A blank line draws nothing but has already taken its height.
            if (line.Length > 0)
            {
                renderer.DrawText(body.AsSpan(line.Start, line.Length), new Vector2(x + padding, y), bodySize, style.TextColor);
            }
        }
    }
}
