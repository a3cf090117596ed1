namespace Nimbis.Engine.Logging;

/// <summary>Receives every line written through <see cref="Log"/>. Sinks are called on the main thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
