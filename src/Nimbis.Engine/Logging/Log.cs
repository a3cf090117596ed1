namespace Nimbis.Engine.Logging;

/// <summary>
/// The game's log: information, warning and error lines handed to every registered sink.
/// A sink that throws is dropped from that one write so that logging can never end a frame.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (Sinks) Sinks.Clear();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Sinks) sinks = Sinks.ToArray();
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink (a full disk under the log file) must not take the game down.
            }
        }
    }
}
