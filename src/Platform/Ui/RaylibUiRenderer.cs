/*
 * Turns the UI's draw requests into immediate window drawing. Begin must run first in a frame,
 * because it stores the screen height every vertical flip depends on and the log that sprite
 * loading needs; End comes after the last shape. Rectangles pass through ToWindow, while triangles
 * and text flip their own points without snapping. Pictures and video frames come from the two
 * texture sources, and a plain fill takes their place when no texture is to be had.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;
using Raylib_cs;

namespace ColonyBlocks.Platform.Ui;

/// <summary>
/// Draws the UI with the window's 2D calls: engine screen rectangles (origin bottom-left) are
/// flipped to window space and snapped to whole pixels so edges stay sharp; corners are rounded
/// with enough segments for their radius; text goes through the font library at its pixel size.
/// </summary>
internal sealed class RaylibUiRenderer(FontLibrary fonts, TextureLibrary textures, VideoTextures videos) : IUiRenderer
{
    private float screenHeight;
    /// <summary>
    /// Null until the first Begin; until then DrawSprite draws only fallback fills.
    /// </summary>
    private Engine.Logging.Log? log;

    public void Begin(float height, Engine.Logging.Log sceneLog)
    {
        screenHeight = height;
        log = sceneLog;

        // Shapes draw from the white corner of the text's atlas, so panels and their labels
        // share a texture and go out together.
        if (fonts.SharedAtlas is { } atlas)
        {
            Raylib.SetShapesTexture(atlas.Texture, atlas.White);
        }
    }

    /// <summary>Gives shapes back the window's own white texture.</summary>
    public static void End()
    {
        // Shapes drawn later would go on sampling the atlas without this. The source rectangle
        // spans the whole one-pixel texture.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetShapesTexture(white, new Rectangle(0f, 0f, 1f, 1f));
    }

    public void FillRect(Rect rect, Engine.Rendering.Color color, float cornerRadius)
    {
        Rectangle window = ToWindow(rect);
        // Snapping can empty a thin rectangle: edges at 10.1 and 10.4 both round to 10, so nothing
        // is drawn.
        if (window.Width <= 0f || window.Height <= 0f)
        {
            return;
        }

        Raylib_cs.Color tint = ToRaylib(color);
        if (cornerRadius < 0.5f)
        {
            Raylib.DrawRectangleRec(window, tint);
            return;
        }

        Raylib.DrawRectangleRounded(window, Roundness(window, cornerRadius), Segments(cornerRadius), tint);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Rendering.Color color)
    {
        var first = new Vector2(a.X, screenHeight - a.Y);
        var second = new Vector2(b.X, screenHeight - b.Y);
        var third = new Vector2(c.X, screenHeight - c.Y);

        // The window draws only corners that turn anticlockwise as seen on screen (y down).
        float turn = ((second.X - first.X) * (third.Y - first.Y)) - ((second.Y - first.Y) * (third.X - first.X));
        // The cross product is twice the triangle's area, so corners nearly in line are dropped
        // here.
        if (MathF.Abs(turn) < 1e-4f)
        {
            return;
        }

        // Window points (0,0), (10,0), (0,10) give 100, which is clockwise with y down; swapping
        // the last two corners gives -100.
        if (turn > 0f)
        {
            (second, third) = (third, second);
        }

        Raylib.DrawTriangle(first, second, third, ToRaylib(color));
    }

    public void StrokeRect(Rect rect, Engine.Rendering.Color color, float thickness, float cornerRadius)
    {
        Rectangle window = ToWindow(rect);
        if (window.Width <= 0f || window.Height <= 0f || thickness <= 0f)
        {
            return;
        }

        Raylib_cs.Color tint = ToRaylib(color);
        // Whole pixels, never under one: 0.3 becomes 1.
        float thick = MathF.Max(1f, MathF.Round(thickness));
        if (cornerRadius < 0.5f)
        {
            Raylib.DrawRectangleLinesEx(window, thick, tint);
            return;
        }

        // The rounded outline is drawn outside its rectangle: inset it so the frame stays inside the element.
        var inner = new Rectangle(window.X + thick, window.Y + thick, window.Width - (2f * thick), window.Height - (2f * thick));
        // A frame at least half as thick as the shorter side leaves no inside, so it is drawn with
        // square corners.
        if (inner.Width <= 0f || inner.Height <= 0f)
        {
            Raylib.DrawRectangleLinesEx(window, thick, tint);
            return;
        }

        // The inner edge keeps the same corner centre: radius 8 with thickness 2 leaves 6.
        float radius = MathF.Max(0f, cornerRadius - thick);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, radius), Segments(cornerRadius), thick, tint);
    }

    public void DrawSprite(Rect rect, Sprite sprite, Engine.Rendering.Color color, float cornerRadius)
    {
        // The corner radius shapes only the fallback fill.
        if (log is null || !textures.TryGet(sprite, log, out Texture2D texture))
        {
            FillRect(rect, Multiply(sprite.FallbackColor, color), cornerRadius);
            return;
        }

        Rectangle window = ToWindow(rect);
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, window, Vector2.Zero, 0f, ToRaylib(color));
    }

    public void DrawVideoFrame(Rect rect, Engine.Video.VideoFrame frame, Engine.Rendering.Color color)
    {
        if (!videos.TryGet(frame, out Texture2D texture))
        {
            FillRect(rect, color, 0f);
            return;
        }

        Rectangle window = ToWindow(rect);
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, window, Vector2.Zero, 0f, ToRaylib(color));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Engine.Rendering.Color color)
    {
        float lineHeight = fonts.LineHeight(fontSize);
        // The position is the line's bottom-left, but drawing starts at its top: height 600, y 100
        // and line height 20 give 480.
        fonts.DrawText(text, new Vector2(position.X, screenHeight - (position.Y + lineHeight)), fontSize, color);
    }

    public void SetClip(Rect rect)
    {
        Rectangle window = ToWindow(rect);
        // Clips do not nest; a new one replaces the last.
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)window.X, (int)window.Y, Math.Max(0, (int)window.Width), Math.Max(0, (int)window.Height));
    }

    public void ClearClip() => Raylib.EndScissorMode();

    private static float Roundness(Rectangle rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        // Raylib takes the radius as a share of half the shorter side: radius 10 on 100 by 40
        // gives 0.5, and 20 or more gives fully round ends.
        return shorter > 0f ? Math.Clamp(2f * radius / shorter, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Radius 2 gets the minimum 4, radius 8 gets 6, radius 40 stops at 24.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 0.75f), 4, 24);

    private static Engine.Rendering.Color Multiply(Engine.Rendering.Color a, Engine.Rendering.Color b) =>
        new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static Raylib_cs.Color ToRaylib(Engine.Rendering.Color color) => new(
        ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    /// <summary>
    /// Edges are rounded rather than sizes, so neighbours sharing an edge at 10.4 both meet at 10
    /// with no gap or overlap.
    /// </summary>
    private Rectangle ToWindow(Rect rect)
    {
        float left = MathF.Round(rect.XMin);
        float right = MathF.Round(rect.XMax);
        float top = MathF.Round(screenHeight - rect.YMax);
        float bottom = MathF.Round(screenHeight - rect.YMin);
        return new Rectangle(left, top, right - left, bottom - top);
    }
}
