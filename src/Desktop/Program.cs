using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop;

/// <summary>
/// The game's program: it opens the game and plays it. It takes no options; the demos, the
/// captures and the measurements are the samples program's.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: ColonyBlocks.Desktop [--help]\n" +
        "Opens ColonyBlocks. The game takes no options.\n" +
        "Captures, measurements, the scripted player and the demos are in the samples program:\n" +
        "  dotnet run --project src/Samples -c Release -- --help";

    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? unknown = Array.Find(args, a => a is not ("--help" or "-h"));
        if (unknown is not null)
        {
            Console.Error.WriteLine($"Unknown option '{unknown}'.");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (args.Length > 0)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("No display found: ColonyBlocks needs a desktop (or run it under xvfb-run -a).");
            return 1;
        }

        GameWindow window;
        try
        {
            window = GameWindow.Open(opening: GameOpening.TitleMenu);
        }
        catch (InvalidOperationException exception)
        {
            // No usable window (no OpenGL 3.3, say): one clear line instead of a stack trace.
            Console.Error.WriteLine($"ColonyBlocks could not open its window: {exception.Message}");
            return 1;
        }

        using (window)
        {
            window.Run();
        }

        return 0;
    }
}
