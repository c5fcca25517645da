using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Bench;

/// <summary>
/// What placing costs a frame in the main scene at 1920 × 1080: the scene at rest, a building's
/// ghost following a mouse that sweeps across the ground every frame, the build menu open, and a
/// building's panel open over it. Milliseconds and bytes allocated per steady frame.
/// Run with <c>dotnet run -c Release --project bench/Game.Bench -- --placement</c>.
/// </summary>
internal static class PlacementHarness
{
    private const float FrameTime = 1f / 60f;
    private const int SteadyFrames = 1200;

    public static void Run()
    {
        using Scene scene = HarnessScene.Open(out MainScene main, 360);
        (double idle, double idleBytes) = Steady(scene, sweep: false);

        main.Resources.ChangeResourceAmount(ResourceType.Resource, 10, new Vector3(float.NegativeInfinity));
        main.Placement.HandleBuildSelection(main.Buildable(BuildingsTable.OreDepotName)!);
        (double placing, double placingBytes) = Steady(scene, sweep: true);
        main.Placement.CancelPlacement();

        main.Coordinator.ToggleBuildMenu();
        (double menu, double menuBytes) = Steady(scene, sweep: false);
        main.Coordinator.ToggleBuildMenu();

        main.OreDepot.GetComponent<BuildingInfo>()!._infoDisableTime = 1000f;
        main.OreDepot.GetComponent<BuildingInfo>()!.ToggleBuildingInfo();
        (double panel, double panelBytes) = Steady(scene, sweep: false);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main scene at 1920x1080, {SteadyFrames} steady frames each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"at rest:                      {idle:F3} ms, {idleBytes:F1} bytes a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"placing, the mouse sweeping:  {placing:F3} ms, {placingBytes:F1} bytes a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"build menu open:              {menu:F3} ms, {menuBytes:F1} bytes a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a building's panel open:      {panel:F3} ms, {panelBytes:F1} bytes a frame"));
    }

    private static (double Milliseconds, double Bytes) Steady(Scene scene, bool sweep)
    {
        HarnessScene.Step(scene, 60);
        Mouse mouse = scene.Devices.Mouse;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < SteadyFrames; i++)
        {
            if (sweep)
            {
                // Across the lower middle of the screen and back, a new tile every few frames.
                float t = (i % 240) / 240f;
                mouse.Position = new Vector2(400f + (1100f * MathF.Abs((2f * t) - 1f)), 300f + (200f * t));
            }

            scene.Step(FrameTime);
        }

        double milliseconds = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency / SteadyFrames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)SteadyFrames;
        return (milliseconds, bytes);
    }
}
