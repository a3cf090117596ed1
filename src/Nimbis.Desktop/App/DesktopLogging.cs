using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop.App;

/// <summary>
/// Sends the log to the console and to <c>nimbis.log</c> in the data folder, both through one
/// filter that counts a line repeated many times in a row instead of writing it each time. A data
/// folder that cannot be made, or a log file that cannot be written, only costs the log file: the
/// game still starts, runs and closes with its own exit code.
/// </summary>
internal sealed class DesktopLogging : IDisposable
{
    public const string LogFileName = "nimbis.log";

    private readonly FileLogSink? _file;
    private readonly RepeatedLineFilter _filter;

    private DesktopLogging()
    {
        _filter = new RepeatedLineFilter(new ConsoleLogSink());
        Log.AddSink(_filter);
        if (!DataFolder.EnsureExists() || DataFolder.Path is not { } folder) return;
        _file = new FileLogSink(Path.Combine(folder, LogFileName));
        _filter.Add(_file);
    }

    public static DesktopLogging Start() => new();

    public void Dispose()
    {
        Log.RemoveSink(_filter);
        _filter.Dispose(); // the count of a repeat still going on
        _file?.Dispose();
    }
}
