using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;

namespace Nimbis.Desktop;

/// <summary>
/// Sends the log to the console and to <c>nimbis.log</c> in the data folder. A data folder that
/// cannot be made only costs the log file: the game still starts.
/// </summary>
internal sealed class DesktopLogging : IDisposable
{
    public const string LogFileName = "nimbis.log";

    private readonly ConsoleLogSink _console = new();
    private readonly FileLogSink? _file;

    private DesktopLogging()
    {
        Log.AddSink(_console);
        if (!DataFolder.EnsureExists()) return;
        _file = new FileLogSink(Path.Combine(DataFolder.Path, LogFileName));
        Log.AddSink(_file);
    }

    public static DesktopLogging Start() => new();

    public void Dispose()
    {
        if (_file is not null)
        {
            Log.RemoveSink(_file);
            _file.Dispose();
        }
        Log.RemoveSink(_console);
    }
}
