namespace Nimbis.Engine.Logging;

/// <summary>Keeps every line in memory, for tests that assert on exact log texts.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> Messages => _lines.Select(l => l.Message);

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public int Count(string message) => _lines.Count(l => l.Message == message);

    public bool Contains(LogLevel level, string message) => _lines.Contains((level, message));

    public void Clear() => _lines.Clear();
}
