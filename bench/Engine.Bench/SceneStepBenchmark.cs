/*
 * Measures one Scene.Step over entities that each carry a Ticker, which counts its updates and
 * runs an endless waiting routine from Start. Setup builds the scene, and the benchmark then steps
 * that same scene on and on.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Bench;

/// <summary>One frame of a busy scene: 10,000 updating components and 10,000 routines waiting game seconds.</summary>
[MemoryDiagnoser]
public class SceneStepBenchmark
{
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1, new CapturingLogSink());
        for (int i = 0; i < 10_000; i++)
        {
            Entity entity = scene.CreateEntity("Ticker " + i);
            entity.AddComponent<Ticker>();
        }

        // Keeps the components' Start calls and the launch of their routines out of the
        // measurement.
        for (int i = 0; i < 3; i++)
        {
            scene.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Step() => scene.Step(1f / 60f);

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Yielded again on each pass, so the loop creates no new wait object; 0.5 s is about 30
        /// frames here.
        /// </summary>
        private readonly WaitForSeconds wait = new(0.5f);
        private int ticks;

        public int Ticks => ticks;

        protected override void Start() => StartRoutine(Pulse());

        protected override void Update() => ticks++;

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return wait;
            }
        }
    }
}
