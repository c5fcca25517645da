/*
 * Destroys an entity in a live scene and compares the energy and depot registries before and
 * after. Each test records its figures first, calls Destroy, then steps a frame before reading the
 * registries again. The energy tests also follow the worker's executor, which pauses when supply
 * fails and resumes when it returns, and count the supply events. Each ends by requiring that the
 * rig reports no problems.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.Reliability;

/// <summary>
/// A power station, a unit or a depot that is destroyed while others depend on it leaves the
/// registries and the balance: a station that is gone produces nothing, a unit that is gone
/// consumes nothing, and a depot that is gone is no delivery target.
/// </summary>
public sealed class DestroyedPartsTests
{
    [Fact]
    public void A_destroyed_power_station_stops_producing_and_the_units_it_fed_pause()
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        rig.Step();
        var collapses = 0;
        // Counting the event, rather than noting that it came, shows that one loss of supply is
        // announced once.
        main.Energy.OnSupplyCollapse += () => collapses++;
        main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
        rig.Step(30);
        int produced = main.Energy.ProducedEnergyAmount;
        int producers = main.Energy.ProducerCount;
        // Read before the station is destroyed, because the later sum needs its share of the
        // production.
        int station = main.PowerStation.GetComponent<EnergyProducer>()!.GetEnergyProductionAmount();
        // Without real output from a station that was supplying, the checks after its loss would
        // prove nothing.
        Assert.True(station > 0 && main.Energy.IsSupplying);

        main.PowerStation.Destroy();
        rig.Step();

        Assert.Equal(produced - station, main.Energy.ProducedEnergyAmount);
        Assert.Equal(producers - 1, main.Energy.ProducerCount);
        Assert.False(main.Energy.IsSupplying);
        Assert.Equal(1, collapses);
        // A long wait shows that the pause lasts while no power comes back.
        rig.Step(600);
        Assert.Equal(TaskExecutorState.Paused, main.FirstWorkerExecutor.State);

        // A new station brings the colony back.
        Entity second = rig.Test.Scene.Instantiate(main.Templates.PowerStation, MainScene.BuildingPosition(new Vector2Int(-8, 3), 2), Quaternion.Identity);
        main.Energy.AddProducer(second.GetComponent<EnergyProducer>()!);
        rig.Step();
        Assert.True(main.Energy.IsSupplying);
        // The worker was given no new program, so it must have left the pause by itself once
        // supply returned.
        Assert.NotEqual(TaskExecutorState.Paused, main.FirstWorkerExecutor.State);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Fact]
    public void A_destroyed_unit_stops_consuming_and_the_others_get_the_supply_back()
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        Entity scout = rig.Test.Scene.Instantiate(main.Templates.Scout, new Vector3(-6f, 0f, 2f), Quaternion.Identity);
        rig.Step();
        var recoveries = 0;
        main.Energy.OnSupplyRecovery += () => recoveries++;
        main.FirstWorkerExecutor.UpdateTasks(TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
        // Taken while the worker has a program and the scout has none, this is the figure
        // consumption must fall back to.
        int workerOnly = main.Energy.ConsumedEnergyAmount;
        var scoutExecutor = scout.GetComponent<TaskExecutor>()!;

        // The Scout's long program takes more than the station gives.
        var program = new List<TaskExecutor.ParameterizedTask>();
        // Lengthens the scout's program until demand exceeds supply, so the test does not depend
        // on exact costs. No frame runs inside the loop, so it ends only because UpdateTasks
        // changes the balance at once.
        while (main.Energy.IsSupplying)
        {
            program.AddRange(TutorialPrograms.ScoutMarkOreAndStep(scout));
            // The executor gets its own list, since this one is still being extended on the next
            // round.
            scoutExecutor.UpdateTasks(ProgramCopy(program));
        }

        int consumers = main.Energy.ConsumerCount;
        rig.Step(120);
        // Confirms that the scout's demand really stopped the worker; otherwise the recovery below
        // would be no recovery.
        Assert.Equal(TaskExecutorState.Paused, main.FirstWorkerExecutor.State);

        scout.Destroy();
        rig.Step();

        Assert.Equal(workerOnly, main.Energy.ConsumedEnergyAmount);
        Assert.Equal(consumers - 1, main.Energy.ConsumerCount);
        Assert.True(main.Energy.IsSupplying);
        Assert.Equal(1, recoveries);
        Assert.NotEqual(TaskExecutorState.Paused, main.FirstWorkerExecutor.State);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Fact]
    public void A_destroyed_depot_is_no_delivery_target_and_the_next_closest_is()
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        Vector2Int farCorner = new(14, -14);
        Entity far = rig.Test.Scene.Instantiate(main.Templates.OreDepot, MainScene.BuildingPosition(farCorner, BuildingTemplates.DepotWidth), Quaternion.Identity);
        rig.Step();
        Vector2Int worker = TileMath.WorldToTile(main.FirstWorker.Transform.Position);
        Vector2Int near = main.Depots.GetClosestDepotToGridPosition(worker, ResourceType.Resource);
        Vector2Int farTile = TileMath.WorldToTile(far.Transform.Position);
        // The far depot must not be the closest at first, or destroying the near one would change
        // nothing in the answer.
        Assert.NotEqual(farTile, near);
        Assert.Equal(2, main.Depots.OreDepotCount);

        main.OreDepot.Destroy();
        rig.Step();

        Assert.Equal(1, main.Depots.OreDepotCount);
        Assert.Equal(farTile, main.Depots.GetClosestDepotToGridPosition(worker, ResourceType.Resource));

        far.Destroy();
        rig.Step();
        Assert.Equal(0, main.Depots.OreDepotCount);
        // With no depot left, the query answers with the position it was asked about.
        Assert.Equal(worker, main.Depots.GetClosestDepotToGridPosition(worker, ResourceType.Resource));
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    /// <summary>
    /// Copies the list only; the task occurrences in it are the same objects.
    /// </summary>
    private static List<TaskExecutor.ParameterizedTask> ProgramCopy(List<TaskExecutor.ParameterizedTask> program) => [.. program];
}
