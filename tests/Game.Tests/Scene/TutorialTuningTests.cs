/*
 * Holds the building, research and energy numbers to what the tutorial needs, so that changing a
 * cost can't quietly block the player. The first tests read the tables directly: ore costs against
 * deliveries, which blocks are open or free, and whether the starting parts can be spent in a way
 * that shuts off scrap. The last two run a real scene, where Apply gives units the tutorial
 * programs and the energy balance is read after each one. They rely on TutorialPrograms for the
 * block counts behind those sums.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>The tables against the tutorial's milestones: what the player can afford and power when.</summary>
public sealed class TutorialTuningTests
{
    /// <summary>
    /// The four blocks needed to find, mark and collect scrap. The cost tests treat them as one
    /// set, since the player needs them to earn more parts.
    /// </summary>
    private static readonly TaskType[] ScrapKinds = [TaskType.IsOnScrap, TaskType.PlaceScrapMarker, TaskType.ClosestScrapMarker, TaskType.CollectScrap];

    [Theory]
    [InlineData(BuildingsTable.ResearchHubName, 2)] // after the second delivered ore
    [InlineData(BuildingsTable.ScoutName, 3)] // after three more, the hub having taken the first two
    public void A_milestone_buildable_becomes_affordable_with_exactly_the_ore_the_tutorial_has_delivered(string name, int deliveredOre)
    {
        BuildingData building = Buildable(name);
        Assert.Equal(deliveredOre, building.OreCost);
        Assert.Equal(0, building.PartsCost);
        // With no ore at the start, the cost can be compared directly with the ore delivered. A
        // starting stock would make the building affordable too early.
        Assert.Equal(GameBalance.StartingOre, 0);
    }

    [Fact]
    public void The_buildables_include_both_units_and_every_building_with_templates_previews_and_icons()
    {
        BuildingsData_SO table = BuildingsTable.Create(new GameTemplates());
        Assert.Equal(BuildingTypes.Unit, Buildable(BuildingsTable.WorkerName).ThisBuildingType);
        Assert.Equal(BuildingTypes.Unit, Buildable(BuildingsTable.ScoutName).ThisBuildingType);
        Assert.Equal(6, table.Buildings.Count);
        foreach (BuildingData building in table.Buildings)
        {
            Assert.NotNull(building.BuildingTemplate);
            Assert.NotNull(building.PreviewBuildingTemplate);
            Assert.NotNull(building.BuildingImage);
            Assert.False(string.IsNullOrEmpty(building.TooltipText));
            // The name pattern takes in both names, so this reads: a building is a unit exactly
            // when it is one tile wide and is called Worker or Scout. A new unit or a wider one
            // has to be reflected here.
            Assert.Equal(building.ThisBuildingType == BuildingTypes.Unit, building.TileWidth == 1 && building.Name is BuildingsTable.WorkerName or BuildingsTable.ScoutName);
        }
    }

    [Fact]
    public void The_loop_is_free_and_the_scrap_blocks_cost_parts()
    {
        ComponentResearchData_SO research = ResearchTable.Create();
        research.Initialize();
        ComponentResearchData loop = research.ComponentResearchDataDictionary[TaskType.While];
        // The loop does have an entry in the research table, at no cost, unlike the basic blocks
        // below, which must have no entry at all.
        Assert.Equal((0, 0), (loop.NeededOreAmount, loop.NeededPartsAmount));
        foreach (TaskType kind in ScrapKinds)
        {
            Assert.True(research.ComponentResearchDataDictionary[kind].NeededPartsAmount > 0, kind.ToString());
        }

        // What the tutorial programs use before the research hub exists must be open from the start.
        foreach (TaskType kind in new[] { TaskType.Move, TaskType.ClosestResourceMarker, TaskType.MineResource, TaskType.ClosestDepot, TaskType.Deliver, TaskType.PlaceResourceMarker, TaskType.MoveInDirection, TaskType.If, TaskType.IsOnResource })
        {
            Assert.False(research.ComponentResearchDataDictionary.ContainsKey(kind), kind.ToString());
        }
    }

    [Fact]
    public void Parts_spent_before_scrap_can_be_collected_never_leave_too_few_for_the_scrap_blocks()
    {
        // Parts only come from collected scrap, and collecting scrap is researched with parts: so
        // whatever the player buys with the starting parts, the scrap blocks must stay affordable.
        ComponentResearchData_SO research = ResearchTable.Create();
        research.Initialize();
        int scrapBlocks = 0;
        foreach (TaskType kind in ScrapKinds)
        {
            scrapBlocks += research.ComponentResearchDataDictionary[kind].NeededPartsAmount;
        }

        BuildingData power = Buildable(BuildingsTable.PowerStationName);
        Assert.Equal(0, power.OreCost);
        // The starting parts must pay for one power station and all four scrap blocks together, so
        // building the station first is harmless.
        Assert.True(GameBalance.StartingParts >= power.PartsCost + scrapBlocks);
        // A second station must be out of reach of the starting parts, or buying two would use up
        // what the scrap blocks need.
        Assert.True(2 * power.PartsCost > GameBalance.StartingParts, "two power stations would eat the scrap blocks' parts");
        foreach (ComponentResearchData entry in research.ComponentResearchDataList)
        {
            // Every other research entry must be free or cost more than the whole starting stock.
            // Anything in between could be bought early and leave too little for scrap.
            Assert.True(Array.IndexOf(ScrapKinds, entry.ThisTaskType) >= 0 || entry.NeededPartsAmount == 0 || entry.NeededPartsAmount > GameBalance.StartingParts, entry.ThisTaskType.ToString());
        }

        foreach (BuildingData building in BuildingsTable.Create(new GameTemplates()).Buildings)
        {
            // The same rule for buildings, with only the power station exempt because its cost is
            // already counted above.
            Assert.True(building.Name == power.Name || building.PartsCost == 0 || building.PartsCost > GameBalance.StartingParts, building.Name);
        }
    }

    [Fact]
    public void One_power_station_carries_the_worker_loop_and_the_scouts_first_programs_but_not_its_loop()
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        rig.Step();
        int collapses = 0;
        main.Energy.OnSupplyCollapse += () => collapses++;
        Entity worker = main.FirstWorker;

        Apply(worker, TutorialPrograms.WorkerMoveToMarker(worker));
        Apply(worker, TutorialPrograms.WorkerFetchOnce(worker));
        List<ParameterizedTask> loop = TutorialPrograms.WorkerGatheringLoop(worker);
        Apply(worker, loop);
        // Only the last program counts: each update replaces the one before, so the total is the
        // loop's 12 and not the sum of three programs.
        Assert.Equal(12, main.Energy.ConsumedEnergyAmount);

        // The Scout is placed like any building: its executor joins the balance.
        Entity scout = rig.Test.Scene.Instantiate(main.Templates.Scout, new Vector3(6f, 0f, 6f), Quaternion.Identity);
        main.Energy.AddConsumer(scout.GetComponent<TaskExecutor>()!);
        rig.Step();
        Apply(scout, TutorialPrograms.ScoutMarkAndStep(scout));
        Assert.Equal(12 + 3, main.Energy.ConsumedEnergyAmount);
        Apply(scout, TutorialPrograms.ScoutMarkOreAndStep(scout));
        // The Scout's share goes from 3 to 6 as its program is replaced, making 18 in all, which
        // one station still supplies.
        Assert.Equal(12 + 6, main.Energy.ConsumedEnergyAmount);
        Assert.True(main.Energy.IsSupplying);
        Assert.Equal(0, collapses);

        Apply(scout, TutorialPrograms.ScoutMarkingLoop(scout));
        Assert.Equal(12 + 9, main.Energy.ConsumedEnergyAmount);
        // The loop brings the Scout to 9 and the total to 21, one more than the station produces.
        // The limit is therefore 20, and a change to either side moves the point of collapse.
        Assert.Equal(GameBalance.PowerStationProduction + 1, main.Energy.ConsumedEnergyAmount);
        Assert.False(main.Energy.IsSupplying);
        // The event is raised once, when the supply fails, and not by the earlier programs.
        Assert.Equal(1, collapses);
        // While, two Moves, their two targets, MineResource and Deliver make seven: blocks used as
        // parameters are counted too.
        Assert.Equal(7, TutorialPrograms.Blocks(loop));
    }

    [Fact]
    public void A_second_power_station_brings_the_supply_back()
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        rig.Step();
        Entity scout = rig.Test.Scene.Instantiate(main.Templates.Scout, new Vector3(6f, 0f, 6f), Quaternion.Identity);
        main.Energy.AddConsumer(scout.GetComponent<TaskExecutor>()!);
        rig.Step();
        Apply(main.FirstWorker, TutorialPrograms.WorkerGatheringLoop(main.FirstWorker));
        Apply(scout, TutorialPrograms.ScoutMarkingLoop(scout));
        // The two loops need 12 + 9 = 21, just over one station's output, so the test starts from
        // a collapsed supply.
        Assert.False(main.Energy.IsSupplying);

        Entity station = rig.Test.Scene.Instantiate(main.Templates.PowerStation, MainScene.BuildingPosition(new Engine.Maths.Vector2Int(-8, 3), 2), Quaternion.Identity);
        main.Energy.AddProducer(station.GetComponent<EnergyProducer>()!);
        // No frame is stepped in between: adding the producer restores the supply at once.
        Assert.True(main.Energy.IsSupplying);
    }

    private static void Apply(Entity unit, List<ParameterizedTask> program) => unit.GetComponent<TaskExecutor>()!.UpdateTasks(program);

    /// <summary>
    /// Builds a fresh table for each call and throws with the name if nothing matches, so a renamed
    /// building fails clearly.
    /// </summary>
    private static BuildingData Buildable(string name) =>
        BuildingsTable.Create(new GameTemplates()).Buildings.Find(b => b.Name == name) ?? throw new InvalidOperationException(name);
}
