namespace ColonyBlocks.Platform;

/// <summary>How the desktop window opens and how its frame loop runs.</summary>
public sealed class HostOptions
{
    public string Title { get; set; } = "ColonyBlocks";

    /// <summary>Logical window size at start; the player can resize the window.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Resizable { get; set; } = true;

    public bool HighDpi { get; set; } = true;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>
    /// The most frames a second the loop runs, so an idle game does not burn the machine where
    /// the display's refresh is not waited for (vsync off, or ignored by the driver). Null caps at
    /// the display's refresh rate; 0 runs uncapped (measurements, tests).
    /// </summary>
    public int? FrameCap { get; set; }

    /// <summary>Four-sample anti-aliasing of edges, where a graphics card draws (see <see cref="AntialiasOnSoftwareRenderer"/>).</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>
    /// Keep anti-aliasing when the pictures will be drawn on the processor (a software renderer:
    /// no graphics device, or software drawing asked for). There every sample costs processor time: four samples a pixel take about
    /// 9 ms a frame at 1280 × 720 before anything is drawn, more than half of a 60 fps frame, so
    /// it is off there unless asked (measurements ask, to show what it costs).
    /// </summary>
    public bool AntialiasOnSoftwareRenderer { get; set; }

    /// <summary>Open the window without showing it (measurement and tests still draw into it).</summary>
    public bool Hidden { get; set; }

    /// <summary>
    /// Step every frame by this many seconds instead of the real frame time (tests, replays);
    /// null uses the real time, clamped to <see cref="MaxFrameTime"/>.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>
    /// Read the window's touch points into the touchscreen. Desktop windows report the held left
    /// mouse button as a touch, so this stays off on the desktop.
    /// </summary>
    public bool FeedTouches { get; set; }

    /// <summary>F11 toggles full screen.</summary>
    public bool FullScreenKey { get; set; } = true;

    /// <summary>The font file for world text and UI, relative to the assets folder.</summary>
    public string FontPath { get; set; } = "fonts/DejaVuSans.ttf";
}
