using System.Globalization;
using ColonyBlocks.Desktop;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// The game's frame rate as the colony grows (<c>--scale-table</c>): 0, 100, 400 and 1000 added
/// walking units, then 400 where the camera does not look, each measured twice in the same
/// window, drawn as before (every mesh, full detail) and as now (culled, low detail when small).
/// </summary>
public static class ScaleTable
{
    private static readonly int[] Counts = [0, 100, 400, 1000];

    public static void Run(GameWindow window, SampleArguments arguments, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(options);
        DesktopHost host = window.Host;
        CrowdPlacement placement = arguments.Far ? CrowdPlacement.InView : CrowdPlacement.Spread;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"scale table: window {window.Scene.Screen.Width}x{window.Scene.Screen.Height}, msaa {(host.Antialiased ? "on" : "off")} ({host.RendererName}), vsync {(options.VSync ? "on" : "off")}, camera {(arguments.Far ? "farthest zoom, units in view" : "default, units spread over the map")}"));
        Console.WriteLine("units   | before: fps  triangles  draws | now: fps  triangles  draws  culled | bytes/frame");
        var crowd = new List<Entity>();
        foreach (int count in Counts)
        {
            crowd.AddRange(UnitCrowd.Add(window.Main, count - crowd.Count, placement, seed: (ulong)(17 + count)));
            Row(host, window.Scene, count.ToString(CultureInfo.InvariantCulture), arguments.MeasureSeconds);
        }

        foreach (Entity unit in crowd)
        {
            unit.Destroy();
        }

        UnitCrowd.Add(window.Main, 400, CrowdPlacement.OutOfView, seed: 99);
        Row(host, window.Scene, "400 out", arguments.MeasureSeconds);
    }

    private static void Row(DesktopHost host, Scene scene, string label, float seconds)
    {
        host.Run(GameMeasurement.SettleFrames / 3);
        (double beforeFps, long beforeTriangles, int beforeDraws, _, long beforeBytes) = Measure(host, scene, seconds, optimised: false);
        (double nowFps, long nowTriangles, int nowDraws, int culled, long nowBytes) = Measure(host, scene, seconds, optimised: true);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{label,-7} | {beforeFps,11:F1}  {beforeTriangles,9}  {beforeDraws,5} | {nowFps,8:F1}  {nowTriangles,9}  {nowDraws,5}  {culled,6} | {Math.Max(beforeBytes, nowBytes)}"));
    }

    private static (double Fps, long Triangles, int Draws, int Culled, long Bytes) Measure(DesktopHost host, Scene scene, float seconds, bool optimised)
    {
        host.Culling = optimised;
        host.LowDetail = optimised;
        host.Instancing = optimised;
        var meter = new FrameMeter(host);
        (int rounds, float roundSeconds) = FrameMeter.Plan(seconds);
        var series = new RoundSeries();
        for (int round = 0; round < rounds && !host.IsClosing; round++)
        {
            series.Add(meter.Measure(scene, roundSeconds));
        }

        var result = (series.MedianFramesPerSecond, host.Triangles, host.MeshDrawCalls, host.CulledMeshes, series.MaxBytesPerFrame);
        host.Culling = true;
        host.LowDetail = true;
        host.Instancing = true;
        return result;
    }
}
