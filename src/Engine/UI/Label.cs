using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Text in a rectangle: font size in UI units, colour, horizontal and vertical alignment and word
/// wrapping. Its preferred width is its longest line; its preferred height is its line count at
/// the width it is given. Lines are laid out once per change of text, size or width.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextLine> lines = [];
    private string text = string.Empty;
    private float fontSize = 16f;
    private bool wrap = true;
    private TextAlignment alignment = TextAlignment.Left;
    private VerticalTextAlignment verticalAlignment = VerticalTextAlignment.Middle;

    // The key of the laid-out lines.
    private string? linesText;
    private float linesFontSize;
    private float linesWidth = float.NaN;
    private ITextMeasurer? linesMeasurer;
    private float unwrappedWidth;
    private string? unwrappedText;
    private float unwrappedFontSize;
    private ITextMeasurer? unwrappedMeasurer;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(text, value) || text == value)
            {
                return;
            }

            text = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Font size in UI units (the canvas scale turns it into pixels).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value)
            {
                return;
            }

            fontSize = Math.Max(1f, value);
            MarkLayoutDirty();
        }
    }

    /// <summary>Breaks lines between words to fit the width; otherwise only at line breaks.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            wrap = value;
            MarkLayoutDirty();
        }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public VerticalTextAlignment VerticalAlignment
    {
        get => verticalAlignment;
        set => verticalAlignment = value;
    }

    /// <summary>Lines as last laid out, for tests and text fields.</summary>
    internal IReadOnlyList<TextLine> Lines => lines;

    internal float LineHeight => Measurer.LineHeight(fontSize);

    private ITextMeasurer Measurer => Scene.Ui.TextMeasurer;

    /// <summary>The width of a part of the text in UI units.</summary>
    public float MeasureWidth(int start, int length) =>
        Measurer.MeasureWidth(text.AsSpan(Math.Clamp(start, 0, text.Length), Math.Clamp(length, 0, text.Length - Math.Clamp(start, 0, text.Length))), fontSize);

    internal LayoutSizes CalculateSizes(int axis, float width)
    {
        if (axis == 0)
        {
            return new LayoutSizes(0f, UnwrappedWidth(), 0f);
        }

        LayOut(width);
        return new LayoutSizes(0f, Math.Max(1, lines.Count) * LineHeight, 0f);
    }

    /// <summary>Screen x of the caret before character <paramref name="index"/> on the first line.</summary>
    internal float CaretScreenX(UiRect rect, int index)
    {
        LayOut(rect.Size.X);
        float lineWidth = lines.Count > 0 ? lines[0].Width : 0f;
        float left = LineLeft(rect, lineWidth);
        index = Math.Clamp(index, 0, text.Length);
        return left + (Measurer.MeasureWidth(text.AsSpan(0, index), fontSize) * rect.ScreenScale.X);
    }

    /// <summary>The character boundary nearest to a screen x on the first line.</summary>
    internal int IndexAtScreenX(UiRect rect, float screenX)
    {
        float previous = CaretScreenX(rect, 0);
        if (screenX <= previous)
        {
            return 0;
        }

        for (int i = 1; i <= text.Length; i++)
        {
            float x = CaretScreenX(rect, i);
            if (screenX < x)
            {
                return screenX - previous < x - screenX ? i - 1 : i;
            }

            previous = x;
        }

        return text.Length;
    }

    /// <summary>The bottom of the first line's box in screen pixels.</summary>
    internal float FirstLineBottom(UiRect rect)
    {
        LayOut(rect.Size.X);
        return TextTop(rect) - (LineHeight * rect.ScreenScale.Y);
    }

    protected internal override void Draw(in UiDrawContext context)
    {
        UiRect rect = context.Rect;
        IUiRenderer renderer = context.Renderer;
        Color color = DrawColor(context.Opacity);
        if (color.A <= 0f || text.Length == 0)
        {
            return;
        }

        LayOut(rect.Size.X);
        float lineHeight = LineHeight * rect.ScreenScale.Y;
        float y = TextTop(rect);
        float pixelSize = fontSize * rect.ScreenScale.Y;
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            y -= lineHeight;
            if (line.Length > 0)
            {
                renderer.DrawText(text.AsSpan(line.Start, line.Length), new Vector2(LineLeft(rect, line.Width), y), pixelSize, color);
            }
        }
    }

    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        owner.Label = this;
    }

    internal override void DetachFrom(UiRect owner)
    {
        if (ReferenceEquals(owner.Label, this))
        {
            owner.Label = null;
        }
    }

    private float TextTop(UiRect rect)
    {
        Rect screen = rect.ScreenRect;
        float height = Math.Max(1, lines.Count) * LineHeight * rect.ScreenScale.Y;
        return verticalAlignment switch
        {
            VerticalTextAlignment.Top => screen.YMax,
            VerticalTextAlignment.Bottom => screen.YMin + height,
            _ => screen.YMin + ((screen.Height + height) * 0.5f),
        };
    }

    private float LineLeft(UiRect rect, float lineWidth)
    {
        Rect screen = rect.ScreenRect;
        float width = lineWidth * rect.ScreenScale.X;
        return alignment switch
        {
            TextAlignment.Center => screen.X + ((screen.Width - width) * 0.5f),
            TextAlignment.Right => screen.XMax - width,
            _ => screen.X,
        };
    }

    private float UnwrappedWidth()
    {
        ITextMeasurer measurer = Measurer;
        if (ReferenceEquals(unwrappedText, text) && unwrappedFontSize == fontSize && ReferenceEquals(unwrappedMeasurer, measurer))
        {
            return unwrappedWidth;
        }

        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = Math.Max(widest, measurer.MeasureWidth(text.AsSpan(start, i - start), fontSize));
                start = i + 1;
            }
        }

        unwrappedText = text;
        unwrappedFontSize = fontSize;
        unwrappedMeasurer = measurer;
        unwrappedWidth = widest;
        return widest;
    }

    /// <summary>Breaks the text into lines for a width, unless it already is.</summary>
    private void LayOut(float width)
    {
        ITextMeasurer measurer = Measurer;
        float key = wrap ? width : float.PositiveInfinity;
        if (ReferenceEquals(linesText, text) && linesFontSize == fontSize && linesWidth == key && ReferenceEquals(linesMeasurer, measurer))
        {
            return;
        }

        linesText = text;
        linesFontSize = fontSize;
        linesWidth = key;
        linesMeasurer = measurer;
        TextWrapper.Break(text, fontSize, key, measurer, lines);
    }
}
