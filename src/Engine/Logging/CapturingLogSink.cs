/*
 * Appends each entry to an in-memory list in arrival order, and answers queries by scanning that
 * list afresh on each call.
 */
namespace ColonyBlocks.Engine.Logging;

/// <summary>Keeps every message so a test can assert on what a component reported.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    /// <summary>
    /// A live view, not a snapshot: later writes and Clear show through a reference taken earlier.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(LogEntry entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    public int Count(LogLevel level)
    {
        int count = 0;
        foreach (LogEntry entry in entries)
        {
            if (entry.Level == level)
            {
                count++;
            }
        }

        return count;
    }

    public int Count(LogLevel level, string message)
    {
        int count = 0;
        foreach (LogEntry entry in entries)
        {
            // The whole text must match, case included: "disk" does not count an entry reading
            // "disk full".
            if (entry.Level == level && entry.Message == message)
            {
                count++;
            }
        }

        return count;
    }

    public bool Contains(LogLevel level, string message) => Count(level, message) > 0;
}
