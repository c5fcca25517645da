/*
 * Pins how DataManager turns the energy cost and research lists into lookup maps, and what blocks
 * read from them. CreateManager fills the lists first and adds the component last, because the
 * maps are built when it joins the scene; the tests read them without stepping a frame. Blocks are
 * asked for their cost and lock state through a StubBlock set to the kind in question. Being
 * listed in the research map is what can lock a kind, so an absent kind counts as unlocked.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.Behaviour;

public class DataTablesTests
{
    /// <summary>
    /// storedUnlocked is the flag as the asset holds it; creating the manager overwrites it with
    /// false.
    /// </summary>
    private static ComponentResearchData Entry(TaskType kind, bool storedUnlocked = false) =>
        new() { ThisTaskType = kind, IsUnlocked = storedUnlocked };

    /// <summary>
    /// Passing no research gives an empty table and not null. Costs are added in argument order
    /// with repeats kept, so a test can list one kind twice.
    /// </summary>
    private static DataManager CreateManager(TestScene scene, ComponentResearchData_SO? research = null, params (TaskType Kind, int Cost)[] costs)
    {
        var energy = new TaskEnergyCostData_SO();
        foreach ((TaskType kind, int cost) in costs)
        {
            energy._taskEnergyCosts.Add(new TaskEnergyCost { TaskName = kind, EnergyCost = cost });
        }

        return scene.CreateEntity("Data").AddComponent(new DataManager
        {
            TaskEnergyCostData = energy,
            ComponentResearchData = research ?? new ComponentResearchData_SO(),
        });
    }

    /// <summary>
    /// Move is listed with 5 and later with 9, and the expected 5 shows that the first entry
    /// stands. Deliver is not listed, which GetValueOrDefault turns into 0. The block must report
    /// the same number as the map.
    /// </summary>
    [Theory]
    [InlineData(TaskType.Move, 5)]
    [InlineData(TaskType.While, 2)]
    [InlineData(TaskType.Deliver, 0)]
    public void EnergyCosts_FirstEntryForAKindWins_AbsentKindCostsNothing(TaskType kind, int expected)
    {
        using var scene = new TestScene();
        CreateManager(scene, null, (TaskType.Move, 5), (TaskType.While, 2), (TaskType.Move, 9));
        int cost = DataManager.Instance!.TaskEnergyCostData.TaskEnergyCosts.GetValueOrDefault(kind);
        Assert.Equal(expected, cost);
        Assert.Equal(expected, scene.CreateEntity("unit").AddComponent(new StubBlock { taskType = kind }).GetEnergyCost());
    }

    /// <summary>
    /// Both entries are stored as unlocked. Creating the manager must reset the records in the list
    /// itself, so a flag left in the asset does not carry over into a run.
    /// </summary>
    [Fact]
    public void Research_EveryListedKindStartsLocked_WhateverTheAssetStores()
    {
        using var scene = new TestScene();
        var research = new ComponentResearchData_SO
        {
            ComponentResearchDataList = [Entry(TaskType.While, storedUnlocked: true), Entry(TaskType.IsOnScrap, storedUnlocked: true)],
        };
        CreateManager(scene, research);

        Assert.All(research.ComponentResearchDataList, entry => Assert.False(entry.IsUnlocked));
        Assert.False(scene.CreateEntity("u").AddComponent(new StubBlock { taskType = TaskType.While }).IsUnlocked());
    }

    /// <summary>
    /// List and map refer to the same record objects. Index 1 is While, so setting its flag after
    /// the map is built unlocks the block at once; with copied records the block would stay locked.
    /// </summary>
    [Fact]
    public void Research_MapHoldsTheListsRecords_InListOrder_SoAFlagSetOnEitherIsSeenOnBoth()
    {
        using var scene = new TestScene();
        var research = new ComponentResearchData_SO
        {
            ComponentResearchDataList = [Entry(TaskType.CollectScrap), Entry(TaskType.While), Entry(TaskType.IsOnScrap)],
        };
        CreateManager(scene, research);
        StubBlock whileBlock = scene.CreateEntity("u").AddComponent(new StubBlock { taskType = TaskType.While });

        Assert.Equal([TaskType.CollectScrap, TaskType.While, TaskType.IsOnScrap], research.ComponentResearchDataDictionary.Keys);
        Assert.Same(research.ComponentResearchDataList[1], research.ComponentResearchDataDictionary[TaskType.While]);

        research.ComponentResearchDataList[1].IsUnlocked = true;
        Assert.True(research.ComponentResearchDataDictionary[TaskType.While].IsUnlocked);
        Assert.True(whileBlock.IsUnlocked());
    }

    /// <summary>
    /// Both tables hold an entry for While, so the answers for Deliver come from a failed lookup
    /// and not from an empty table.
    /// </summary>
    [Fact]
    public void KindInNeitherTable_CostsNothing_AndIsUnlocked()
    {
        using var scene = new TestScene();
        CreateManager(scene, new ComponentResearchData_SO { ComponentResearchDataList = [Entry(TaskType.While)] }, (TaskType.While, 3));
        StubBlock block = scene.CreateEntity("u").AddComponent(new StubBlock { taskType = TaskType.Deliver });
        Assert.Equal(0, block.GetEnergyCost());
        Assert.True(block.IsUnlocked());
    }

    [Fact]
    public void EmptyTables_BuildEmptyMaps_EveryKindUnlocked()
    {
        using var scene = new TestScene();
        DataManager manager = CreateManager(scene);
        // CreateManager does not set BuildingData, so this checks the manager's own default.
        Assert.Empty(manager.BuildingData.Buildings);
        Assert.Empty(manager.ComponentResearchData.ComponentResearchDataDictionary);
        Assert.Empty(manager.TaskEnergyCostData.TaskEnergyCosts);
        Assert.True(scene.CreateEntity("u").AddComponent(new StubBlock { taskType = TaskType.CollectScrap }).IsUnlocked());
    }

    /// <summary>
    /// Filling the map ends at the first repeat. Of While, IsOnScrap, While, CollectScrap the first
    /// two get in, the third is logged as an error, and CollectScrap is left out; having no entry
    /// it counts as unlocked, whereas While stays locked.
    /// </summary>
    [Fact]
    public void RepeatedResearchKind_IsLoggedByName_KeepsEarlierEntries_LaterKindsCountUnlocked()
    {
        using var scene = new TestScene();
        var research = new ComponentResearchData_SO
        {
            ComponentResearchDataList = [Entry(TaskType.While), Entry(TaskType.IsOnScrap), Entry(TaskType.While), Entry(TaskType.CollectScrap)],
        };

        DataManager manager = CreateManager(scene, research);

        // The repeat must not cost the scene its manager, which is still registered as the
        // instance.
        Assert.Same(manager, DataManager.Instance);
        Assert.Equal([TaskType.While, TaskType.IsOnScrap], research.ComponentResearchDataDictionary.Keys);
        LogEntry error = Assert.Single(scene.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("While", error.Message, StringComparison.Ordinal);
        Assert.True(scene.CreateEntity("u").AddComponent(new StubBlock { taskType = TaskType.CollectScrap }).IsUnlocked());
        Assert.False(scene.CreateEntity("v").AddComponent(new StubBlock { taskType = TaskType.While }).IsUnlocked());
    }

    [Fact]
    public void SecondDataManager_GivesWay_AndLeavesTheTablesAlone()
    {
        using var scene = new TestScene();
        var research = new ComponentResearchData_SO { ComponentResearchDataList = [Entry(TaskType.While)] };
        DataManager first = CreateManager(scene, research);
        // Set after the first manager has locked the entry, so the flag works as a tell-tale: if
        // the second manager built the tables again, it would be back to false.
        research.ComponentResearchDataList[0].IsUnlocked = true;

        CreateManager(scene, research);
        scene.Step();

        Assert.Same(first, DataManager.Instance);
        Assert.True(research.ComponentResearchDataList[0].IsUnlocked);
    }

    [Fact]
    public void MissingTable_IsLogged_AndReadsAsEmpty()
    {
        using var scene = new TestScene();
        // The null! only silences the nullable check; the property really is null when the manager
        // joins the scene. The manager must log that and put a usable table in its place.
        DataManager manager = scene.CreateEntity("Data").AddComponent(new DataManager { TaskEnergyCostData = null! });
        Assert.NotNull(manager.TaskEnergyCostData);
        Assert.True(scene.LogSink.Contains(LogLevel.Error, "DataManager: task energy cost data not assigned!"));
    }

    /// <summary>
    /// With no manager there are no tables to ask, and the block falls back to the answers it gives
    /// for an unlisted kind.
    /// </summary>
    [Fact]
    public void WithoutDataManager_BlocksCostNothing_AndAreUnlocked()
    {
        using var scene = new TestScene();
        StubBlock block = scene.CreateEntity("u").AddComponent(new StubBlock { taskType = TaskType.While });
        Assert.Equal(0, block.GetEnergyCost());
        Assert.True(block.IsUnlocked());
    }
}
