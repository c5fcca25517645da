using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;
using static ColonyBlocks.Behaviour.ProgramBuilder;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>Nothing loads after start-up: what play brings on screen was loaded before the first frame.</summary>
public sealed class PreloadTests
{
    [Fact]
    public void Deliveries_spawns_and_every_screen_load_nothing_after_start_up()
    {
        Assert.True(Platform.DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(), log);
        MainScene main = window.Main;
        window.Host.Run(5);
        int startUp = window.Host.Loads;
        string startUpText = window.Host.LoadsText;
        Assert.True(startUp > 10, $"only {startUp} loads at start-up");

        // What a first delivery shows (a floating number with the resource's icon), and what the
        // colony spawns and places as play goes on.
        Vector3 depot = main.OreDepot.Transform.Position;
        main.Resources.ChangeResourceAmount(ResourceType.Resource, 1, depot + new Vector3(0f, 1.5f, 0f));
        main.Resources.ChangeResourceAmount(ResourceType.Scrap, 2, depot + new Vector3(1f, 1.5f, 0f));
        main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[0]);
        Scene scene = window.Scene;
        scene.Instantiate(main.Templates.Worker, depot + new Vector3(2f, 0f, 0f), Quaternion.Identity);
        scene.Instantiate(main.Templates.Scout, depot + new Vector3(3f, 0f, 0f), Quaternion.Identity);
        window.Host.Run(30);

        // Every screen play opens, each with its own text sizes and icons: the build and research
        // menus, the list of units, a unit's editor with a program in it, the explanation videos,
        // the pause menu, and the running-blocks icons over the units.
        main.Coordinator.ToggleBuildMenu();
        window.Host.Run(5);
        main.Coordinator.ToggleBuildMenu();
        main.Coordinator.ToggleResearchHub();
        window.Host.Run(5);
        main.Coordinator.ToggleResearchHub();
        main.UnitsList.Open();
        window.Host.Run(5);
        main.UnitsList.Close();
        main.BlockIcons.TurnedOn = true;
        window.Host.Run(5);
        main.Coordinator.OpenScriptEditor(main.FirstWorker, true);
        main.Editor.RestoreScriptComponents(Build(
            main.FirstWorker,
            While(true, Move(Block(TaskType.ClosestResourceMarker)), Block(TaskType.MineResource), Move(Block(TaskType.ClosestDepot)), Block(TaskType.Deliver))));
        window.Host.Run(5);
        main.Editor.Cancel();
        main.Videos.OpenPanel();
        window.Host.Run(5);
        main.Videos.ClosePanel();
        main.PauseMenu.Open();
        window.Host.Run(5);
        main.PauseMenu.Close();
        window.Host.Run(5);

        Assert.True(window.Host.LoadsAfterStartUp == 0, $"after start-up ({startUpText}): {window.Host.LoadsText}");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
