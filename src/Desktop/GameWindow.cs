using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Platform.Ui;

namespace ColonyBlocks.Desktop;

/// <summary>
/// The game as the window shows it: the main scene, the window's host and the UI over the world. The program plays it, the samples program captures and measures it, and the
/// window tests check it, all through <see cref="Open"/>, so there is one wiring to get right.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The seed of the game's random source: the same seed and input give the same game.</summary>
    public const ulong Seed = 7;

    private readonly ILogSink logSink;
    private readonly Action quit;
    private readonly Action restart;
    private bool restartRequested;

    private GameWindow(Scene scene, MainScene main, DesktopHost host, UiOverlay ui, ILogSink logSink)
    {
        Scene = scene;
        Main = main;
        Host = host;
        Ui = ui;
        this.logSink = logSink;
        quit = host.RequestClose;
        restart = () => restartRequested = true;
        Listen(main);
    }

    /// <summary>The scene shown now; a restart replaces it.</summary>
    public Scene Scene { get; private set; }

    public MainScene Main { get; private set; }

    public DesktopHost Host { get; }

    /// <summary>Restarts so far: each built a fresh scene on the title menu.</summary>
    public int Restarts { get; private set; }

    /// <summary>Draws the scene's canvases (the resource bar, the menus, the editor) over the world.</summary>
    public UiOverlay Ui { get; }

    /// <summary>
    /// Builds the main scene and opens the window on it. Nothing has stepped yet: a caller may add
    /// to the scene before the first frame. Throws when there is no display. The game opens on
    /// the title menu; samples, measurements and most window tests open straight in free play.
    /// </summary>
    public static GameWindow Open(HostOptions? options = null, ILogSink? log = null, GameOpening opening = GameOpening.FreePlay)
    {
        ILogSink sink = log ?? new ConsoleLogSink();
        var scene = new Scene(Seed, sink);
        DesktopHost? host = null;
        try
        {
            MainScene main = MainScene.Build(scene, opening);
            host = new DesktopHost(scene, options);
            host.Preload(GameAssets.For(main));
            var ui = new UiOverlay();
            host.AddOverlay(ui);
            return new GameWindow(scene, main, host, ui, sink);
        }
        catch
        {
            host?.Dispose();
            scene.Dispose();
            throw;
        }
    }

    /// <summary>Plays until the player closes the window (or quits from a menu).</summary>
    public void Run()
    {
        while (!Host.IsClosing)
        {
            RunFrame();
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames, restarting between two when the player asked to.</summary>
    public void Run(long frames)
    {
        for (long frame = 0; frame < frames && !Host.IsClosing; frame++)
        {
            RunFrame();
        }
    }

    /// <summary>One frame; a restart asked for during it happens after it, never inside a frame.</summary>
    public void RunFrame()
    {
        Host.RunFrame();
        if (restartRequested)
        {
            Restart();
        }
    }

    /// <summary>Throws the colony away and builds a fresh one on the title menu.</summary>
    public void Restart()
    {
        restartRequested = false;
        var scene = new Scene(Seed, logSink);
        MainScene main;
        try
        {
            main = MainScene.Build(scene, GameOpening.TitleMenu);
        }
        catch
        {
            scene.Dispose();
            throw;
        }

        Forget(Main);
        Scene old = Scene;
        Host.SetScene(scene);
        Host.Preload(GameAssets.For(main));
        Scene = scene;
        Main = main;
        Listen(main);
        old.Dispose();
        Restarts++;
    }

    public void Dispose()
    {
        Forget(Main);
        // The UI's textures live in the window's graphics context: free them while it is open.
        Ui.Dispose();
        Host.Dispose();
        Scene.Dispose();
    }

    private void Listen(MainScene main)
    {
        main.Coordinator.QuitRequested += quit;
        main.Coordinator.RestartRequested += restart;
    }

    private void Forget(MainScene main)
    {
        main.Coordinator.QuitRequested -= quit;
        main.Coordinator.RestartRequested -= restart;
    }
}
