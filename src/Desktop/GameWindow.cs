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

    private GameWindow(Scene scene, MainScene main, DesktopHost host, UiOverlay ui)
    {
        Scene = scene;
        Main = main;
        Host = host;
        Ui = ui;
    }

    public Scene Scene { get; }

    public MainScene Main { get; }

    public DesktopHost Host { get; }

    /// <summary>Draws the scene's canvases (the resource bar, the menus, the editor) over the world.</summary>
    public UiOverlay Ui { get; }

    /// <summary>
    /// Builds the main scene and opens the window on it. Nothing has stepped yet: a caller may add
    /// to the scene before the first frame. Throws when there is no display.
    /// </summary>
    public static GameWindow Open(HostOptions? options = null, ILogSink? log = null)
    {
        var scene = new Scene(Seed, log ?? new ConsoleLogSink());
        DesktopHost? host = null;
        try
        {
            MainScene main = MainScene.Build(scene);
            host = new DesktopHost(scene, options);
            host.Preload(GameAssets.For(main));
            var ui = new UiOverlay();
            host.AddOverlay(ui);
            return new GameWindow(scene, main, host, ui);
        }
        catch
        {
            host?.Dispose();
            scene.Dispose();
            throw;
        }
    }

    /// <summary>Plays until the player closes the window.</summary>
    public void Run() => Host.Run();

    public void Dispose()
    {
        // The UI's textures live in the window's graphics context: free them while it is open.
        Ui.Dispose();
        Host.Dispose();
        Scene.Dispose();
    }
}
