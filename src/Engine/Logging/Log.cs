namespace ColonyBlocks.Engine.Logging;

/// <summary>
/// The engine log: developer-facing problems with fixed texts. Writing never throws, so a
/// broken sink can't take the frame loop down with it.
/// </summary>
public sealed class Log(ILogSink sink)
{
    public ILogSink Sink { get; } = sink;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        try
        {
            Sink.Write(new LogEntry(level, message));
        }
#pragma warning disable CA1031 // the log is the last resort; nothing may escape it
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
