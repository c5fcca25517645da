using System.Diagnostics;
using System.Globalization;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Bench;

/// <summary>
/// Where a gathering frame's time goes, stage by stage: a marker system at the end of each stage
/// reads the clock, so a stage's share is the time between its marker and the one before. The
/// units' walks and turns, stepped at the end of the update stage, get a line of their own.
/// </summary>
internal sealed class GatheringStageSplit
{
    private const int Stages = (int)FrameStage.DevicesEndFrame + 1;

    // The walks and turns: between the marker after the updates and the one right after them.
    private const int Motion = Stages;

    private readonly long[] ticks = new long[Stages + 1];
    private long last;

    public GatheringStageSplit(Scene scene)
    {
        for (int stage = 0; stage < Stages; stage++)
        {
            int index = stage;
            scene.AddSystem((FrameStage)stage, int.MinValue, () => Mark(index));
        }

        scene.AddSystem(FrameStage.Update, UnitMotion.FrameOrder + 1, () => Mark(Motion));
    }

    public void Reset() => Array.Clear(ticks);

    public void Print(int frames, long restockTicks)
    {
        for (int stage = 1; stage < Stages; stage++)
        {
            double ms = (ticks[stage] - (stage == (int)FrameStage.Update ? restockTicks : 0)) * 1000.0 / Stopwatch.Frequency / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        {(FrameStage)stage,-20} {ms:F3} ms"));
            if (stage == (int)FrameStage.Update)
            {
                double motion = ticks[Motion] * 1000.0 / Stopwatch.Frequency / frames;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        {"  walks and turns",-20} {motion:F3} ms"));
            }
        }
    }

    private void Mark(int stage)
    {
        long now = Stopwatch.GetTimestamp();
        if (stage > 0)
        {
            ticks[stage] += now - last;
        }

        last = now;
    }
}
