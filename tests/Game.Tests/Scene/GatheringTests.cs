/*
 * Runs the main scene frame by frame through GameSceneRig to check two block programs: a Worker
 * that fetches marked ore and a Scout that marks ore while walking east. Each run builds its own
 * rig and steps one frame before UpdateTasks hands over the program. Worker runs then step until
 * the ore stock reaches the expected total, and step on so that a late extra delivery would show.
 * Scout runs go through Sweep, which returns the tiles where markers appeared and the final tile,
 * so one frame rate can be compared with another.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;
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
        // The second marker is added only after the first delivery has been counted, so the stock
        // must read 1 after the first pass and 2 after the second.
        for (int i = 0; i < 2; i++)
        {
            Vector2Int tile = MainSceneLayout.DepositTiles[i];
            main.Markers.AddResourceMarker(ResourceType.Resource, tile);
            rig.StepUntil(() => collect.CurrentlyCollectedObject == ResourceType.Resource, 600);
            // At pickup the carried model, the emptied tile and the removed marker must all agree
            // in the same frame, since no step is taken between these checks.
            Assert.True(carried.ActiveSelf);
            Assert.Null(main.Grid.GetTileObject(tile));
            Assert.Equal(0, main.Markers.ResourceMarkerAmount);

            rig.StepUntil(() => main.Resources.OreAmount == i + 1, 600);
            Assert.Equal(new Vector2Int(-3, 0), TileMath.WorldToTile(main.FirstWorker.Transform.Position));
            Assert.False(carried.ActiveSelf);
            rig.Step();
            Assert.True(CountFloatingNumbers(rig.Test.Scene) >= 1);
        }

        // The respawned ore keeps the grid stocked; no delivery was lost or doubled.
        rig.Step(600);
        // With no markers left, these extra frames must leave the stock at 2; ore handed over
        // twice would raise it.
        Assert.Equal(2, main.Resources.OreAmount);
        Assert.Equal(MainSceneLayout.MaxOreInWorld, main.OreSpawner.OreCount);
        Assert.True(rig.Test.LogSink.Count(LogLevel.Error) == 0, rig.Problems());
    }

    /// <summary>
    /// One long frame anywhere in the loop (a hitch of the machine) at 1× or 4×: the Worker still
    /// takes each marked ore once, lands on the depot's tile and leaves no marker behind.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(5f, 4f)]
    public void A_long_frame_anywhere_in_the_gathering_loop_loses_and_doubles_nothing(float longFrame, float speed)
    {
        // The long frame is tried after 30, 91, 152 and so on up to 640 frames, each time in a new
        // scene, so it falls at eleven different points of the loop.
        for (int at = 30; at < 700; at += 61)
        {
            using var rig = new GameSceneRig();
            MainScene main = rig.Main;
            main.Speed.SetSpeed(speed);
            rig.Step();
            main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
            // Both markers exist from the start, so the Worker has to go on to the second ore
            // without help from the test.
            main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[0]);
            main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[1]);
            rig.Step(at);
            // Only this single frame has the long duration; the steps around it use the rig's own.
            rig.Test.Step(1, longFrame);
            rig.StepUntil(() => main.Resources.OreAmount == 2, 2_000);
            rig.Step(600);

            Vector3 end = main.FirstWorker.Transform.Position;
            Assert.Equal(2, main.Resources.OreAmount);
            Assert.Equal(0, main.Markers.ResourceMarkerAmount);
            Assert.Equal(new Vector2Int(-3, 0), TileMath.WorldToTile(end));
            // The tile check alone would accept a Worker standing off-centre, so the distance to
            // the centre is limited too.
            Assert.True(Vector3.Distance(MainScene.TileCentre(new Vector2Int(-3, 0)), end) < 0.05f, $"a frame of {longFrame} s after {at} frames: ended at {end}");
            Assert.True(rig.Test.LogSink.Count(LogLevel.Warning) + rig.Test.LogSink.Count(LogLevel.Error) == 0, rig.Problems());
        }
    }

    /// <summary>The Scout's sweep at steady rates outside the usual ones and at random frame times: one tile at a time, the same ore marked as at 60.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(24)]
    [InlineData(165)]
    [InlineData(1000)]
    [InlineData(0)]
    public void The_scouts_sweep_steps_every_tile_and_marks_the_same_ore_at_any_frame_rate(int framesPerSecond)
    {
        (List<Vector2Int> marked, Vector2Int end) = Sweep(framesPerSecond);
        (List<Vector2Int> expected, _) = Sweep(60);

        // From x = -12 to x = 25 the Scout crosses 37 tiles, whatever the length of its frames.
        Assert.Equal(new Vector2Int(25, MainSceneLayout.DepositTiles[0].Y), end);
        // Two empty lists would compare equal, so the reference run must have marked something.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, marked);
    }

    /// <summary>A Scout sweeping east from west of the deposit for 70 colony seconds; fails if it ever moves more than a tile in a frame.</summary>
    private static (List<Vector2Int> Marked, Vector2Int End) Sweep(int framesPerSecond)
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        var random = new Random(9);
        // A rate of 10 gives frames of 0.1 s, while 0 selects uneven times; the fixed seed above
        // repeats the same sequence in each run.
        float FrameTime() => framesPerSecond > 0 ? 1f / framesPerSecond : UnevenFrameTimes.Next(random);
        rig.Test.Scene.Instantiate(main.Templates.PowerStation, MainScene.BuildingPosition(new Vector2Int(-8, 3), 2), Quaternion.Identity);
        var start = new Vector2Int(-12, MainSceneLayout.DepositTiles[0].Y);
        Entity scout = rig.Test.Scene.Instantiate(main.Templates.Scout, MainScene.TileCentre(start), Quaternion.Identity);
        rig.Test.Step(1, FrameTime());
        var marked = new List<Vector2Int>();
        // This records the tile the Scout stands on when the event fires, not a position read from
        // the marker. It is attached before the program starts, so the first mark is caught.
        main.Markers.ResourceMarkerPlaced += () => marked.Add(TileMath.WorldToTile(scout.Transform.Position));
        scout.GetComponent<TaskExecutor>()!.UpdateTasks(TutorialPrograms.ScoutMarkingLoop(scout));

        Vector2Int at = start;
        while (rig.Test.Scene.Clock.Time < 70.0)
        {
            rig.Test.Step(1, FrameTime());
            Vector2Int now = TileMath.WorldToTile(scout.Transform.Position);
            // Staying put or going one tile east is allowed; a skipped tile, a step back or a
            // change of row fails at the frame where it happens.
            Assert.True(now == at || now == at + new Vector2Int(1, 0), $"from {at} to {now} in one frame at {framesPerSecond} fps");
            at = now;
        }

        Assert.True(rig.Test.LogSink.Count(LogLevel.Warning) + rig.Test.LogSink.Count(LogLevel.Error) == 0, rig.Problems());
        return (marked, at);
    }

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
