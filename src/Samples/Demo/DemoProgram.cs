using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Demo;

/// <summary>Opens the rendering demo in the window (the samples program's <c>--demo</c> switch).</summary>
public static class DemoProgram
{
    /// <summary>Shapes on the demo's ground when the command line names none: the 6 placed ones and 40 scattered.</summary>
    public const int DefaultPrimitives = 46;

    public static int Run(SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        using var scene = new Scene(seed: 7);
        DemoScene demo = DemoScene.Build(scene, new DemoOptions
        {
            NaiveGround = arguments.NaiveGround,
            MeshGround = arguments.MeshGround,
            ScatteredPrimitives = (arguments.Primitives ?? DefaultPrimitives) - DemoScene.PlacedPrimitives,
        });
        using var host = new DesktopHost(scene, arguments.HostOptions());
        host.AddOverlay(new DemoHud(host, demo.Camera.Entity.GetComponent<DemoCameraController>()));
        return SampleRun.Show(host, arguments);
    }
}
