/*
 * Stages a running scene once in the constructor, then checks it by pixels and HUD state in the
 * test. The base class supplies the window, the log and the capture; without a window the
 * constructor returns early and the missing capture fails the test. The picture is taken last,
 * after both units have programs and the icons are on.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The world with the running-block icons turned on in the HUD: a Worker walking to a marker and
/// a Scout stepping east each carry the icon of their block (screenshots/block-icons.png).
/// </summary>
public sealed class BlockIconsWindowTests : WindowPictureTest
{
    private readonly Entity? scout;

    public BlockIconsWindowTests()
    {
        if (Window is null)
        {
            return;
        }

        MainScene main = Window.Main;
        scout = main.Scene.Instantiate(main.Templates.Scout, new Vector3(-3f, 0f, 1f), Quaternion.Identity);
        Window.Host.Run(1);
        main.Markers.AddResourceMarker(World.ResourceType.Resource, main.TutorialOre.TilePosition);
        // The marker is placed before this program starts, because its Move looks for the closest
        // one. The endless While keeps a block executing whenever the picture is taken.
        main.FirstWorkerExecutor.UpdateTasks(Build(main.FirstWorker, While(true, Move(Block(TaskType.ClosestResourceMarker)), Block(TaskType.MineResource))));
        // One step east and one back cancel out, so the Scout stays near its start while always
        // having a movement block to show.
        scout.GetComponent<TaskExecutor>()!.UpdateTasks(Build(scout, While(true, MoveInDirection(1, 0), MoveInDirection(-1, 0))));
        Entity hud = FindRoot(main.Scene, ExecutingBlockIconsHud.CanvasName + " Switch");
        hud.FindInDescendants("Show Running Blocks")!.GetComponent<Button>()!.Click();
        Window.Host.Run(12);
        main.Speed.SetPaused(true);
        Capture = Window.Host.RunAndCapture(10, WindowRun.ScreenshotPath("block-icons.png"));
    }

    [Fact]
    public void Each_running_unit_carries_the_icon_of_its_block_in_its_kinds_colour()
    {
        Assert.True(Capture is not null, WindowRun.NoDisplay);
        FrameCapture picture = Capture!;
        MainScene main = Window!.Main;
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(main.BlockIcons.TurnedOn);
        Assert.Equal(2, main.BlockIcons.ShownCount);

        // Above each unit, a square in the colour of movement blocks.
        foreach (Entity unit in new[] { main.FirstWorker, scout! })
        {
            // The picture's y runs up like the game's, so adding 6 looks higher, 6 pixels above
            // the projected head point.
            Vector3 head = main.Camera.WorldToScreenPoint(unit.Transform.Position + new Vector3(0f, 1.35f, 0f));
            Color above = picture.GetPixel((int)head.X, (int)head.Y + 6);
            // Blue must also lead red by 0.25: (0.3, 0.5, 0.9) passes, while white fails with a
            // lead of 0.
            Assert.True(above.B > 0.6f && above.B > above.R + 0.25f, $"over {unit.Name} the picture shows {above}, not a movement icon");
        }
    }

    /// <summary>
    /// Looks at root entities only, not their children, and throws on a miss so that a renamed
    /// canvas fails by name.
    /// </summary>
    private static Entity FindRoot(Scene scene, string name)
    {
        foreach (Entity root in scene.RootEntities)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        throw new InvalidOperationException($"No '{name}' in the scene.");
    }
}
