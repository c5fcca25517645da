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

    /// <summary>The UI's sizes share one atlas this many pixels square, with a white corner for shapes.</summary>
    internal const int SharedAtlasSize = 2048;

    // Glyphs stand this far apart in an atlas, so filtering never reaches a neighbour.
    private const int GlyphPadding = 4;

    // The white corner's size in the shared atlas; shapes sample its middle.
    private const int WhiteBlock = 4;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly byte[] fontData;
    private readonly Font?[] bySize = new Font?[MaxPixelSize + 1];
    private Font? worldFont;
    private Texture2D sharedAtlas;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    internal FontLibrary(string path)
    {
        Path = path;
        fontData = File.ReadAllBytes(path);
    }

    /// <summary>The TTF file the glyphs come from.</summary>
    public string Path { get; }

    /// <summary>Font atlases rasterised so far (each size once, and the world's).</summary>
    public int Loads { get; private set; }

    /// <summary>
    /// The one texture the UI's sizes are drawn from, and a white region of it for shapes: with
    /// shapes and text on one texture, the UI goes out in a few draws instead of one per switch
    /// between a panel and its label. Null until the first size is rasterised.
    /// </summary>
    internal (Texture2D Texture, Rectangle White)? SharedAtlas =>
        sharedAtlas.Id == 0 ? null : (sharedAtlas, new Rectangle(1f, 1f, WhiteBlock - 2f, WhiteBlock - 2f));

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
                if (sharedAtlas.Id != 0 && font.Texture.Id == sharedAtlas.Id)
                {
                    // The texture is shared: free this size's glyphs alone.
                    Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                    Raylib.MemFree(font.Recs);
                }
                else
                {
                    Raylib.UnloadFont(font);
                }

                bySize[i] = null;
            }
        }

        if (sharedAtlas.Id != 0)
        {
            Raylib.UnloadTexture(sharedAtlas);
            sharedAtlas = default;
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
            if (LoadShared(physicalSize) is { } shared)
            {
                font = shared;
            }
            else
            {
                font = Load(physicalSize);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }

            bySize[physicalSize] = font;
        }

        scale = pixelSize / font.BaseSize;
        return font;
    }

    /// <summary>
    /// Rasterises <paramref name="pixelSize"/> into the shared atlas, on the shelf after the sizes
    /// before it; null when it does not fit (that size then gets a texture of its own).
    /// </summary>
    private Font? LoadShared(int pixelSize)
    {
        // Quiet for the tall accented capitals, as in Load.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        GlyphInfo* glyphs;
        try
        {
            fixed (byte* data = fontData)
            fixed (int* codepoints = Codepoints)
            {
                glyphs = Raylib.LoadFontData(data, fontData.Length, pixelSize, codepoints, Codepoints.Length, FontType.Default);
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixelSize, GlyphPadding, 0);
        if (atlas.Data is null || recs is null || atlas.Format != PixelFormat.UncompressedGrayAlpha || !Place(atlas.Width, atlas.Height, out int x, out int y))
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            if (recs is not null)
            {
                Raylib.MemFree(recs);
            }

            return null;
        }

        Loads++;
        Raylib.UpdateTextureRec(sharedAtlas, new Rectangle(x, y, atlas.Width, atlas.Height), atlas.Data);
        Raylib.UnloadImage(atlas);
        for (int i = 0; i < Codepoints.Length; i++)
        {
            recs[i].X += x;
            recs[i].Y += y;
        }

        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = sharedAtlas,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>Finds room for a size's atlas in the shared one, making the shared one on first use.</summary>
    private bool Place(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width > SharedAtlasSize || height > SharedAtlasSize)
        {
            return false;
        }

        if (sharedAtlas.Id == 0 && !CreateSharedAtlas())
        {
            return false;
        }

        if (shelfX + width > SharedAtlasSize)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + height > SharedAtlasSize)
        {
            return false;
        }

        x = shelfX;
        y = shelfY;
        shelfX += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    private bool CreateSharedAtlas()
    {
        // Grey and alpha, as a font atlas is: white everywhere, clear but for the glyphs and the
        // white corner, so filtering at a glyph's edge blends as it did in an atlas of its own.
        byte[] pixels = new byte[SharedAtlasSize * SharedAtlasSize * 2];
        for (int i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = 255;
        }

        for (int row = 0; row < WhiteBlock; row++)
        {
            for (int column = 0; column < WhiteBlock; column++)
            {
                pixels[(((row * SharedAtlasSize) + column) * 2) + 1] = 255;
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = SharedAtlasSize, Height = SharedAtlasSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            sharedAtlas = Raylib.LoadTextureFromImage(image);
        }

        if (sharedAtlas.Id == 0)
        {
            return false;
        }

        Raylib.SetTextureFilter(sharedAtlas, TextureFilter.Bilinear);
        shelfX = WhiteBlock;
        shelfY = 0;
        shelfHeight = WhiteBlock;
        return true;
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
