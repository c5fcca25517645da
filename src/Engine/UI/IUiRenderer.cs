using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// What drawing the UI needs from the platform. Everything is in screen pixels with the origin at
/// the bottom-left; calls come in drawing order, later on top.
/// </summary>
public interface IUiRenderer
{
    void FillRect(Rect rect, Color color, float cornerRadius);

    void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius);

    void DrawSprite(Rect rect, Sprite sprite, Color color, float cornerRadius);

    /// <summary>One line of text; <paramref name="position"/> is the bottom-left corner of its line box.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color);

    /// <summary>A video player's current picture, stretched over <paramref name="rect"/>; a renderer without video fills the rectangle.</summary>
    void DrawVideoFrame(Rect rect, Video.VideoFrame frame, Color color) => FillRect(rect, color, 0f);

    /// <summary>A filled triangle, its corners in any order; a renderer without triangles leaves it out.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
    }

    /// <summary>Only what lies inside <paramref name="rect"/> is drawn until the next call.</summary>
    void SetClip(Rect rect);

    void ClearClip();
}
