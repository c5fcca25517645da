using BenchmarkDotNet.Attributes;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Bench;

/// <summary>
/// A unit looping While(true) over ten And blocks. With frames longer than the pause between two
/// blocks, every frame starts exactly one block, so one frame is one block start.
/// </summary>
[MemoryDiagnoser]
public class BehaviourBlockStartBenchmark
{
    private const int FramesPerInvoke = 1_000;

    private Scene scene = null!;
    private Scene emptyScene = null!;
    private TaskExecutor executor = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        emptyScene = new Scene(1, new CapturingLogSink());
        var energy = new TaskEnergyCostData_SO();
        energy._taskEnergyCosts.Add(new TaskEnergyCost { TaskName = TaskType.And, EnergyCost = 1 });
        scene.CreateEntity("Data").AddComponent(new DataManager { TaskEnergyCostData = energy });
        Entity unit = scene.CreateEntity("Worker");
        executor = unit.AddComponent<TaskExecutor>();
        unit.AddComponent<AndOperatorTaskComponent>();
        unit.AddComponent<LoopTaskComponent>();
        scene.Step(1f / 60f);

        var body = new ProgramBlock[10];
        for (int i = 0; i < body.Length; i++)
        {
            body[i] = ProgramBuilder.And(true, i % 2 == 0);
        }

        ProgramBuilder.Apply(unit, ProgramBuilder.While(true, body));

        // Warm up: results recorded and the pause routines pooled.
        for (int i = 0; i < 100; i++)
        {
            scene.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (executor.State == TaskExecutorState.Idle)
        {
            throw new InvalidOperationException("The loop stopped.");
        }

        scene.Dispose();
        emptyScene.Dispose();
    }

    /// <summary>The same frames of a scene without the unit: what a frame costs before any block runs.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke, Baseline = true)]
    public void EmptyFrame()
    {
        for (int i = 0; i < FramesPerInvoke; i++)
        {
            emptyScene.Step(1f / 60f);
        }
    }

    /// <summary>Cost and allocation of one block start (one frame of the looping unit).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void BlockStart()
    {
        for (int i = 0; i < FramesPerInvoke; i++)
        {
            scene.Step(1f / 60f);
        }
    }
}
