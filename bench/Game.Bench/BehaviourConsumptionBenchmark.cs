/*
 * Compares GetEnergyConsumptionAmount on two units that hold the same program, one active and one
 * inactive. CreateUnit builds both, and the single step in Setup lets the active one take its
 * program up while the other's stays pending. Neither benchmark steps the scene, so both states
 * last for the whole run.
 */
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Bench;

/// <summary>
/// The energy consumption of a 300-block behaviour (100 statements, each an And over two
/// dependency blocks): once taken up, and while still waiting to be taken up (flattened on asking).
/// </summary>
[MemoryDiagnoser]
public class BehaviourConsumptionBenchmark
{
    private Scene scene = null!;
    private TaskExecutor running = null!;
    private TaskExecutor pending = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        var energy = new TaskEnergyCostData_SO();
        energy._taskEnergyCosts.Add(new TaskEnergyCost { TaskName = TaskType.And, EnergyCost = 2 });
        energy._taskEnergyCosts.Add(new TaskEnergyCost { TaskName = TaskType.Read, EnergyCost = 1 });
        scene.CreateEntity("Data").AddComponent(new DataManager { TaskEnergyCostData = energy });
        running = CreateUnit("Worker", active: true);
        pending = CreateUnit("Idle worker", active: false);
        scene.Step(1f / 60f);
        // Each statement costs 2 for the And plus 1 for each of its two Reads, so 100 × 4 = 400; a
        // unit with another total would make the timings meaningless.
        if (running.GetEnergyConsumptionAmount() != 400 || pending.GetEnergyConsumptionAmount() != 400)
        {
            throw new InvalidOperationException("Unexpected consumption.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public int TakenUp() => running.GetEnergyConsumptionAmount();

    [Benchmark]
    public int NotYetTakenUp() => pending.GetEnergyConsumptionAmount();

    private TaskExecutor CreateUnit(string name, bool active)
    {
        Entity unit = scene.CreateEntity(name);
        TaskExecutor executor = unit.AddComponent<TaskExecutor>();
        unit.AddComponent<AndOperatorTaskComponent>();
        // The store's name has to match the "Flag" that the Read blocks below ask for.
        StoreComponent store = unit.AddComponent(new StoreComponent { storeType = StoreComponent.StoreType.Bool, storeName = "Flag" });
        unit.AddComponent(new ReadStoreTaskComponent { store = store });
        // Set before the program is applied, so an inactive unit has no chance to take it up.
        unit.SetActive(active);

        var statements = new ProgramBlock[100];
        // The And block is built once and assigned to all 100 slots.
        Array.Fill(statements, ProgramBuilder.And(ProgramBuilder.Read("Flag"), ProgramBuilder.Read("Flag")));
        ProgramBuilder.Apply(unit, statements);
        return executor;
    }
}
