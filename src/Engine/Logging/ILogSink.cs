/*
 * Receives the entries Log builds; Log swallows any exception Write throws.
 */
namespace ColonyBlocks.Engine.Logging;

public interface ILogSink
{
    void Write(LogEntry entry);
}
