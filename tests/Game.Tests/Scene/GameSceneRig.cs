using System.Text;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Support;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>The game's main scene in a headless test scene.</summary>
internal sealed class GameSceneRig : IDisposable
{
    public GameSceneRig(ulong seed = 1)
    {
        Test = new TestScene(seed);
        Main = MainScene.Build(Test.Scene);
    }

    /// <summary>The main scene in a test scene made beforehand (a screen of its own), opening as asked.</summary>
    public GameSceneRig(TestScene test, GameOpening opening)
    {
        Test = test;
        Main = MainScene.Build(Test.Scene, opening);
    }

    public TestScene Test { get; }

    public MainScene Main { get; }

    public void Step(int frames = 1) => Test.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 10_000) => Test.StepUntil(condition, maxFrames);

    /// <summary>Every warning and error logged so far, one a line, for assertion messages.</summary>
    public string Problems()
    {
        var text = new StringBuilder();
        foreach (LogEntry entry in Test.LogSink.Entries)
        {
            if (entry.Level is LogLevel.Warning or LogLevel.Error)
            {
                text.Append(entry.Level).Append(": ").AppendLine(entry.Message);
            }
        }

        return text.ToString();
    }

    public void Dispose() => Test.Dispose();
}
