using System.Globalization;
using ColonyBlocks.Desktop;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// The game's frame rate as the colony grows (<c>--scale-table</c>): 0, 100, 400 and 1000 added
/// walking units, then 400 where the camera does not look, each measured five ways in the same
/// window, drawn as before (every mesh, full detail) and culled with low detail when small, one
/// draw each, instanced, or merged on the processor, and as the game draws (instanced, with units
/// small on screen as their picture). The units out of view are then broken down.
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
        Console.WriteLine("before: every mesh, full detail, one draw each; one by one: culled, low detail when small; instanced: and copies of a mesh in one draw; merged: copies merged on the processor instead; pictures: instanced, and units small on screen as their picture (the game's own drawing)");
        Console.WriteLine("units   | before:  fps    tris draws | 1by1: fps draws | instanced: fps tris draws culled | merged: fps draws | pictures: fps  tris draws pictures | bytes/frame");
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

        OutOfView(window, arguments);
    }

    /// <summary>The table's last rows: 400 units where the camera does not look, and where their time goes.</summary>
    public static void OutOfView(GameWindow window, SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(arguments);
        List<Entity> outOfView = UnitCrowd.Add(window.Main, 400, CrowdPlacement.OutOfView, seed: 99);
        Row(window.Host, window.Scene, "400 out", arguments.MeasureSeconds);
        OutOfViewBreakdown.Run(window.Host, window.Scene, outOfView, arguments.MeasureSeconds);
    }

    private static void Row(DesktopHost host, Scene scene, string label, float seconds)
    {
        host.Run(GameMeasurement.SettleFrames / 3);
        Measured before = Measure(host, scene, seconds, Drawing.Before);
        Measured oneByOne = Measure(host, scene, seconds, Drawing.OneByOne);
        Measured instanced = Measure(host, scene, seconds, Drawing.Instanced);
        Measured merged = Measure(host, scene, seconds, Drawing.Merged);
        Measured pictures = Measure(host, scene, seconds, Drawing.Pictures);
        long bytes = Math.Max(Math.Max(Math.Max(before.Bytes, oneByOne.Bytes), Math.Max(instanced.Bytes, merged.Bytes)), pictures.Bytes);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{label,-7} | {before.Fps,6:F1} {before.Triangles,7} {before.Draws,5} | {oneByOne.Fps,6:F1} {oneByOne.Draws,5} | {instanced.Fps,6:F1} {instanced.Triangles,7} {instanced.Draws,5} {instanced.Culled,6} | {merged.Fps,6:F1} {merged.Draws,5} | {pictures.Fps,6:F1} {pictures.Triangles,6} {pictures.Draws,5} {pictures.Pictures,5} | {bytes}"));
    }

    private static Measured Measure(DesktopHost host, Scene scene, float seconds, Drawing drawing)
    {
        host.Culling = drawing != Drawing.Before;
        host.LowDetail = drawing != Drawing.Before;
        host.Instancing = drawing is Drawing.Instanced or Drawing.Merged or Drawing.Pictures;
        host.Impostors = drawing == Drawing.Pictures;
        host.MergeCopies = drawing == Drawing.Merged;
        var meter = new FrameMeter(host);
        (int rounds, float roundSeconds) = FrameMeter.Plan(seconds);
        var series = new RoundSeries();
        for (int round = 0; round < rounds && !host.IsClosing; round++)
        {
            series.Add(meter.Measure(scene, roundSeconds));
        }

        var result = new Measured(series.MedianFramesPerSecond, host.Triangles, host.MeshDrawCalls, host.CulledMeshes, host.Looks.Pictures, series.MaxBytesPerFrame);
        host.Impostors = true;
        host.Culling = true;
        host.LowDetail = true;
        host.Instancing = true;
        host.MergeCopies = false;
        return result;
    }

    /// <summary>
    /// How the meshes go to the graphics card: as before (every mesh, full detail, one draw each);
    /// culled and small ones in low detail, one draw each; the same with the copies of a mesh in
    /// one instanced draw; or with the copies merged into one mesh on the processor.
    /// </summary>
    private enum Drawing
    {
        Before,
        OneByOne,
        Instanced,
        Merged,
        Pictures,
    }

    private readonly record struct Measured(double Fps, long Triangles, int Draws, int Culled, int Pictures, long Bytes);
}
