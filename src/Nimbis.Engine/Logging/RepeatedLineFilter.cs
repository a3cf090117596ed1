using System.Text.RegularExpressions;

namespace Nimbis.Engine.Logging;

/// <summary>
/// Passes lines on to its sinks, except that a line repeated many times in a row (the same error
/// every frame) is passed on only its first <see cref="ShownRepeats"/> times; the rest are counted,
/// and the count is passed on when a different line comes, every <see cref="CountEvery"/> repeats
/// while it goes on, and on <see cref="Dispose"/>. Lines count as the same when they differ only in
/// the files they name (each failed save names its own temporary file). A sink that throws does not
/// keep the line from the others.
/// </summary>
public sealed partial class RepeatedLineFilter : ILogSink, IDisposable
{
    public const int ShownRepeats = 3;

    public const int CountEvery = 10_000;

    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks;
    private (LogLevel Level, string Key)? _last;
    private int _uncounted;

    public RepeatedLineFilter(params ILogSink[] sinks) => _sinks = [.. sinks];

    /// <summary>Adds a sink that gets the lines from now on.</summary>
    public void Add(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    /// <summary>The line that says how many repeats were held back.</summary>
    public static string CountLine(int repeats) => $"[Log] The line above was repeated {repeats} more time(s).";

    /// <summary>The line with every path, and every name made unique by a long hex number, set aside.</summary>
    public static string KeyOf(string message) => FileNames().Replace(message, "<file>");

    public void Write(LogLevel level, string message)
    {
        var key = KeyOf(message);
        lock (_gate)
        {
            if (_last == (level, key))
            {
                if (++_uncounted <= 0) Forward(level, message);
                else if (_uncounted == CountEvery) PassOnCount();
                return;
            }
            PassOnCount();
            _last = (level, key);
            _uncounted = 1 - ShownRepeats; // the line itself and the next ShownRepeats - 1 repeats pass
            Forward(level, message);
        }
    }

    public void Dispose()
    {
        lock (_gate) PassOnCount();
    }

    private void PassOnCount()
    {
        if (_last is not { } last || _uncounted <= 0) return;
        Forward(last.Level, CountLine(_uncounted));
        _uncounted = 0;
    }

    /// <summary>An absolute path (up to a blank or quote), or a word holding 32 hex digits in a row.</summary>
    [GeneratedRegex(@"(?<![\w.])/[^\s'""]+|[^\s'""/]*[0-9a-fA-F]{32}[^\s'""]*")]
    private static partial Regex FileNames();

    private void Forward(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // As in Log itself: one broken sink must not silence the others or end a frame.
            }
        }
    }
}
