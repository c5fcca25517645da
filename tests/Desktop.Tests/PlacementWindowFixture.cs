using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.World;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// Places an ore depot in the real window as a player would with the mouse: the ghost over free
/// ground, the ghost over the ore deposit, the click that builds, and a tap on the new depot that
/// opens its panel. Each moment is kept as a picture (screenshots/placement-*.png). The pointer is
/// scripted at the start of each frame's input, over what the window reports.
/// </summary>
public sealed class PlacementWindowFixture : IDisposable
{
    /// <summary>The ore deposit's corner: a two-wide footprint there covers three ore.</summary>
    public static readonly Vector2Int BlockedCorner = new(2, 2);

    /// <summary>After the window's own devices, so the script has the last word.</summary>
    private const int ScriptOrder = FrameOrder.PlatformDevices + 10;

    private readonly GameWindow? window;
    private readonly Scene? scene;
    private readonly DesktopHost? host;
    private Vector2 pointer;
    private bool pressed;

    public PlacementWindowFixture()
    {
        if (!DesktopHost.HasDisplay())
        {
            Problem = WindowRun.NoDisplay;
            return;
        }

        window = GameWindow.Open(WindowRun.Options(), LogSink);
        scene = window.Scene;
        host = window.Host;
        Main = window.Main;
        scene.AddSystem(FrameStage.SampleDevices, ScriptOrder, ScriptPointer);
        host.Run(120);

        Main.Resources.ChangeResourceAmount(ResourceType.Resource, 4, new Vector3(float.NegativeInfinity));
        FreeCorner = FindFreeCorner(Main);
        Main.Placement.HandleBuildSelection(Main.Buildable(BuildingsTable.OreDepotName)!);
        pointer = TileOnScreen(FreeCorner);
        Free = Capture("placement-free.png", 10);
        FreeWasFree = Main.Placement.IsPreviewOnFreeGround;

        pointer = TileOnScreen(BlockedCorner);
        Blocked = Capture("placement-blocked.png", 10);
        BlockedWasFree = Main.Placement.IsPreviewOnFreeGround;

        pointer = TileOnScreen(FreeCorner);
        host.Run(5);
        pressed = true;
        host.RunFrame();
        pressed = false;
        Placed = Capture("placement-placed.png", 60);

        // The depot's silo, tapped: its panel opens over it.
        pointer = ScreenPoint(MainScene.BuildingPosition(FreeCorner, 2) + new Vector3(-0.92f, 0.72f, -0.08f));
        host.Run(5);
        pressed = true;
        host.RunFrame();
        pressed = false;
        Info = Capture("placement-info.png", 20);
        if (Free is null || Blocked is null || Placed is null || Info is null)
        {
            Problem = "The window drew no frame to capture.";
        }
    }

    public string? Problem { get; }

    public CapturingLogSink LogSink { get; } = new();

    public MainScene? Main { get; }

    public Vector2Int FreeCorner { get; }

    public FrameCapture? Free { get; }

    public bool FreeWasFree { get; }

    public FrameCapture? Blocked { get; }

    public bool BlockedWasFree { get; }

    public FrameCapture? Placed { get; }

    public FrameCapture? Info { get; }

    public Vector2 TileOnScreen(Vector2Int tile) => ScreenPoint(new Vector3(tile.X, 0f, tile.Y));

    public Vector2 ScreenPoint(Vector3 world)
    {
        Vector3 screen = Main!.Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public void Dispose() => window?.Dispose();

    /// <summary>A free two-wide square in front of the camera, right of the deposit.</summary>
    private static Vector2Int FindFreeCorner(MainScene main)
    {
        for (int z = 4; z >= -2; z--)
        {
            for (int x = 2; x <= 6; x++)
            {
                var corner = new Vector2Int(x, z);
                if (!main.Grid.IsAreaOccupied(corner, 2) && !main.Grid.IsAreaOccupied(corner - new Vector2Int(1, 1), 4))
                {
                    return corner;
                }
            }
        }

        return new Vector2Int(5, 4);
    }

    private FrameCapture? Capture(string name, int frames) => host!.RunAndCapture(frames, WindowRun.ScreenshotPath(name));

    private void ScriptPointer()
    {
        Mouse mouse = scene!.Devices.Mouse;
        mouse.Position = pointer;
        mouse.SetButton(MouseButton.Left, pressed);
        mouse.SetButton(MouseButton.Right, false);
    }
}
