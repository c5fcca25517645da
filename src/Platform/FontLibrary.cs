using System.Numerics;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// The game's font, read once from assets/fonts and rasterised per pixel size on first use, so
/// text is crisp at every size it is drawn at (on high-DPI screens at the physical size).
/// Positions and sizes are in logical window pixels, origin top-left, y down, as the window's
/// 2D drawing is; convert engine screen points with <see cref="ScreenSpace"/>. Measuring and
/// drawing allocate nothing. Use only while the host's window is open.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Sizes are rounded to whole physical pixels and kept within these bounds.</summary>
    public const int MinPixelSize = 6;

    public const int MaxPixelSize = 160;

    /// <summary>The atlas world text is drawn from, large enough for close-ups, mipmapped for distance.</summary>
    internal const int WorldPixelSize = 96;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly byte[] fontData;
    private readonly Font?[] bySize = new Font?[MaxPixelSize + 1];
    private Font? worldFont;

    internal FontLibrary(string path)
    {
        Path = path;
        fontData = File.ReadAllBytes(path);
    }

    /// <summary>The TTF file the glyphs come from.</summary>
    public string Path { get; }

    /// <summary>Font atlases rasterised so far (each size once, and the world's).</summary>
    public int Loads { get; private set; }

    /// <summary>Rasterises the atlas for <paramref name="pixelSize"/> now, so its first use costs nothing.</summary>
    public void Preload(float pixelSize) => FontFor(pixelSize, out _);

    /// <summary>Physical pixels per logical pixel; the host keeps it in step with the window.</summary>
    public float DpiScale { get; internal set; } = 1f;

    /// <summary>Distance between two baselines for text of <paramref name="pixelSize"/>.</summary>
    public float LineHeight(float pixelSize) => MathF.Max(pixelSize, 1f) * 1.2f;

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/>.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize)
    {
        Font font = FontFor(pixelSize, out float scale);
        float lineHeight = LineHeight(pixelSize);
        float widest = 0f;
        float width = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                lines++;
                continue;
            }

            width += Advance(font, codepoint) * scale;
        }

        return new Vector2(MathF.Max(widest, width), lines * lineHeight);
    }

    /// <summary>Width of the text up to (not including) <paramref name="length"/> characters: for carets and selections.</summary>
    public float MeasurePrefix(ReadOnlySpan<char> text, int length, float pixelSize) =>
        MeasureText(text[..Math.Clamp(length, 0, text.Length)], pixelSize).X;

    /// <summary>
    /// Draws <paramref name="text"/> with the top-left corner of its first line at
    /// <paramref name="topLeft"/> (logical window pixels, y down); lines break at '\n'.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Engine.Rendering.Color color)
    {
        Font font = FontFor(pixelSize, out float scale);
        Raylib_cs.Color tint = Convert.ToRaylib(color);
        float lineHeight = LineHeight(pixelSize);
        float physical = MathF.Max(DpiScale, 0.01f);

        // Glyph quads land on whole physical pixels, so the exact-size atlas maps one to one.
        float top = MathF.Round((topLeft.Y + ((lineHeight - pixelSize) * 0.5f)) * physical) / physical;
        float x = MathF.Round(topLeft.X * physical) / physical;
        float left = x;
        float drawSize = font.BaseSize * scale;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                x = left;
                top += lineHeight;
                continue;
            }

            if (codepoint != ' ' && codepoint != '\t')
            {
                Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x, top), drawSize, tint);
            }

            x += Advance(font, codepoint) * scale;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < bySize.Length; i++)
        {
            if (bySize[i] is { } font)
            {
                Raylib.UnloadFont(font);
                bySize[i] = null;
            }
        }

        if (worldFont is { } world)
        {
            Raylib.UnloadFont(world);
            worldFont = null;
        }
    }

    /// <summary>The mipmapped atlas for text in the world.</summary>
    internal Font WorldFont
    {
        get
        {
            if (worldFont is not { } font)
            {
                font = Load(WorldPixelSize);
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                worldFont = font;
            }

            return font;
        }
    }

    internal static float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    /// <summary>Reads one codepoint at <paramref name="index"/>, joining a surrogate pair (and moving past it).</summary>
    internal static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }

        return c == '\t' ? ' ' : c;
    }

    private Font FontFor(float pixelSize, out float scale)
    {
        int physicalSize = Math.Clamp((int)MathF.Round(pixelSize * DpiScale), MinPixelSize, MaxPixelSize);
        if (bySize[physicalSize] is not { } font)
        {
            font = Load(physicalSize);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            bySize[physicalSize] = font;
        }

        scale = pixelSize / font.BaseSize;
        return font;
    }

    private Font Load(int pixelSize)
    {
        // A few accented capitals stand taller than the line; the atlas packs them fine, but the
        // loader reports each one, which would greet every player with a console warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Loads++;
        try
        {
            return Raylib.LoadFontFromMemory(".ttf", fontData, pixelSize, Codepoints, Codepoints.Length);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 160; c <= 383; c++)
        {
            codepoints.Add(c);
        }

        // Punctuation, arrows and symbols that labels and tooltips use.
        int[] extra =
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2264, 0x2265, 0x25B2, 0x25B6,
            0x25BC, 0x25C0, 0x25CF, 0x2713, 0x2715, 0x2716, 0x26A1, 0x2605,
        ];
        codepoints.AddRange(extra);
        return [.. codepoints];
    }
}
