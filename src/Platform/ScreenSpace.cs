using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Platform;

/// <summary>
/// The engine's screen space (pixels, origin bottom-left, y up) against the window's 2D drawing
/// space (logical pixels, origin top-left, y down). Both use the same pixel size.
/// </summary>
public static class ScreenSpace
{
    public static Vector2 ToWindow(Vector2 screenPoint, float screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    public static Vector2 FromWindow(Vector2 windowPoint, float screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);

    /// <summary>A screen rectangle as a window rectangle: X and Y become its top-left corner.</summary>
    public static Rect ToWindow(Rect screenRect, float screenHeight) =>
        new(screenRect.X, screenHeight - screenRect.YMax, screenRect.Width, screenRect.Height);

    /// <summary>A window rectangle (X and Y its top-left corner) as a screen rectangle.</summary>
    public static Rect FromWindow(Rect windowRect, float screenHeight) =>
        new(windowRect.X, screenHeight - windowRect.YMax, windowRect.Width, windowRect.Height);
}
