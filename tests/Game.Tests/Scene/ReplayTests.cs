/*
 * Compares text snapshots of the whole scene after runs from the same seed and from a different
 * one. RunAndDescribe builds a fresh rig, gives a Worker and a Scout their loops, steps 3000
 * frames and writes down the totals; Describe then adds the entities, each parent before its
 * children. Equal text for seed 5 shows the run repeats, and different text for seed 6 shows the
 * snapshot does react to the seed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>
/// The whole scene replays exactly from its seed and frame times, so any failure a soak or a
/// scripted player finds can be stepped through again.
/// </summary>
public sealed class ReplayTests
{
    [Fact]
    public void The_main_scene_at_work_reaches_the_same_state_from_the_same_seed()
    {
        string first = RunAndDescribe(seed: 5);
        string second = RunAndDescribe(seed: 5);
        string other = RunAndDescribe(seed: 6);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    private static string RunAndDescribe(ulong seed)
    {
        using var rig = new GameSceneRig(seed);
        MainScene main = rig.Main;
        Entity scout = rig.Test.Scene.Instantiate(main.Templates.Scout, new Vector3(-6f, 0f, 2f), Quaternion.Identity);
        rig.Step();
        main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
        scout.GetComponent<TaskExecutor>()!.UpdateTasks(TutorialPrograms.ScoutMarkingLoop(scout));
        rig.Step(3000);

        var state = new StringBuilder();
        state.Append(CultureInfo.InvariantCulture, $"ore {main.Resources.OreAmount} parts {main.Resources.PartsAmount} markers {main.Markers.ResourceMarkerAmount};");
        Describe(state, rig.Test.Scene.RootEntities);
        return state.ToString();
    }

    private static void Describe(StringBuilder state, IReadOnlyList<Entity> entities)
    {
        foreach (Entity entity in entities)
        {
            Vector3 p = entity.Transform.Position;
            // The R format writes floats so that they parse back to the same value, so even a tiny
            // drift in position changes the text.
            state.Append(CultureInfo.InvariantCulture, $"{entity.Name}@{p.X:R},{p.Y:R},{p.Z:R}:{entity.ActiveSelf};");
            Describe(state, entity.Children);
        }
    }
}
