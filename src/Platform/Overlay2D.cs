/*
 * Draws filled, rounded and outlined rectangles by converting the engine's rectangle and colour
 * types and passing them straight to raylib, which must already be in its 2D drawing state.
 */
using ColonyBlocks.Engine.Maths;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>Plain shapes for overlays, in window pixels (origin top-left, y down).</summary>
public static class Overlay2D
{
    public static void FillRectangle(Rect windowRect, Engine.Rendering.Color color) =>
        Raylib.DrawRectangleRec(ToRectangle(windowRect), Convert.ToRaylib(color));

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    public static void FillRoundedRectangle(Rect windowRect, float radius, Engine.Rendering.Color color)
    {
        float shorter = MathF.Min(windowRect.Width, windowRect.Height);
        // Raylib takes roundness as a share of half the shorter side: radius 10 on 100 by 40 gives
        // 0.5, and radius 30 is capped at 1. An empty rectangle gets 0 instead of a division by
        // zero.
        float roundness = shorter > 0f ? Math.Clamp(2f * radius / shorter, 0f, 1f) : 0f;
        Raylib.DrawRectangleRounded(ToRectangle(windowRect), roundness, 8, Convert.ToRaylib(color));
    }

    public static void OutlineRectangle(Rect windowRect, float thickness, Engine.Rendering.Color color) =>
        Raylib.DrawRectangleLinesEx(ToRectangle(windowRect), thickness, Convert.ToRaylib(color));

    internal static Rectangle ToRectangle(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
