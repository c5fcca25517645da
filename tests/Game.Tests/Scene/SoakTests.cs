using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>
/// Long runs of the whole scene with units at work and a restless player: whatever happens, the
/// frame goes on, nothing is reported broken and nothing piles up.
/// </summary>
public sealed class SoakTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void Ten_minutes_of_gathering_marking_and_random_gestures_stay_clean_and_bounded(ulong seed)
    {
        using var rig = new GameSceneRig(seed);
        MainScene main = rig.Main;
        Scene scene = rig.Test.Scene;
        scene.Instantiate(main.Templates.PowerStation, MainScene.BuildingPosition(new Vector2Int(-8, 3), 2), Quaternion.Identity);
        Entity scout = scene.Instantiate(main.Templates.Scout, new Vector3(-6f, 0f, 2f), Quaternion.Identity);
        var pointer = new SimulatedPointer(rig.Test);
        rig.Step();

        main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
        scout.GetComponent<TaskExecutor>()!.UpdateTasks(TutorialPrograms.ScoutMarkingLoop(scout));
        rig.Step(60);
        int settledRoots = RootsBesideMarkers(main);
        int settledRoutines = scene.RoutineCount;

        // The player's own random source, apart from the scene's, so the gestures don't shift the world's draws.
        var player = new RandomSource(seed * 7919);
        int maxRoots = 0;
        int maxRoutines = 0;
        for (int second = 0; second < 600; second++)
        {
            Vector2 at = new(player.Range(0f, 1279f), player.Range(0f, 719f));
            switch (player.Range(0, 3))
            {
                case 0:
                    pointer.Tap(at);
                    break;
                case 1:
                    pointer.Drag(at, at + new Vector2(player.Range(-200f, 200f), player.Range(-200f, 200f)));
                    break;
                case 2:
                    pointer.Scroll(new Vector2(0f, player.Range(-240f, 240f)));
                    break;
                default:
                    main.Markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(player.Range(-25, 25), player.Range(-25, 25)));
                    break;
            }

            rig.Step(58);
            maxRoots = Math.Max(maxRoots, RootsBesideMarkers(main));
            maxRoutines = Math.Max(maxRoutines, scene.RoutineCount);
        }

        Assert.True(rig.Test.LogSink.Count(LogLevel.Warning) + rig.Test.LogSink.Count(LogLevel.Error) == 0, rig.Problems());
        Assert.True(main.Resources.OreAmount > 0, "no ore was delivered in ten minutes");
        Assert.InRange(maxRoots, 0, settledRoots + 40);
        Assert.InRange(maxRoutines, 0, settledRoutines + 60);
        Assert.InRange(main.OreSpawner.OreCount, 1, MainSceneLayout.MaxOreInWorld);
    }

    // Markers the player drops faster than the Worker can visit them are the player's doing, not a leak.
    private static int RootsBesideMarkers(MainScene main) =>
        main.Scene.RootEntities.Count - main.Markers.ResourceMarkerAmount - main.Markers.ScrapMarkerAmount;
}
