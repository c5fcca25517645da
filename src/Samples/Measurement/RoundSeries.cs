using System.Globalization;

namespace ColonyBlocks.Samples.Measurement;

/// <summary>
/// The rounds measured on one scene. Other work on the machine comes and goes, so harnesses
/// measure in short rounds and report the median.
/// </summary>
public sealed class RoundSeries
{
    private readonly List<MeasuredRound> rounds = [];

    public IReadOnlyList<MeasuredRound> Rounds => rounds;

    public void Add(MeasuredRound round) => rounds.Add(round);

    public double MedianFramesPerSecond
    {
        get
        {
            var fps = rounds.ConvertAll(r => r.FramesPerSecond);
            fps.Sort();
            int n = fps.Count;
            return n == 0 ? 0 : n % 2 == 1 ? fps[n / 2] : (fps[(n / 2) - 1] + fps[n / 2]) / 2;
        }
    }

    /// <summary>The wall milliseconds a frame at the median frame rate (infinite when no frame ran).</summary>
    public double MedianFrameMilliseconds
    {
        get
        {
            double fps = MedianFramesPerSecond;
            return fps > 0 ? 1000.0 / fps : double.PositiveInfinity;
        }
    }

    /// <summary>The median over rounds of the frame loop thread's processor milliseconds a frame.</summary>
    public double MedianThreadMilliseconds
    {
        get
        {
            var ms = rounds.ConvertAll(r => r.ThreadMillisecondsPerFrame);
            ms.Sort();
            int n = ms.Count;
            return n == 0 ? 0 : n % 2 == 1 ? ms[n / 2] : (ms[(n / 2) - 1] + ms[n / 2]) / 2;
        }
    }

    /// <summary>The median over rounds of the whole program's processor milliseconds a frame.</summary>
    public double MedianProcessMilliseconds
    {
        get
        {
            var ms = rounds.ConvertAll(r => r.ProcessMillisecondsPerFrame);
            ms.Sort();
            int n = ms.Count;
            return n == 0 ? 0 : n % 2 == 1 ? ms[n / 2] : (ms[(n / 2) - 1] + ms[n / 2]) / 2;
        }
    }

    /// <summary>Mesh draws of the last round's last frame.</summary>
    public int MeshDrawCalls => rounds.Count == 0 ? 0 : rounds[^1].MeshDrawCalls;

    /// <summary>The most bytes a frame allocated, on average over a round, in any round.</summary>
    public long MaxBytesPerFrame
    {
        get
        {
            long most = 0;
            foreach (MeasuredRound round in rounds)
            {
                most = Math.Max(most, round.BytesPerFrame);
            }

            return most;
        }
    }

    /// <summary>Each round's frame rate, in the order measured.</summary>
    public string RoundsText() =>
        string.Join(" ", rounds.ConvertAll(r => r.FramesPerSecond.ToString("F0", CultureInfo.InvariantCulture)));
}
