namespace ColonyBlocks.Soak;

/// <summary>
/// Tells a leak from the game's ordinary ups and downs: it is fed the managed memory left after a
/// full collection at even intervals, and watches the floor, the least of the last
/// <c>window</c> samples. A big program open in the editor or a crowded grid lifts a few samples
/// and lets them down again; a leak lifts the floor itself, and keeps lifting it. The floor of the
/// first full window is the reference; a later floor above it by more than the bound is a leak.
/// </summary>
public sealed class MemoryTrend
{
    private readonly long[] recent;
    private readonly long boundBytes;
    private int count;

    public MemoryTrend(int window, long boundBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(boundBytes);
        recent = new long[window];
        this.boundBytes = boundBytes;
    }

    /// <summary>The floor of the first full window (0 until there is one).</summary>
    public long FirstFloor { get; private set; }

    /// <summary>The floor of the last full window.</summary>
    public long LatestFloor { get; private set; }

    public int Samples => count;

    /// <summary>Takes one sample; true when the floor has risen past the bound since the reference (which then moves up to it, so one rise is told once).</summary>
    public bool Add(long bytes)
    {
        recent[count % recent.Length] = bytes;
        count++;
        if (count < recent.Length)
        {
            return false;
        }

        long floor = long.MaxValue;
        for (int i = 0; i < recent.Length; i++)
        {
            floor = Math.Min(floor, recent[i]);
        }

        LatestFloor = floor;
        if (count == recent.Length)
        {
            FirstFloor = floor;
            return false;
        }

        if (floor <= FirstFloor + boundBytes)
        {
            return false;
        }

        FirstFloor = floor;
        return true;
    }
}
