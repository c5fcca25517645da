/*
 * Follows the first worker through the gathering loop, from a marked ore to the depot. The test
 * gives the worker its program once, then marks two deposit tiles one after the other, waiting for
 * the pickup and the delivery each time. Between those waits it checks the grid, the marker count,
 * the carried ore's visibility and the stock. A long idle stretch at the end shows that the totals
 * hold.
 */
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

public sealed class GatheringTests
{
    [Fact]
    public void The_first_worker_running_the_gathering_loop_delivers_each_marked_ore_of_the_deposit()
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        rig.Step();
        main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));

        var collect = main.FirstWorker.GetComponent<CollectItemTaskComponent>()!;
        Entity carried = main.FirstWorker.FindChild("Carried Ore")!;
        for (int i = 0; i < 2; i++)
        {
            Vector2Int tile = MainSceneLayout.DepositTiles[i];
            main.Markers.AddResourceMarker(ResourceType.Resource, tile);
            rig.StepUntil(() => collect.CurrentlyCollectedObject == ResourceType.Resource, 600);
            Assert.True(carried.ActiveSelf);
            // Picking up the ore must free its tile and use up its marker; a marker left behind
            // would send the worker back to an empty tile.
            Assert.Null(main.Grid.GetTileObject(tile));
            Assert.Equal(0, main.Markers.ResourceMarkerAmount);

            // The stock begins at zero, so it should read 1 after the first delivery and 2 after
            // the second.
            rig.StepUntil(() => main.Resources.OreAmount == i + 1, 600);
            Assert.Equal(new Vector2Int(-3, 0), TileMath.WorldToTile(main.FirstWorker.Transform.Position));
            Assert.False(carried.ActiveSelf);
            rig.Step();
            Assert.True(CountFloatingNumbers(rig.Test.Scene) >= 1);
        }

        // The respawned ore keeps the grid stocked; no delivery was lost or doubled.
        rig.Step(600);
        Assert.Equal(2, main.Resources.OreAmount);
        Assert.Equal(MainSceneLayout.MaxOreInWorld, main.OreSpawner.OreCount);
        Assert.True(rig.Test.LogSink.Count(LogLevel.Error) == 0, rig.Problems());
    }

    /// <summary>
    /// Counts the live root entities with the name of the floating delivery number. Destroyed ones
    /// are skipped, so a number that has already gone cannot satisfy the check.
    /// </summary>
    private static int CountFloatingNumbers(Scene scene)
    {
        int count = 0;
        foreach (Entity root in scene.RootEntities)
        {
            if (!root.IsDestroyed && root.Name == "Floating Number")
            {
                count++;
            }
        }

        return count;
    }
}
