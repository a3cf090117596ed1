using System.Text;
using Microsoft.Win32.SafeHandles;
using Nimbis.Engine.Persistence;

namespace Nimbis.Engine.Logging;

/// <summary>
/// Writes lines to a log file, each with a time stamp and level. The file starts empty at each run;
/// when it would grow past <see cref="MaxBytes"/> it is renamed to the same name with ".1" added
/// (replacing the older one) and a new file is begun, so the log never takes more than twice that.
/// Each line is written straight through, with no buffer left to flush at the end. If the file cannot
/// be opened, written or rotated (a full disk, a removed folder), the sink stops and says why once on
/// the console; nothing it does ever throws, so the game and its exit code are untouched. A link, a
/// FIFO, a folder or a file with other names at the path is never written through: it is moved
/// aside (the same name with ".bad" added) and a new file begun, with one line on the console.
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
        if (!UnixFile.Available) return OpenByPath(what);
        // Never through a link, never waiting for a FIFO's reader, and judged by the handle: a link
        // planted here must not get its target emptied and written over.
        var handle = UnixFile.OpenToWrite(Path, mustCreate: false, out var error);
        var status = handle.IsInvalid ? null : UnixFile.StatusOf(handle);
        if (status is { Kind: FileKind.RegularFile, Links: 1 }) return Emptied(handle, what);
        handle.Dispose();
        var found = error switch
        {
            0 when status is { Kind: FileKind.RegularFile } => "a second name of another file",
            0 => BoundedFile.Describe(status?.Kind ?? FileKind.Other),
            UnixFile.TooManyLinks => "a symbolic link",
            UnixFile.NoReader or UnixFile.IsAFolder => BoundedFile.Describe(BoundedFile.KindOf(Path)),
            _ => null,
        };
        if (found is null)
        {
            Stop(what, new IOException(UnixFile.Describe(error) + "."));
            return null;
        }
        return OpenInPlaceOf(found, what);
    }

    /// <summary>Moves what stands at the path aside and begins a new file there, saying so once.</summary>
    private FileStream? OpenInPlaceOf(string found, string what)
    {
        var aside = KeepAside.DamagedPath(Path);
        if (UnixFile.Rename(Path, aside) is var error and not 0)
        {
            Stop(what, new IOException($"{found} is in its place, not a regular file, and it could not be moved aside ({UnixFile.Describe(error)})."));
            return null;
        }
        var handle = UnixFile.OpenToWrite(Path, mustCreate: true, out error);
        if (handle.IsInvalid || UnixFile.StatusOf(handle) is not { Kind: FileKind.RegularFile, Links: 1 })
        {
            handle.Dispose();
            Stop(what, new IOException($"{found} was moved aside to {aside}, but no new file could be made ({UnixFile.Describe(error)})."));
            return null;
        }
        Say($"WARNING: log file {Path}: {found} was in its place, not a regular file; it was moved aside to {aside} and a new log begun.");
        return Emptied(handle, what);
    }

    /// <summary>A regular file with no other name, so emptying and writing it changes nothing else.</summary>
    private FileStream? Emptied(SafeFileHandle handle, string what)
    {
        try
        {
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.SetLength(0);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            handle.Dispose();
            Stop(what, e);
            return null;
        }
    }

    private FileStream? OpenByPath(string what)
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
        Say($"WARNING: log file {Path} could not be {what}: {e.Message} It gets no more lines; the console still has them.");
    }

    private void Say(string line)
    {
        try
        {
            _console.WriteLine(line);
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
