/*
 * Turns each drawing call into a short string in one list, so tests can compare or count what was
 * drawn and in what order. Colours and corner radii are left out of the strings, and clip calls
 * omit their rectangle.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

/// <summary>Writes down what the UI draws, in order.</summary>
internal sealed class RecordingRenderer : IUiRenderer
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Rounded to whole units, so smaller differences in placement do not show.
    /// </summary>
    public void FillRect(Rect rect, Color color, float cornerRadius) => Calls.Add($"fill {rect.X:0},{rect.Y:0},{rect.Width:0},{rect.Height:0}");

    public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius) => Calls.Add($"stroke {rect.X:0},{rect.Y:0}");

    public void DrawSprite(Rect rect, Sprite sprite, Color color, float cornerRadius) => Calls.Add("sprite " + sprite.Path);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => Calls.Add("text " + text.ToString());

    /// <summary>Every triangle drawn, in order.</summary>
    public List<(Vector2 A, Vector2 B, Vector2 C, Color Color)> Triangles { get; } = [];

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The corners and colour are kept here, since the string says only "triangle".
        Triangles.Add((a, b, c, color));
        Calls.Add("triangle");
    }

    public void SetClip(Rect rect) => Calls.Add("clip");

    public void ClearClip() => Calls.Add("unclip");
}
