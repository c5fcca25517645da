using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// The desktop window and the frame loop around a scene. Each frame the scene steps with the real
/// frame time (clamped); in its device stage the host makes the screen description follow the
/// window and writes the devices from the window's input, and in its draw stage the host draws
/// every camera's view, then the overlays (the UI), then shows the frame. One host, one window
/// per process.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly HostOptions options;
    private readonly DeviceFeeder devices = new();
    private readonly ClipVideoSource videoSource = new();
    private readonly SceneRenderer renderer;
    private readonly TextureLibrary textures = new();
    private readonly List<AssetManifest> preloads = [];
    private bool preloaded;
    private int loadsAtStartUp = -1;
    private readonly List<IOverlayRenderer> overlays = [];
    private readonly Action sampleSystem;
    private readonly Action drawSystem;
    private Scene scene;
    private bool drewThisFrame;
    private bool drawOverlays = true;
    private bool closeRequested;
    private string? screenshotPath;
    private bool captureRequested;
    private readonly int displayRate;
    private int appliedFrameCap = -1;
    private int? playerFrameCap;

    /// <summary>Opens the window. Throws when there is no display to open it on.</summary>
    public DesktopHost(Scene scene, HostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.options = options ?? new HostOptions();
        if (!HasDisplay())
        {
            throw new InvalidOperationException("No display to open the window on: set DISPLAY (or run under xvfb-run -a).");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (this.options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (this.options.HighDpi)
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        if (this.options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // Whether anti-aliasing pays off depends on what will draw, and that must be settled before
        // the window opens: where no graphics driver is there to draw, the processor will.
        Antialiased = this.options.Antialiasing && (this.options.AntialiasOnSoftwareRenderer || !GraphicsRenderer.WillDrawInSoftware());
        if (Antialiased)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (this.options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        GraphicsRenderer.KeepDriverLoaded();
        Raylib.InitWindow(Math.Max(this.options.Width, 64), Math.Max(this.options.Height, 64), this.options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        }

        RendererName = GraphicsRenderer.Name() ?? "unknown";

        // With vsync honoured the cap costs nothing (the frame already waited); without it, it
        // keeps the loop from spinning at hundreds of frames a second.
        displayRate = DisplayRefreshRate();
        ApplyFrameCap(null);

        // The game decides what Escape does; closing is the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        Fonts = new FontLibrary(AssetPaths.Resolve(this.options.FontPath));
        renderer = new SceneRenderer(Fonts, textures);
        if (!renderer.ShaderIsValid)
        {
            scene.Log.Error("The flat shader did not compile; meshes are drawn without light.");
        }

        devices.AttachToWindow();
        devices.FeedTouches = this.options.FeedTouches;
        sampleSystem = SampleDevices;
        drawSystem = DrawFrame;
        this.scene = scene;
        Attach(scene);
    }

    /// <summary>What draws the pictures (the OpenGL renderer's name), or "unknown".</summary>
    public string RendererName { get; }

    /// <summary>Whether edges are anti-aliased (asked for, and not dropped on a software renderer).</summary>
    public bool Antialiased { get; }

    /// <summary>The scene the window shows and steps.</summary>
    public Scene Scene => scene;

    /// <summary>The game's font, for overlays that measure and draw text.</summary>
    public FontLibrary Fonts { get; }

    public HostOptions Options => options;

    /// <summary>
    /// Font atlases, pictures and meshes loaded since start-up (the first frame) ended: 0 in a
    /// game that preloaded everything it shows.
    /// </summary>
    public int LoadsAfterStartUp => loadsAtStartUp < 0 ? 0 : Loads - loadsAtStartUp;

    /// <summary>What has loaded so far, by kind, for a message that says what came late.</summary>
    public string LoadsText => $"{Fonts.Loads} font atlases, {textures.Loads} pictures, {renderer.MeshUploads} meshes, {renderer.ImpostorSheets} impostor sheets";

    /// <summary>Font atlases, pictures and meshes loaded so far.</summary>
    public int Loads => Fonts.Loads + textures.Loads + renderer.MeshUploads + renderer.ImpostorSheets;

    /// <summary>The most frames a second the loop runs now (0: as many as it can).</summary>
    public int FrameCap => appliedFrameCap;

    /// <summary>Frames shown since the window opened.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames shown per second, averaged over the last second.</summary>
    public int FramesPerSecond => Raylib.GetFPS();

    /// <summary>Seconds since the window opened, from the system's steady clock (for measuring, not for game logic).</summary>
    public static double WallTime => Raylib.GetTime();

    /// <summary>True when presses come from the window's events, so a click quicker than a frame is seen.</summary>
    public bool ReadsWindowEvents => devices.ReadsWindowEvents;

    /// <summary>Where the window's top-left corner is on the desktop, in pixels.</summary>
    internal System.Numerics.Vector2 WindowPosition => Raylib.GetWindowPosition();

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDrawCalls => renderer.MeshDrawCalls;

    /// <summary>Skip meshes, sprites and world texts no camera can see (on; measurements turn it off to show what it saves).</summary>
    public bool Culling
    {
        get => renderer.Culling;
        set => renderer.Culling = value;
    }

    /// <summary>Draw things small on screen with their low-detail mesh (on; measurements turn it off to compare).</summary>
    public bool LowDetail
    {
        get => renderer.LowDetail;
        set => renderer.LowDetail = value;
    }

    /// <summary>Draw small models that have an impostor as one picture each (on; measurements turn it off to compare).</summary>
    public bool Impostors
    {
        get => renderer.Impostors;
        set => renderer.Impostors = value;
    }

    /// <summary>Below this many pixels across on screen a model with an impostor shows its picture.</summary>
    public float ImpostorBelowPixels
    {
        get => renderer.ImpostorBelowPixels;
        set => renderer.ImpostorBelowPixels = value;
    }

    /// <summary>Below this many pixels across on screen a picture keeps its plane's depth instead of its depth sheet's.</summary>
    public float FlatPictureBelowPixels
    {
        get => renderer.FlatPictureBelowPixels;
        set => renderer.FlatPictureBelowPixels = value;
    }

    /// <summary>Impostor pictures drawn in the last frame, and mesh renderers drawn in their full, low-detail and farthest look.</summary>
    public (int Pictures, int Full, int Low, int Far) Looks => renderer.Looks;

    /// <summary>Draw the copies of a model in one instanced draw (on; measurements turn it off to compare).</summary>
    public bool Instancing
    {
        get => renderer.Instancing;
        set => renderer.Instancing = value;
    }

    /// <summary>Draw copies together by merging their corners on the processor instead of instancing (off; only to measure which is faster).</summary>
    public bool MergeCopies
    {
        get => renderer.MergeCopies;
        set => renderer.MergeCopies = value;
    }

    /// <summary>What the frames draw (all; a measurement leaves parts out to see what each costs).</summary>
    public DrawParts Drawn
    {
        get => renderer.Drawn | (drawOverlays ? DrawParts.Overlays : DrawParts.None);
        set
        {
            renderer.Drawn = value;
            drawOverlays = (value & DrawParts.Overlays) != 0;
        }
    }

    /// <summary>Triangles the meshes of the last frame cost.</summary>
    public long Triangles => renderer.Triangles;

    /// <summary>Meshes of the last frame that no camera could see, and so were not drawn.</summary>
    public int CulledMeshes => renderer.CulledMeshes;

    /// <summary>Sprites of the last frame drawn, and those no camera could see (not sent to the graphics card).</summary>
    public (int Drawn, int Culled) Sprites => renderer.Sprites;

    /// <summary>World texts of the last frame drawn, and those no camera could see.</summary>
    public (int Drawn, int Culled) Texts => renderer.Texts;

    /// <summary>The frame read by the last <see cref="RequestCapture"/>, once that frame was drawn.</summary>
    public FrameCapture? LastCapture { get; private set; }

    /// <summary>True once the player closed the window or <see cref="RequestClose"/> was called.</summary>
    public bool IsClosing => closeRequested || Raylib.WindowShouldClose();

    /// <summary>Whether a display is there to open a window on (on X11, one that answers).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && X11Display.CanOpen());

    /// <summary>Shows another scene from the next frame on (the old one is not disposed).</summary>
    public void SetScene(Scene next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, scene))
        {
            return;
        }

        Detach(scene);
        scene = next;
        Attach(next);
    }

    /// <summary>
    /// Loads everything <paramref name="assets"/> lists before the first frame is shown (at once,
    /// when the window already shows frames): nothing it names loads in the middle of play.
    /// </summary>
    public void Preload(AssetManifest assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        preloads.Add(assets);
        preloaded = false;
    }

    public void AddOverlay(IOverlayRenderer overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!overlays.Contains(overlay))
        {
            overlays.Add(overlay);
        }
    }

    public void RemoveOverlay(IOverlayRenderer overlay) => overlays.Remove(overlay);

    /// <summary>Reads the next drawn frame into <see cref="LastCapture"/>, and saves it as a PNG when a path is given.</summary>
    public void RequestCapture(string? pngPath = null)
    {
        captureRequested = true;
        screenshotPath = pngPath;
    }

    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// Asks the window manager for a new window size, as a player dragging the window's corner
    /// would; sizes below the window's smallest are allowed here, down to one pixel. The scene
    /// sees the new size from the next frame on.
    /// </summary>
    public static void ResizeWindow(int width, int height)
    {
        int w = Math.Max(width, 1);
        int h = Math.Max(height, 1);
        Raylib.SetWindowMinSize(Math.Min(w, 320), Math.Min(h, 240));
        Raylib.SetWindowSize(w, h);
    }

    /// <summary>Whether the window fills the screen, without borders.</summary>
    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Makes the window fill the screen without borders, or gives it back its size.</summary>
    public static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Runs frames until the window closes.</summary>
    public void Run()
    {
        while (!IsClosing)
        {
            RunFrame();
        }
    }

    /// <summary>
    /// Runs exactly <paramref name="frames"/> frames (fewer only if the window closes first; none
    /// for 0). A count never means "for ever": that is <see cref="Run()"/>.
    /// </summary>
    public void Run(long frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (long frame = 0; frame < frames && !IsClosing; frame++)
        {
            RunFrame();
        }
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames (at least one) and reads the last of them, saving it as
    /// a PNG when a path is given. Returns that frame's pixels, or null when the window closed
    /// first or the frame drew nothing.
    /// </summary>
    public FrameCapture? RunAndCapture(long frames, string? pngPath = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Run(frames - 1);
        if (IsClosing)
        {
            return null;
        }

        LastCapture = null;
        RequestCapture(pngPath);
        RunFrame();
        captureRequested = false;
        return LastCapture;
    }

    /// <summary>One frame: the scene's step (which samples the devices and draws), and the frame shown.</summary>
    public void RunFrame()
    {
        float delta = options.FixedFrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, options.MaxFrameTime);
        drewThisFrame = false;
        try
        {
            scene.Step(delta);
        }
#pragma warning disable CA1031 // nothing a frame throws may end the game
        catch (Exception exception)
#pragma warning restore CA1031
        {
            scene.Log.Error($"Frame failed: {exception.GetType().Name}: {exception.Message}");
        }

        if (!drewThisFrame)
        {
            // A disposed or failing scene still gets a shown frame, so the window keeps answering.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
            Raylib.EndDrawing();
        }

        FrameCount++;
        if (loadsAtStartUp < 0 && drewThisFrame)
        {
            // Start-up ends with the first shown frame: whatever it needed has loaded by now.
            loadsAtStartUp = Loads;
        }
    }

    public void Dispose()
    {
        Detach(scene);
        devices.Dispose();
        renderer.Dispose();
        textures.Dispose();
        Fonts.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private void Attach(Scene target)
    {
        target.AddSystem(FrameStage.SampleDevices, FrameOrder.PlatformDevices, sampleSystem);
        target.AddSystem(FrameStage.Draw, FrameOrder.PlatformDraw, drawSystem);
        target.VideoSource ??= videoSource;

        // A restarted colony keeps the frame rate the player chose.
        target.Screen.FrameRateCap ??= playerFrameCap;

        // The scene may lay out its UI before its first frame: it needs the window's size now.
        SyncScreen();
    }

    private void Detach(Scene target)
    {
        target.RemoveSystem(FrameStage.SampleDevices, sampleSystem);
        target.RemoveSystem(FrameStage.Draw, drawSystem);
    }

    private void SampleDevices()
    {
        // F11 is the window's own key, whatever the game's screens do with the others.
        if (options.FullScreenKey && Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullScreen();
        }

        SyncScreen();
        devices.Feed(scene.Devices, scene.Screen.Height);
    }

    private static int DisplayRefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    private void SyncScreen()
    {
        ScreenInfo screen = scene.Screen;
        screen.Width = Math.Max(Raylib.GetScreenWidth(), 1);
        screen.Height = Math.Max(Raylib.GetScreenHeight(), 1);
        float dpi = Raylib.GetWindowScaleDPI().X;
        screen.DpiScale = dpi > 0f ? dpi : 1f;
        Fonts.DpiScale = screen.DpiScale;
        ApplyFrameCap(screen.FrameRateCap);
    }

    // The player's cap, else the options', else the display's rate; a measurement's 0 (no cap) wins.
    private void ApplyFrameCap(int? playerCap)
    {
        playerFrameCap = playerCap;
        int cap = options.FrameCap == 0 ? 0 : Math.Max(playerCap ?? options.FrameCap ?? displayRate, 0);
        if (cap != appliedFrameCap)
        {
            appliedFrameCap = cap;
            Raylib.SetTargetFPS(cap);
        }
    }

    private void DrawFrame()
    {
        if (drewThisFrame)
        {
            return;
        }

        drewThisFrame = true;
        Raylib.BeginDrawing();
        try
        {
            if (!preloaded)
            {
                LoadPreloads();
            }

            renderer.Draw(scene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (drawOverlays)
            {
                DrawOverlays();
            }

            if (captureRequested)
            {
                captureRequested = false;

                // The overlays' 2D shapes wait in the batch until flushed: read the whole picture.
                Rlgl.DrawRenderBatchActive();
                LastCapture = FrameCapture.FromScreen();
                if (screenshotPath is { } path && !LastCapture.SavePng(path))
                {
                    scene.Log.Warning($"Screenshot could not be written to '{path}'.");
                }
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private void LoadPreloads()
    {
        preloaded = true;
        float uiScale = scene.Ui.Canvases.Count > 0 ? scene.Ui.Canvases[0].ScaleFactor : 1f;
        foreach (AssetManifest assets in preloads)
        {
            foreach (Engine.Rendering.Mesh mesh in assets.Meshes)
            {
                renderer.Preload(mesh);
            }

            foreach (Impostor impostor in assets.Impostors)
            {
                renderer.Preload(impostor, scene.RenderList.Light);
            }

            foreach (Sprite sprite in assets.Sprites)
            {
                textures.TryGet(sprite, scene.Log, out _);
            }

            foreach (float size in assets.UiFontSizes)
            {
                Fonts.Preload(size * uiScale);
            }

            if (assets.WorldText)
            {
                _ = Fonts.WorldFont;
            }
        }

        // What was loaded stays loaded; keeping the lists would hold every restarted scene's assets.
        preloads.Clear();
    }

    private void DrawOverlays()
    {
        var context = new OverlayContext(scene, Fonts, scene.Screen.Width, scene.Screen.Height, scene.Screen.DpiScale) { Textures = textures };
        for (int i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].Draw(context);
            }
#pragma warning disable CA1031 // a faulty overlay is reported; the others and the frame go on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                scene.Log.Error($"Overlay {overlays[i].GetType().Name} failed: {exception.GetType().Name}: {exception.Message}");
            }
        }
    }
}
