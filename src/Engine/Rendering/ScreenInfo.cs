using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// The screen the scene is shown on, in pixels (origin bottom-left). The platform keeps it up to
/// date with the window; headless it stays at the size a test gives it.
/// </summary>
public sealed class ScreenInfo
{
    private Rect? safeArea;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Physical pixels per logical pixel (2 on a typical high-DPI display).</summary>
    public float DpiScale { get; set; } = 1f;

    /// <summary>
    /// The most frames a second the player wants, or null for the display's own refresh rate. The
    /// window keeps to it where the display's refresh is not waited for, so a game left idle
    /// spares the machine; measurements run uncapped whatever it says.
    /// </summary>
    public int? FrameRateCap { get; set; }

    /// <summary>
    /// Asked as each frame is drawn, after the UI is laid out: true while something opaque covers
    /// the whole screen (the block editor), so the world's cameras draw nothing nobody would see.
    /// </summary>
    public Func<bool>? WorldCovered { get; set; }

    /// <summary>The part of the screen clear of notches and rounded corners; the whole screen unless set.</summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0f, 0f, Width, Height);
        set => safeArea = value;
    }
}
