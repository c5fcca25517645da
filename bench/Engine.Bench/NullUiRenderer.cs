using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Bench;

/// <summary>Takes the UI's drawing calls and only counts them, so a benchmark measures the UI's own work.</summary>
internal sealed class NullUiRenderer : IUiRenderer
{
    public int Calls { get; private set; }

    public void FillRect(Rect rect, Color color, float cornerRadius) => Calls++;

    public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius) => Calls++;

    public void DrawSprite(Rect rect, Sprite sprite, Color color, float cornerRadius) => Calls++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => Calls++;

    public void SetClip(Rect rect) => Calls++;

    public void ClearClip() => Calls++;
}
