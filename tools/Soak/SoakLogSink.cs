using ColonyBlocks.Engine.Logging;

namespace ColonyBlocks.Soak;

/// <summary>
/// Keeps the warnings and errors of the latest frames for the soak to judge, and throws the rest
/// away: a run of millions of frames never piles up its log.
/// </summary>
public sealed class SoakLogSink : ILogSink
{
    /// <summary>The warnings normal play gives: a full grid, no free tile.</summary>
    public static readonly string[] NormalWarnings =
    [
        "No free tile available to spawn ore.",
        "No free tile available to spawn parts.",
        "Could not find a free tile after maximum attempts.",
    ];

    public List<LogEntry> Problems { get; } = [];

    /// <summary>Where each problem was logged from, for the report.</summary>
    public List<string> Traces { get; } = [];

    public int Infos { get; private set; }

    public void Write(LogEntry entry)
    {
        if (entry.Level is LogLevel.Warning or LogLevel.Error)
        {
            if (entry.Level == LogLevel.Warning && Array.IndexOf(NormalWarnings, entry.Message) >= 0)
            {
                return;
            }

            Problems.Add(entry);
            Traces.Add(new System.Diagnostics.StackTrace(1, true).ToString());
        }
        else
        {
            Infos++;
        }
    }
}
