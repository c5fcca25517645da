/*
 * Opens the game's window, applies the command line to it, lets it settle, and then either hands
 * it to a specialised report or measures plain rounds itself. If several report flags are set, the
 * first one tested wins: scale table, out of view, breakdown. The plain path collects rounds in a
 * RoundSeries and prints its medians, followed by counters read from the host.
 */
using System.Globalization;
using ColonyBlocks.Desktop;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// The frame rate of the game's window (<c>--measure SECONDS</c>, with <c>--autoplay</c> to have the
/// units at work): the same window the player gets, measured in rounds after the start settles.
/// </summary>
public static class GameMeasurement
{
    /// <summary>Frames before measuring: the start-up fill lands and the units get going.</summary>
    public const int SettleFrames = 360;

    /// <summary>
    /// The using declaration disposes the window on the early returns too, so a report has to be
    /// done with it before it comes back.
    /// </summary>
    public static int Run(SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        HostOptions options = arguments.HostOptions();
        using GameWindow window = GameWindow.Open(options);
        // Must come before the settling frames, so that added units and the scripted player are
        // under way when timing starts. With the far camera it already runs one frame, making 361
        // before the first measurement.
        GameSetup.Apply(window, arguments);
        Scene scene = window.Scene;
        // Without a mask on the command line the host keeps its own. Breakdown replaces whatever
        // is set here with its own masks.
        if (arguments.Draw is { } drawn)
        {
            window.Host.Drawn = drawn;
        }

        window.Host.Run(SettleFrames);
        if (arguments.ScaleTable)
        {
            ScaleTable.Run(window, arguments, options);
            return 0;
        }

        if (arguments.OutOfView)
        {
            ScaleTable.OutOfView(window, arguments);
            return 0;
        }

        if (arguments.Breakdown)
        {
            Breakdown.Run(window.Host, scene, arguments, options);
            return 0;
        }

        var meter = new FrameMeter(window.Host);
        (int rounds, float roundSeconds) = FrameMeter.Plan(arguments.MeasureSeconds);
        var series = new RoundSeries();
        for (int round = 0; round < rounds && !window.Host.IsClosing; round++)
        {
            series.Add(meter.Measure(scene, roundSeconds));
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"game scene: window {scene.Screen.Width}x{scene.Screen.Height}, vsync {OnOff(options.VSync)}, msaa {OnOff(window.Host.Antialiased)} ({window.Host.RendererName}), scripted player {OnOff(arguments.Autoplay)}, {CountEntities(scene)} entities, {rounds} rounds of {roundSeconds:F1} s"));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frame rate: median {series.MedianFramesPerSecond:F1} fps, rounds {series.RoundsText()}; processor ms a frame, loop thread / whole program: {series.MedianThreadMilliseconds:F2} / {series.MedianProcessMilliseconds:F2}; {series.MeshDrawCalls} mesh draws a frame; at most {series.MaxBytesPerFrame} bytes allocated a frame"));
        (int pictures, int full, int low, int far) = window.Host.Looks;
        // These counters are read once after the loop, so they describe a single frame, while the
        // line above summarises all rounds.
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"last frame: {window.Host.Triangles} triangles; {pictures} pictures, meshes {full} full, {low} low detail, {far} farthest; {window.Host.CulledMeshes} culled"));
        return 0;
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    private static int CountEntities(Scene scene)
    {
        int count = 0;
        foreach (Entity root in scene.RootEntities)
        {
            count += CountWithDescendants(root);
        }

        return count;
    }

    /// <summary>
    /// Starts at 1 for the entity itself: one with two children, one of which has a child, gives 1
    /// + 1 + 2 = 4.
    /// </summary>
    private static int CountWithDescendants(Entity entity)
    {
        int count = 1;
        foreach (Entity child in entity.Children)
        {
            count += CountWithDescendants(child);
        }

        return count;
    }
}
