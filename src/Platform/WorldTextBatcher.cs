/*
 * Draws each text in two passes over its lines. The first finds the widest line and the line
 * count, which give the block's size for the culling test; the second places each line by its
 * alignment and has DrawLine emit one quad per visible glyph. The block is centred on the entity's
 * origin, with y up, and the local corners are moved to the world by WorldQuad. LineEnd and
 * LineWidth serve both passes, so measured and drawn widths agree.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// Lays world text out in glyph quads from the world font's atlas, line by line around the
/// entity, and sends them to the drawing layer's batch: all texts of a frame share one texture.
/// A text the camera cannot see is measured, not laid out.
/// </summary>
internal sealed class WorldTextBatcher(FontLibrary fonts)
{
    /// <summary>Texts drawn since <see cref="ResetCounts"/>.</summary>
    public int Drawn { get; private set; }

    /// <summary>Texts skipped since <see cref="ResetCounts"/> because the camera could not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Skip what the camera cannot see (off only to measure what it saves).</summary>
    public bool Culling { get; set; } = true;

    public void ResetCounts()
    {
        Drawn = 0;
        Culled = 0;
    }

    public void Draw(IReadOnlyList<TextRenderer> texts, in Frustum frustum)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            Draw(texts[i], frustum);
        }
    }

    private void Draw(TextRenderer renderer, in Frustum frustum)
    {
        string text = renderer.Text;
        // Texts with nothing to show count neither as drawn nor as culled.
        if (string.IsNullOrEmpty(text) || renderer.FontSize <= 0f)
        {
            return;
        }

        Font font = fonts.WorldFont;
        float lineHeight = renderer.FontSize;
        // A line is 1.2 em high, with the spare height split above and below: size 12 gives an em
        // of 10 and a gap of 1 on each side. The scale turns atlas pixels into local units.
        float emHeight = lineHeight / 1.2f;
        float scale = emHeight / font.BaseSize;
        float lineGap = (lineHeight - emHeight) * 0.5f;
        int lines = 1;
        float widest = 0f;
        for (int start = 0; start < text.Length;)
        {
            int end = LineEnd(text, start);
            widest = MathF.Max(widest, LineWidth(font, text, start, end) * scale);
            start = end + 1;
            // Stopping at a newline means another line follows, even an empty one: "a\n" counts as
            // two lines.
            if (end < text.Length)
            {
                lines++;
            }
        }

        Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
        // The block is centred on the origin, so a sphere around the entity's position with half
        // the block's diagonal holds it.
        if (Culling && !frustum.Intersects(toWorld.Translation, WorldBounds.QuadRadius(toWorld, widest, lines * lineHeight)))
        {
            Culled++;
            return;
        }

        Drawn++;
        Raylib_cs.Color tint = Convert.ToRaylib(renderer.Color);
        // Starts half the block above the origin: three lines of 12 begin at 18.
        float lineTop = lines * lineHeight * 0.5f;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Unlike the measuring loop this one also runs at the text's end, so the empty line after
        // a final newline is visited; it draws nothing.
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            float width = LineWidth(font, text, start, end) * scale;
            // Left and right align to the edges of the widest line, not to the entity's origin.
            float pen = renderer.Alignment switch
            {
                TextAlignment.Left => -widest * 0.5f,
                TextAlignment.Right => (widest * 0.5f) - width,
                _ => -width * 0.5f,
            };
            DrawLine(font, text, start, end, toWorld, tint, pen, lineTop - lineGap, scale);
            lineTop -= lineHeight;
            start = end + 1;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static unsafe void DrawLine(Font font, string text, int start, int end, in Matrix4x4 toWorld, Raylib_cs.Color tint, float pen, float glyphTop, float scale)
    {
        float texWidth = font.Texture.Width;
        float texHeight = font.Texture.Height;
        float padding = font.GlyphPadding;
        for (int i = start; i < end; i++)
        {
            // The index goes by reference so that a codepoint taking more than one char can move
            // it along.
            int codepoint = FontLibrary.NextCodepoint(text, ref i);
            int index = Raylib.GetGlyphIndex(font, codepoint);
            GlyphInfo glyph = font.Glyphs[index];
            Rectangle rec = font.Recs[index];
            // Blank glyphs send no quad but still move the pen below.
            if (codepoint != ' ' && rec.Width > 0f)
            {
                // The quad and its texture area grow by the same padding, so the glyph keeps its
                // size and place. Glyph offsets run downwards, hence the subtraction for the top.
                float left = pen + ((glyph.OffsetX - padding) * scale);
                float right = left + ((rec.Width + (2f * padding)) * scale);
                float top = glyphTop - ((glyph.OffsetY - padding) * scale);
                float bottom = top - ((rec.Height + (2f * padding)) * scale);
                float u0 = (rec.X - padding) / texWidth;
                float v0 = (rec.Y - padding) / texHeight;
                float u1 = (rec.X + rec.Width + padding) / texWidth;
                float v1 = (rec.Y + rec.Height + padding) / texHeight;
                // Room for all four corners is checked before the first is sent, so a flush cannot
                // split a quad. After a flush the tint is set again.
                if (Rlgl.CheckRenderBatchLimit(4))
                {
                    Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                }

                WorldQuad.Corner(toWorld, left, top, u0, v0);
                WorldQuad.Corner(toWorld, left, bottom, u0, v1);
                WorldQuad.Corner(toWorld, right, bottom, u1, v1);
                WorldQuad.Corner(toWorld, right, top, u1, v0);
            }

            pen += FontLibrary.Advance(font, codepoint) * scale;
        }
    }

    /// <summary>
    /// The width is in atlas pixels; callers multiply it by their scale.
    /// </summary>
    private static float LineWidth(Font font, string text, int start, int end)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            width += FontLibrary.Advance(font, FontLibrary.NextCodepoint(text, ref i));
        }

        return width;
    }

    private static int LineEnd(string text, int start)
    {
        // The start may equal the length after a final newline, giving an empty line. In "ab\ncd",
        // start 0 gives 2 and start 3 gives 5.
        int end = start < text.Length ? text.IndexOf('\n', start) : -1;
        return end < 0 ? text.Length : end;
    }
}
