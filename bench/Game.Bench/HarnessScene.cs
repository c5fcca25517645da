using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;

namespace ColonyBlocks.Bench;

/// <summary>
/// What the harnesses of the main scene share: the scene built on a full-HD screen and settled for
/// some frames, frames stepped at a fixed time, and the median of a set of readings.
/// </summary>
internal static class HarnessScene
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The main scene at 1920 × 1080, stepped <paramref name="settleFrames"/> frames; the caller disposes the scene.</summary>
    public static Scene Open(out MainScene main, int settleFrames)
    {
        var scene = new Scene(1, new CapturingLogSink());
        scene.Screen.Width = 1920;
        scene.Screen.Height = 1080;
        main = MainScene.Build(scene);
        Step(scene, settleFrames);
        return scene;
    }

    public static void Step(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Step(FrameTime);
        }
    }

    public static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }
}
