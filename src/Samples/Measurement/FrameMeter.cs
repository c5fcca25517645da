using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// Measures the window's frames on a scene: a short warm-up, then frames for a stretch of wall
/// time, counting frames, draws and bytes this thread allocated. Every harness measures through
/// here, so a figure means the same in each.
/// </summary>
public sealed class FrameMeter(DesktopHost host)
{
    /// <summary>Frames run after switching scenes and before measuring, so the switch costs nothing measured.</summary>
    public const int WarmUpFrames = 20;

    public DesktopHost Host => host;

    /// <summary>Splits a measurement into rounds of about a second, at least three, so a median means something.</summary>
    public static (int Rounds, float RoundSeconds) Plan(float seconds)
    {
        int rounds = Math.Max(3, (int)MathF.Ceiling(seconds));
        return (rounds, seconds / rounds);
    }

    /// <summary>Shows <paramref name="scene"/> and measures it for <paramref name="seconds"/> of wall time.</summary>
    public MeasuredRound Measure(Scene scene, float seconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        host.SetScene(scene);
        host.Run(WarmUpFrames);

        // The process's handle is taken before counting: its few hundred bytes are the meter's, not a frame's.
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double start = DesktopHost.WallTime;
        double threadStart = ThreadClock.Seconds;
        TimeSpan processStart = process.TotalProcessorTime;
        long frames = 0;
        while (DesktopHost.WallTime - start < seconds && !host.IsClosing)
        {
            host.RunFrame();
            frames++;
        }

        double elapsed = DesktopHost.WallTime - start;
        double threadSeconds = ThreadClock.Seconds - threadStart;
        process.Refresh();
        double processSeconds = (process.TotalProcessorTime - processStart).TotalSeconds;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / Math.Max(frames, 1);
        return new MeasuredRound(frames, elapsed, host.MeshDrawCalls, bytes, threadSeconds, processSeconds);
    }
}
