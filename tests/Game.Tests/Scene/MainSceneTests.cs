/*
 * Checks how the main scene is put together at the start of a game. Each test builds a fresh
 * scene, steps it far enough for the part in question to settle, and compares the managers, grid,
 * units and data ports with the layout and balance constants. Units are taken from the scene where
 * it has one, and otherwise instantiated from their template. The helpers at the end list an
 * entity's blocks, so that a unit and a data port's script object can be compared.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

public sealed class MainSceneTests
{
    /// <summary>
    /// The seeds vary the scene's random choices; the expected counts and starting values must not
    /// depend on them.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(2024UL)]
    public void The_colony_starts_up_stocked_registered_and_idle(ulong seed)
    {
        using var rig = new GameSceneRig(seed);
        MainScene main = rig.Main;

        // Parts arrive one every quarter second; six seconds see the whole start-up fill land.
        rig.Step(360);

        // Warnings count as well as errors, and the collected messages become the failure text.
        Assert.True(rig.Test.LogSink.Count(LogLevel.Error) == 0 && rig.Test.LogSink.Count(LogLevel.Warning) == 0, rig.Problems());
        Assert.Equal(MainSceneLayout.MaxOreInWorld, main.OreSpawner.OreCount);
        Assert.Equal(MainSceneLayout.MaxPartsInWorld, main.PartsSpawner.PartsCount);
        Assert.Equal(1, main.Depots.OreDepotCount);
        // Asked from the worker's tile, the lookup must return the depot's own tile, which shows
        // that the depot has registered itself. The next check finds the same depot through the
        // grid.
        Assert.Equal(new Vector2Int(-3, 0), main.Depots.GetClosestDepotToGridPosition(MainSceneLayout.WorkerTile, ResourceType.Resource));
        Assert.NotNull(main.Grid.GetTileObject(new Vector2Int(-3, 0))!.Entity.GetComponent<ResourceDepot>());
        Assert.Equal(GameBalance.PowerStationProduction, main.Energy.ProducedEnergyAmount);
        // The worker has no tasks yet, so nothing draws energy while the power station already
        // produces.
        Assert.Equal(0, main.Energy.ConsumedEnergyAmount);
        Assert.True(main.Energy.IsSupplying);
        Assert.Equal(GameBalance.StartingOre, main.Resources.OreAmount);
        Assert.Equal(GameBalance.StartingParts, main.Resources.PartsAmount);

        TaskExecutor worker = main.FirstWorkerExecutor;
        Assert.Equal(BehaviourType.Worker, worker.Type);
        Assert.Equal(TaskExecutorState.Idle, worker.State);
        Assert.Empty(worker.GetTasks());
        Assert.Equal(Vector3.Zero, main.FirstWorker.Transform.Position);
        Assert.False(main.FirstWorker.FindChild("Carried Ore")!.ActiveSelf);
        Assert.False(main.FirstWorker.FindChild("Error Marker")!.ActiveSelf);
    }

    [Fact]
    public void The_deposit_lies_next_to_the_worker_and_every_item_on_its_own_tile()
    {
        using var rig = new GameSceneRig();
        rig.Step(360);
        MainScene main = rig.Main;

        Assert.Equal(MainSceneLayout.DepositTiles.Length, main.Deposit.Count);
        foreach (CollectableResource ore in main.Deposit)
        {
            // The ore's own idea of its tile and the grid's entry for that tile must point to the
            // same object; otherwise a worker sent there would find something else.
            Assert.Same(ore.Entity.GetComponent<TileObject>(), main.Grid.GetTileObject(ore.TilePosition));
            Assert.True(Vector2Int.Distance(ore.TilePosition, MainSceneLayout.WorkerTile) < 5f);
        }

        var tiles = new HashSet<Vector2Int>();
        // The deposit has its own parent entity, reached here through its first ore. Together with
        // the two spawners this covers both loose and deposited items.
        foreach (Entity spawner in new[] { main.OreSpawner.Entity, main.PartsSpawner.Entity, main.Deposit[0].Entity.Parent! })
        {
            foreach (Entity item in spawner.Children)
            {
                Vector2Int tile = TileMath.WorldToTile(item.Transform.Position);
                // Add returns false for a tile already in the set. Since one set serves all three
                // parents, an ore and a part on the same tile are caught too.
                Assert.True(tiles.Add(tile), $"two items on {tile}");
                Assert.Same(item.GetComponent<TileObject>(), main.Grid.GetTileObject(tile));
            }
        }
    }

    [Theory]
    [InlineData(BehaviourType.Worker)]
    [InlineData(BehaviourType.Scout)]
    public void A_data_port_stores_behaviours_with_the_blocks_of_its_unit_kind_and_never_runs_them(BehaviourType type)
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        Entity port = type == BehaviourType.Scout ? main.ScoutDataPort : main.WorkerDataPort;
        // The colony starts with a worker but no scout, so the scout for comparison is
        // instantiated from its template.
        Entity unit = type == BehaviourType.Scout
            ? rig.Test.Scene.Instantiate(main.Templates.Scout, new Vector3(8f, 0f, 8f), Quaternion.Identity)
            : main.FirstWorker;
        rig.Step(10);

        Entity script = port.GetComponent<Editor.DataPort>()!.ScriptObject!;
        // The script object is inactive, and that is what keeps its executor from running the
        // behaviours stored in it.
        Assert.False(script.ActiveSelf);
        Assert.Equal(type, script.GetComponent<TaskExecutor>()!.Type);
        // Compares the block classes in order, so the stored behaviour can refer to the same set
        // of blocks as the unit that will use it.
        Assert.Equal(BlockClasses(unit), BlockClasses(script));
        Assert.NotNull(main.Grid.GetTileObject(TileMath.WorldToTile(port.Transform.Position)));
        Assert.True(rig.Test.LogSink.Count(LogLevel.Error) == 0, rig.Problems());

        // A behaviour handed to the port is kept, not run, and costs no energy.
        script.GetComponent<TaskExecutor>()!.UpdateTasks(type == BehaviourType.Scout
            ? TutorialPrograms.ScoutMarkingLoop(script)
            : TutorialPrograms.WorkerGatheringLoop(script));
        rig.Step(30);
        // Thirty frames after the behaviour was handed over, neither energy use nor a marker may
        // show; either would be a sign that the port had run it.
        Assert.Equal(0, main.Energy.ConsumedEnergyAmount);
        Assert.Equal(0, main.Markers.ResourceMarkerAmount);
    }

    [Theory]
    [InlineData(BehaviourType.Worker)]
    [InlineData(BehaviourType.Scout)]
    public void Units_carry_their_kinds_blocks_each_result_linked_to_a_store_of_its_kind(BehaviourType type)
    {
        using var rig = new GameSceneRig();
        Entity unit = type == BehaviourType.Scout
            ? rig.Test.Scene.Instantiate(rig.Main.Templates.Scout, new Vector3(6f, 0f, -6f), Quaternion.Identity)
            : rig.Main.FirstWorker;
        rig.Step();

        var kinds = new List<TaskType>();
        foreach (TaskComponent block in Blocks(unit))
        {
            kinds.Add(block.GetTaskType());
        }

        bool scout = type == BehaviourType.Scout;
        // Each of these lines tests a pair of kinds with one flag. The unit the pair belongs to
        // must carry both, and for the other unit the pair must not be complete. For a worker, for
        // instance, the first line expects false.
        Assert.Equal(scout, kinds.Contains(TaskType.IsOnScrap) && kinds.Contains(TaskType.PlaceScrapMarker));
        Assert.Equal(!scout, kinds.Contains(TaskType.CollectScrap) && kinds.Contains(TaskType.ClosestScrapMarker));
        Assert.Equal(!scout, kinds.Contains(TaskType.Deliver) && kinds.Contains(TaskType.MineResource));
        // Reading and writing come as two blocks each, so the kinds are gathered in a list; a set
        // would hide the second one.
        Assert.Equal(2, kinds.FindAll(k => k == TaskType.Read).Count);
        Assert.Equal(2, kinds.FindAll(k => k == TaskType.Write).Count);
        Assert.Contains(TaskType.Move, kinds);
        Assert.Contains(TaskType.While, kinds);

        var move = unit.GetComponent<MoveToPositionTaskComponent>()!;
        Assert.True(move.moveVelocity > 0f);
        // Tiles are one unit wide, so a threshold under 0.25 makes a walk end well inside its
        // target tile, not at the edge.
        Assert.True(move.targetReachThreshold < 0.25f);
        // The block must point to this unit's own marker child, not to that of the template or of
        // another unit.
        Assert.Same(unit.FindChild("Error Marker"), move.ErrorIndicator);
        Assert.True(unit.GetComponent<MoveInDirectionTaskComponent>()!.moveVelocity > 0f);
        Assert.True(rig.Test.LogSink.Count(LogLevel.Error) == 0 && rig.Test.LogSink.Count(LogLevel.Warning) == 0, rig.Problems());
    }

    private static List<TaskComponent> Blocks(Entity entity)
    {
        var blocks = new List<TaskComponent>();
        entity.GetComponents(blocks);
        return blocks;
    }

    /// <summary>
    /// Reduces the blocks to their classes, because the instances on two entities differ even when
    /// the entities carry the same kinds.
    /// </summary>
    private static List<Type> BlockClasses(Entity entity) => Blocks(entity).ConvertAll(block => block.GetType());
}
