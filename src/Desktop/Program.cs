using System.Globalization;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Platform.Ui;

namespace ColonyBlocks.Desktop;

/// <summary>
/// Opens the window on the game. Switches for tests and measurement:
/// <c>--frames N</c> (stop after N frames), <c>--fixed-dt S</c> (step S seconds a frame),
/// <c>--screenshot PATH</c> (save the last frame as PNG), <c>--size WxH</c>, <c>--no-vsync</c>, <c>--no-msaa</c>,
/// <c>--measure SECONDS</c> (frame rate of the game scene). <c>--demo</c> opens the rendering demo
/// instead, where <c>--naive-ground</c> (one cube per tile), <c>--primitives N</c> (shapes on the
/// ground, at least the 6 placed ones) and <c>--measure</c> (batched against naive ground) apply;
/// <c>--gallery</c> opens the widget gallery.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // --gallery opens the widget gallery, --demo the rendering demo, instead of the game.
        bool gallery = Array.IndexOf(args, "--gallery") >= 0;
        bool demo = Array.IndexOf(args, "--demo") >= 0;
        ProgramArguments arguments;
        try
        {
            arguments = ProgramArguments.Parse(Array.FindAll(args, a => a is not "--gallery" and not "--demo"));
        }
        catch (FormatException exception)
        {
            Console.Error.WriteLine(exception.Message);
            Console.Error.WriteLine(ProgramArguments.Usage);
            return 2;
        }

        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("No display found: ColonyBlocks needs a desktop (or run it under xvfb-run -a).");
            return 1;
        }

        if (gallery)
        {
            return Gallery.GalleryProgram.Run(arguments);
        }

        if (demo)
        {
            return arguments.MeasureSeconds > 0f ? MeasureDemo(arguments) : PlayDemo(arguments);
        }

        return arguments.MeasureSeconds > 0f ? MeasureGame(arguments) : PlayGame(arguments);
    }

    private static int PlayGame(ProgramArguments arguments)
    {
        using var scene = new Scene(seed: 7, new ConsoleLogSink());
        MainScene main = MainScene.Build(scene);
        DemoBehaviours.Add(main);
        using var host = new DesktopHost(scene, arguments.HostOptions());
        using var ui = new UiOverlay();
        host.AddOverlay(new StatusHud(host, main));
        host.AddOverlay(ui);
        RunAndCapture(host, arguments);
        return 0;
    }

    private static int MeasureGame(ProgramArguments arguments)
    {
        using var scene = new Scene(seed: 7);
        MainScene main = MainScene.Build(scene);
        DemoBehaviours.Add(main);
        HostOptions options = arguments.HostOptions();
        using var host = new DesktopHost(scene, options);

        // Let the start-up fill land and the units get going, then measure in rounds.
        host.Run(360);
        int rounds = Math.Max(3, (int)MathF.Ceiling(arguments.MeasureSeconds));
        float roundSeconds = arguments.MeasureSeconds / rounds;
        var fpsRounds = new List<double>();
        int draws = 0;
        long bytes = 0;
        for (int round = 0; round < rounds && !host.IsClosing; round++)
        {
            (double fps, int drawCalls, long bytesPerFrame) = MeasureScene(host, scene, roundSeconds);
            fpsRounds.Add(fps);
            draws = drawCalls;
            bytes = Math.Max(bytes, bytesPerFrame);
        }

        int entities = CountEntities(scene);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"game scene: window {scene.Screen.Width}x{scene.Screen.Height}, vsync {(options.VSync ? "on" : "off")}, msaa {(options.Antialiasing ? "on" : "off")}, {entities} entities, {rounds} rounds of {roundSeconds:F1} s"));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frame rate: median {Median(fpsRounds):F1} fps, rounds {Join(fpsRounds)}; {draws} mesh draws a frame; at most {bytes} bytes allocated a frame"));
        return 0;
    }

    private static int CountEntities(Scene scene)
    {
        int count = 0;
        foreach (Entity root in scene.RootEntities)
        {
            count += 1 + CountDescendants(root);
        }

        return count;
    }

    private static int CountDescendants(Entity entity)
    {
        int count = 0;
        foreach (Entity child in entity.Children)
        {
            count += 1 + CountDescendants(child);
        }

        return count;
    }

    private static void RunAndCapture(DesktopHost host, ProgramArguments arguments)
    {
        if (arguments.Frames > 0)
        {
            host.Run(arguments.Frames - 1);
            if (arguments.ScreenshotPath is { } path)
            {
                host.RequestCapture(path);
            }

            host.RunFrame();
            if (arguments.ScreenshotPath is not null)
            {
                Console.WriteLine($"screenshot: {Path.GetFullPath(arguments.ScreenshotPath)}");
            }
        }
        else
        {
            host.Run();
        }
    }

    private static int PlayDemo(ProgramArguments arguments)
    {
        using var scene = new Scene(seed: 7);
        DemoScene demo = DemoScene.Build(scene, new DemoOptions { NaiveGround = arguments.NaiveGround, MeshGround = arguments.MeshGround, ScatteredPrimitives = (arguments.Primitives ?? 46) - 6 });
        using var host = new DesktopHost(scene, arguments.HostOptions());
        host.AddOverlay(new DemoHud(host, demo.Camera.Entity.GetComponent<DemoCameraController>()));
        RunAndCapture(host, arguments);
        return 0;
    }

    private static int MeasureDemo(ProgramArguments arguments)
    {
        int primitives = arguments.Primitives ?? 200;
        using var batchedScene = new Scene(seed: 7);
        DemoScene batched = DemoScene.Build(batchedScene, new DemoOptions { ScatteredPrimitives = primitives - 6 });
        using var naiveScene = new Scene(seed: 7);
        DemoScene naive = DemoScene.Build(naiveScene, new DemoOptions { ScatteredPrimitives = primitives - 6, NaiveGround = true });
        using var meshScene = new Scene(seed: 7);
        DemoScene.Build(meshScene, new DemoOptions { ScatteredPrimitives = primitives - 6, MeshGround = true });

        using var emptyScene = new Scene(seed: 7);
        Entity cameraOnly = emptyScene.CreateEntity("Main Camera");
        cameraOnly.AddComponent<Camera>();

        HostOptions options = arguments.HostOptions();
        using var host = new DesktopHost(batchedScene, options);

        // Other work on the machine comes and goes: alternate the scenes in short rounds and
        // compare medians, so both see the same conditions.
        int rounds = Math.Max(3, (int)MathF.Ceiling(arguments.MeasureSeconds));
        float roundSeconds = arguments.MeasureSeconds / rounds;
        var emptyRounds = new List<double>();
        var batchedRounds = new List<double>();
        var naiveRounds = new List<double>();
        var meshRounds = new List<double>();
        int meshDraws = 0;
        int batchedDraws = 0;
        int naiveDraws = 0;
        long batchedBytes = 0;
        for (int round = 0; round < rounds && !host.IsClosing; round++)
        {
            emptyRounds.Add(MeasureScene(host, emptyScene, roundSeconds * 0.25f).Fps);
            (double fps, int draws, long bytes) = MeasureScene(host, batchedScene, roundSeconds);
            batchedRounds.Add(fps);
            batchedDraws = draws;
            batchedBytes = Math.Max(batchedBytes, bytes);
            (fps, draws, _) = MeasureScene(host, naiveScene, roundSeconds);
            naiveRounds.Add(fps);
            naiveDraws = draws;
            (fps, draws, _) = MeasureScene(host, meshScene, roundSeconds);
            meshRounds.Add(fps);
            meshDraws = draws;
        }

        double batchedFps = Median(batchedRounds);
        double naiveFps = Median(naiveRounds);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"window {batchedScene.Screen.Width}x{batchedScene.Screen.Height}, vsync {(options.VSync ? "on" : "off")}, msaa {(options.Antialiasing ? "on" : "off")}, {batched.PrimitiveCount} primitives, 51x51 tiles, {rounds} rounds of {roundSeconds:F1} s each, medians"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sky only:       {Median(emptyRounds):F1} fps (the window's own cost)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"batched ground: {batchedFps:F1} fps ({batchedDraws} mesh draws a frame, {batchedBytes} bytes allocated a frame) rounds {Join(batchedRounds)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"naive ground:   {naiveFps:F1} fps ({naiveDraws} mesh draws a frame, {naive.PrimitiveCount} primitives) rounds {Join(naiveRounds)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mesh ground:    {Median(meshRounds):F1} fps ({meshDraws} mesh draws a frame; the tiles as one mesh of triangles) rounds {Join(meshRounds)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {batchedFps / Math.Max(naiveFps, 1e-9):F1}x (mesh ground {Median(meshRounds) / Math.Max(naiveFps, 1e-9):F1}x)"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
    }

    private static string Join(List<double> values) =>
        string.Join(" ", values.ConvertAll(v => v.ToString("F0", CultureInfo.InvariantCulture)));

    private static (double Fps, int DrawCalls, long BytesPerFrame) MeasureScene(DesktopHost host, Scene scene, float seconds)
    {
        host.SetScene(scene);
        for (int i = 0; i < 20; i++)
        {
            host.RunFrame();
        }

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double start = DesktopHost.WallTime;
        long frames = 0;
        while (DesktopHost.WallTime - start < seconds && !host.IsClosing)
        {
            host.RunFrame();
            frames++;
        }

        double elapsed = DesktopHost.WallTime - start;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / Math.Max(frames, 1);
        return (frames / elapsed, host.MeshDrawCalls, bytes);
    }
}
