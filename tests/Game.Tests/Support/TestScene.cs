using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Tests.Support;

/// <summary>
/// A headless scene for one test: a capturing log, a fixed seed and a fixed frame time. Dispose
/// it (a using declaration) so the scene's singletons never leak into the next test.
/// </summary>
public sealed class TestScene : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public TestScene(ulong seed = 1)
    {
        Scene = new Scene(seed, LogSink);
    }

    public CapturingLogSink LogSink { get; } = new();

    public Scene Scene { get; }

    public Entity CreateEntity(string name, Entity? parent = null) => Scene.CreateEntity(name, parent);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(frameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float frameTime = FrameTime)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return frame;
            }

            Scene.Step(frameTime);
        }

        Assert.Fail($"Condition not reached within {maxFrames} frames.");
        return maxFrames;
    }

    public void Dispose() => Scene.Dispose();
}
