using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// Where the time of units no camera sees goes (the scale table's last row): the same crowd
/// measured walking, without its mesh renderers (the culling walk), without its sprites (their
/// shadows' culling), standing still (the walking itself: programs, routines, transforms), and
/// switched off, in alternating rounds. A part costs what leaving it out saves. Units no camera
/// sees add no drawing, so their cost is the frame loop thread's processor time, which other
/// programs' load on the machine leaves alone; both are printed.
/// </summary>
public static class OutOfViewBreakdown
{
    private static readonly string[] Variants =
    [
        "walking, out of view",
        "without their meshes",
        "without their sprites",
        "standing still",
        "switched off",
    ];

    public static void Run(DesktopHost host, Scene scene, IReadOnlyList<Entity> crowd, float seconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(crowd);
        var meshes = new List<MeshRenderer>();
        var sprites = new List<SpriteRenderer>();
        var unitMeshes = new List<MeshRenderer>();
        var unitSprites = new List<SpriteRenderer>();
        foreach (Entity unit in crowd)
        {
            unit.GetComponentsInChildren(unitMeshes);
            unit.GetComponentsInChildren(unitSprites);
            meshes.AddRange(unitMeshes);
            sprites.AddRange(unitSprites);
        }

        var meter = new FrameMeter(host);
        (int rounds, float roundSeconds) = FrameMeter.Plan(seconds);
        var series = new RoundSeries[Variants.Length];
        var bytes = new long[Variants.Length];
        for (int v = 0; v < Variants.Length; v++)
        {
            series[v] = new RoundSeries();
        }

        for (int round = 0; round < rounds && !host.IsClosing; round++)
        {
            for (int v = 0; v < Variants.Length; v++)
            {
                Set(crowd, meshes, sprites, v);
                MeasuredRound measured = meter.Measure(scene, roundSeconds);
                series[v].Add(measured);
                bytes[v] = Math.Max(bytes[v], measured.BytesPerFrame);
            }
        }

        Set(crowd, meshes, sprites, 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"out of view: {crowd.Count} units, {meshes.Count} mesh renderers, {sprites.Count} sprites; {rounds} rounds of {roundSeconds:F1} s, medians"));
        double off = series[^1].MedianFrameMilliseconds;
        double offThread = series[^1].MedianThreadMilliseconds;
        for (int v = 0; v < Variants.Length; v++)
        {
            double ms = series[v].MedianFrameMilliseconds;
            double thread = series[v].MedianThreadMilliseconds;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{Variants[v],-22} {series[v].MedianFramesPerSecond,7:F1} fps {ms,7:F2} ms a frame, {ms - off,6:F2} over switched off; the loop's thread {thread,6:F3} ms of processor a frame, {thread - offThread,6:F3} over switched off; {bytes[v]} bytes a frame; rounds {series[v].RoundsText()}"));
        }
    }

    private static void Set(IReadOnlyList<Entity> crowd, List<MeshRenderer> meshes, List<SpriteRenderer> sprites, int variant)
    {
        foreach (Entity unit in crowd)
        {
            unit.SetActive(variant != 4);
        }

        foreach (MeshRenderer mesh in meshes)
        {
            mesh.Enabled = variant != 1;
        }

        foreach (SpriteRenderer sprite in sprites)
        {
            sprite.Enabled = variant != 2;
        }

        foreach (Entity unit in crowd)
        {
            if (variant == 3)
            {
                ProgramBuilder.Apply(unit);
            }
            else if (variant == 0)
            {
                UnitCrowd.Walk(unit);
            }
        }
    }
}
