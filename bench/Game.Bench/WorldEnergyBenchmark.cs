/*
 * Times a single consumer's amount change in an energy balance that Setup builds once with one
 * producer and 1,000 consumers. Setup keeps the last consumer it adds, and the benchmark toggles
 * that one's amount through its property while the other 999 stay as they were. Cleanup disposes
 * the scene afterwards.
 */
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Bench;

/// <summary>One recomputation of the energy balance with 1,000 consumers, each told the supply afterwards.</summary>
[MemoryDiagnoser]
public class WorldEnergyBenchmark
{
    private Scene scene = null!;
    private EnergyConsumer changing = null!;
    private int amount;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        EnergyCapacity capacity = scene.CreateEntity("Energy").AddComponent<EnergyCapacity>();
        scene.Step(1f / 60f);
        capacity.AddProducer(scene.CreateEntity("Station").AddComponent(new EnergyProducer { producedEnergyAmount = 5_000 }));
        capacity.OnCapacityChange += static _ => { };
        for (int i = 0; i < 1_000; i++)
        {
            EnergyConsumer consumer = scene.CreateEntity("Consumer").AddComponent(new EnergyConsumer { consumedEnergyAmount = 5 });
            capacity.AddConsumer(consumer);
            changing = consumer;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    /// <summary>A consumer's amount changes, and the balance flips between supplying and collapsed.</summary>
    [Benchmark]
    public int ConsumerChangeRecomputes()
    {
        // The field starts at 0, so the first call sets 5, which the consumer already has. At 5
        // the demand is 1,000 x 5 = 5,000, equal to the production; at 5,000 it is 999 x 5 + 5,000
        // = 9,995.
        amount = amount == 5 ? 5_000 : 5;
        changing.ConsumedEnergyAmount = amount;
        return amount;
    }
}
