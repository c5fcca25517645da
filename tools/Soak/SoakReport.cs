using System.Globalization;
using System.Text;

namespace ColonyBlocks.Soak;

/// <summary>What a soak measured and found.</summary>
public sealed class SoakReport
{
    public required SoakOptions Options { get; init; }

    public long FramesRun { get; set; }

    public double Seconds { get; set; }

    public double LongestFrameMilliseconds { get; set; }

    public long LongestFrameAt { get; set; }

    public long ManagedBytesBefore { get; set; }

    public long ManagedBytesAfter { get; set; }

    public long ManagedBytesPeak { get; set; }

    /// <summary>The least managed memory after a full collection over the first window of samples, and over the last.</summary>
    public long MemoryFloorFirst { get; set; }

    public long MemoryFloorLast { get; set; }

    public int MemorySamples { get; set; }

    public int Gen0 { get; set; }

    public int Gen1 { get; set; }

    public int Gen2 { get; set; }

    public int PeakEntities { get; set; }

    public int PeakRoutines { get; set; }

    public int PeakColliders { get; set; }

    public int Deliveries { get; set; }

    public int Payments { get; set; }

    public int Applies { get; set; }

    /// <summary>Gathering programs the player built by dragging blocks in the editor and applied, and ore tiles it marked by hand.</summary>
    public int GatheringProgramsBuilt { get; set; }

    public int OreMarkedByHand { get; set; }

    public int BlocksFinished { get; set; }

    /// <summary>Block kinds bought at the research hub, over every colony of the run.</summary>
    public int Researched { get; set; }

    /// <summary>Times the player restarted from the pause menu, each a fresh colony.</summary>
    public int Restarts { get; set; }

    /// <summary>Restarts asked for and declined, when one colony lives the whole run.</summary>
    public int DeclinedRestarts { get; set; }

    public double GameSeconds { get; set; }

    public ulong FinalHash { get; set; }

    public List<SoakFault> Faults { get; } = [];

    /// <summary>The input of every frame, when the run was recorded.</summary>
    public List<InputFrame> Recording { get; } = [];

    /// <summary>The state hash after every frame, when asked for.</summary>
    public List<ulong> Hashes { get; } = [];

    /// <summary>
    /// Indexed by the numeric value of RandomPlayer.Gesture. While empty, the report's gestures
    /// line has no entries.
    /// </summary>
    public int[] Gestures { get; set; } = [];

    /// <summary>
    /// Zero while no time has been recorded, which avoids dividing by zero; 3,600 frames in 2
    /// seconds gives 1,800.
    /// </summary>
    public double FramesPerSecond => Seconds > 0 ? FramesRun / Seconds : 0;

    public override string ToString()
    {
        var text = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"seed {Options.Seed} {(Options.Tutorial ? "tutorial" : "free play")}: {FramesRun} frames in {Seconds:F1} s, {FramesPerSecond:F0} frames a second, {GameSeconds:F0} s of game time");
        text.AppendLine(c, $"longest frame {LongestFrameMilliseconds:F2} ms at frame {LongestFrameAt}");
        text.AppendLine(c, $"managed memory {ManagedBytesBefore / 1048576.0:F1} MB before, {ManagedBytesAfter / 1048576.0:F1} MB after (both after a full collection), {ManagedBytesPeak / 1048576.0:F1} MB at most");
        text.AppendLine(c, $"memory floor (least of a window of samples after full collections, {MemorySamples} samples) {MemoryFloorFirst / 1048576.0:F1} MB in the first window, {MemoryFloorLast / 1048576.0:F1} MB in the last");
        text.AppendLine(c, $"collections gen 0: {Gen0}, gen 1: {Gen1}, gen 2: {Gen2}");
        text.AppendLine(c, $"at most {PeakEntities} entities, {PeakRoutines} routines, {PeakColliders} colliders");
        text.AppendLine(c, $"{Deliveries} deliveries, {Payments} payments, {Applies} applies, {BlocksFinished} blocks finished, {Researched} block kinds researched, {Restarts} restarts{(Options.OneColony ? $" ({DeclinedRestarts} declined: one colony all along)" : string.Empty)}");
        text.AppendLine(c, $"{GatheringProgramsBuilt} gathering programs dragged together in the editor and applied, {OreMarkedByHand} ore tiles marked by hand");
        text.Append("gestures:");
        for (int i = 0; i < Gestures.Length; i++)
        {
            text.Append(c, $" {(RandomPlayer.Gesture)i} {Gestures[i]}");
        }

        text.AppendLine();
        text.AppendLine(c, $"final state hash {FinalHash:X16}");
        text.AppendLine(c, $"{Faults.Count} broken invariant(s)");
        foreach (SoakFault fault in Faults)
        {
            text.AppendLine(fault.ToString());
        }

        return text.ToString();
    }
}
