using System.Text;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Logging;

/// <summary>
/// Writes lines to a log file, each with a time stamp and level. The file starts empty at each run;
/// when it would grow past <see cref="MaxBytes"/> it is renamed to the same name with ".1" added
/// (replacing the older one) and a new file is begun, so the log never takes more than twice that.
/// Each line is written straight through, with no buffer left to flush at the end. If the file cannot
/// be opened, written or rotated (a full disk, a removed folder), the sink stops and says why once on
/// the console; nothing it does ever throws, so the game and its exit code are untouched.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The usual size limit: weeks of ordinary play, minutes of a line logged every frame.</summary>
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    public const string PreviousSuffix = ".1";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TextWriter _console;
    private FileStream? _stream;
    private long _length;

    /// <param name="path">The log file; an existing one is emptied.</param>
    /// <param name="maxBytes">Size at which the file is rotated.</param>
    /// <param name="console">Where the one notice of a failure goes; standard error when not given.</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, TextWriter? console = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = path;
        MaxBytes = maxBytes;
        _console = console ?? Console.Error;
        _stream = Open("opened");
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>True once a failure has stopped the sink; it writes nothing more.</summary>
    public bool Stopped { get; private set; }

    public void Write(LogLevel level, string message)
    {
        var bytes = Utf8.GetBytes($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}\n");
        lock (_gate)
        {
            if (_stream is null) return;
            if (_length > 0 && _length + bytes.Length > MaxBytes && !Rotate()) return;
            try
            {
                _stream.Write(bytes);
                _length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Stop("written", e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }

    /// <summary>Moves the full file aside and begins a new one. False, with the sink stopped, when that fails.</summary>
    private bool Rotate()
    {
        Close();
        try
        {
            File.Move(Path, Path + PreviousSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop("rotated", e);
            return false;
        }
        _stream = Open("opened again after rotating");
        _length = 0;
        return _stream is not null;
    }

    private FileStream? Open(string what)
    {
        // Opening a FIFO to write blocks until something reads it: that would hang start-up.
        if (BoundedFile.KindOf(Path) is FileKind.Fifo or FileKind.Socket or FileKind.Folder)
        {
            Stop(what, new IOException($"{BoundedFile.Describe(BoundedFile.KindOf(Path))} is in its place, not a regular file."));
            return null;
        }
        try
        {
            // No buffer: a failing write fails at once, where it is caught, not in a final flush.
            return new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Stop(what, e);
            return null;
        }
    }

    private void Stop(string what, Exception e)
    {
        Close();
        if (Stopped) return;
        Stopped = true;
        try
        {
            _console.WriteLine($"WARNING: log file {Path} could not be {what}: {e.Message} It gets no more lines; the console still has them.");
        }
        catch (IOException)
        {
            // The console is gone too: there is nowhere left to say it.
        }
    }

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered, so nothing is lost by a close that fails.
        }
    }
}
