using System.Globalization;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;
using ColonyBlocks.Samples.Demo;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// The demo's ground drawn three ways (<c>--demo --measure SECONDS</c>): the painted quad, one cube
/// per tile, and one mesh of triangles, beside a scene with only the sky for the window's own cost.
/// The scenes alternate in short rounds, so each sees the same conditions.
/// </summary>
public static class DemoMeasurement
{
    /// <summary>Shapes on the ground when measuring and the command line names none.</summary>
    public const int DefaultPrimitives = 200;

    public static int Run(SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        int scattered = (arguments.Primitives ?? DefaultPrimitives) - DemoScene.PlacedPrimitives;
        using var batchedScene = new Scene(seed: 7);
        DemoScene batched = DemoScene.Build(batchedScene, new DemoOptions { ScatteredPrimitives = scattered });
        using var naiveScene = new Scene(seed: 7);
        DemoScene naive = DemoScene.Build(naiveScene, new DemoOptions { ScatteredPrimitives = scattered, NaiveGround = true });
        using var meshScene = new Scene(seed: 7);
        DemoScene.Build(meshScene, new DemoOptions { ScatteredPrimitives = scattered, MeshGround = true });
        using var skyScene = new Scene(seed: 7);
        skyScene.CreateEntity("Main Camera").AddComponent<Camera>();

        HostOptions options = arguments.HostOptions();
        using var host = new DesktopHost(batchedScene, options);
        if (arguments.Breakdown)
        {
            DemoBreakdown.Run(host, skyScene, batchedScene, naiveScene, meshScene, arguments);
            return 0;
        }

        var meter = new FrameMeter(host);
        (int rounds, float roundSeconds) = FrameMeter.Plan(arguments.MeasureSeconds);
        var sky = new RoundSeries();
        var batchedRounds = new RoundSeries();
        var naiveRounds = new RoundSeries();
        var meshRounds = new RoundSeries();
        for (int round = 0; round < rounds && !host.IsClosing; round++)
        {
            sky.Add(meter.Measure(skyScene, roundSeconds * 0.25f));
            batchedRounds.Add(meter.Measure(batchedScene, roundSeconds));

            // The naive ground is the per-tile loop: every tile, and every shape, its own draw.
            host.Instancing = false;
            naiveRounds.Add(meter.Measure(naiveScene, roundSeconds));
            host.Instancing = true;
            meshRounds.Add(meter.Measure(meshScene, roundSeconds));
        }

        double batchedFps = batchedRounds.MedianFramesPerSecond;
        double naiveFps = Math.Max(naiveRounds.MedianFramesPerSecond, 1e-9);
        double meshFps = meshRounds.MedianFramesPerSecond;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"window {batchedScene.Screen.Width}x{batchedScene.Screen.Height}, vsync {(options.VSync ? "on" : "off")}, msaa {(host.Antialiased ? "on" : "off")} ({host.RendererName}), {batched.PrimitiveCount} primitives, 51x51 tiles, {rounds} rounds of {roundSeconds:F1} s each, medians"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sky only:       {sky.MedianFramesPerSecond:F1} fps (the window's own cost)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"batched ground: {batchedFps:F1} fps ({batchedRounds.MeshDrawCalls} mesh draws a frame, {batchedRounds.MaxBytesPerFrame} bytes allocated a frame) rounds {batchedRounds.RoundsText()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"naive ground:   {naiveRounds.MedianFramesPerSecond:F1} fps ({naiveRounds.MeshDrawCalls} mesh draws a frame, {naive.PrimitiveCount} primitives) rounds {naiveRounds.RoundsText()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mesh ground:    {meshFps:F1} fps ({meshRounds.MeshDrawCalls} mesh draws a frame; the tiles as one mesh of triangles) rounds {meshRounds.RoundsText()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {batchedFps / naiveFps:F1}x (mesh ground {meshFps / naiveFps:F1}x)"));

        // Where the time goes: the window's own frame (clearing, resolving the samples, showing)
        // is paid by every scene; what each ground scene adds on top is its drawing.
        double skyMs = 1000.0 / Math.Max(sky.MedianFramesPerSecond, 1e-9);
        double batchedMs = 1000.0 / Math.Max(batchedFps, 1e-9);
        double naiveMs = 1000.0 / naiveFps;
        double meshMs = 1000.0 / Math.Max(meshFps, 1e-9);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"time a frame: window alone {skyMs:F2} ms; batched {batchedMs:F2} ms ({batchedMs - skyMs:F2} drawing), naive {naiveMs:F2} ms ({naiveMs - skyMs:F2} drawing), mesh {meshMs:F2} ms ({meshMs - skyMs:F2} drawing); drawing ratio {(naiveMs - skyMs) / Math.Max(batchedMs - skyMs, 1e-9):F1}x"));
        return 0;
    }
}
