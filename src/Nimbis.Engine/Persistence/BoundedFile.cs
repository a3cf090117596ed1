namespace Nimbis.Engine.Persistence;

/// <summary>
/// Reads small files that anyone may have put in the data folder: only regular files, and never more
/// than a given size, so that a FIFO cannot block start-up and a huge file cannot fill memory. On
/// Linux the checks are made on the handle that was opened, not on a path looked at before.
/// </summary>
public static class BoundedFile
{
    /// <summary>What stands at <paramref name="path"/>, following links. Never throws.</summary>
    public static FileKind KindOf(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (UnixFileStatus.KindOf(path) is { } kind) return kind;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.RegularFile : FileKind.Missing;
    }

    /// <summary>A few words naming a kind, for log lines: "a FIFO", "a device", "a folder".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.RegularFile => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "something other than a file",
    };

    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/>, at most
    /// <paramref name="maxBytes"/> bytes of it.
    /// </summary>
    /// <exception cref="FileRefusedException">Not a regular file, or larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="IOException">The file cannot be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        if (!UnixFile.Available) return ReadAllChecked(path, maxBytes);
        // Opened without waiting for a writer, then judged by what the handle holds: whatever was
        // swapped in after a look at the path, the file read is the file checked.
        using var handle = UnixFile.OpenToRead(path, out var error);
        if (handle.IsInvalid) throw OpenFailure(path, error);
        var status = UnixFile.StatusOf(handle) ?? throw new IOException($"The kind of {path} could not be told; it was not read.");
        if (status.Kind != FileKind.RegularFile) throw new FileRefusedException($"{Describe(status.Kind)} is in its place, not a regular file; it was not read.");
        if (status.Size > maxBytes) throw TooLarge(status.Size, maxBytes);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadAll(stream, maxBytes);
    }

    /// <summary>
    /// Everything left in <paramref name="stream"/>, reading at most <paramref name="maxBytes"/> + 1
    /// bytes of it (the one extra byte tells a stream that is exactly at the limit from a longer one).
    /// </summary>
    /// <exception cref="FileRefusedException">The stream holds more than <paramref name="maxBytes"/> bytes.</exception>
    public static byte[] ReadAll(Stream stream, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var buffer = new byte[Math.Min(maxBytes + 1, 4096)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw TooLarge(null, maxBytes);
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) return buffer[..length];
            length += read;
        }
    }

    /// <summary>Where the system cannot open without waiting: the kind is looked at first, then the path opened.</summary>
    private static byte[] ReadAllChecked(string path, int maxBytes)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"No file at {path}.", path);
        if (kind != FileKind.RegularFile) throw new FileRefusedException($"{Describe(kind)} is in its place, not a regular file; it was not opened.");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.CanSeek && stream.Length > maxBytes) throw TooLarge(stream.Length, maxBytes);
        return ReadAll(stream, maxBytes);
    }

    private static Exception OpenFailure(string path, int error) => error switch
    {
        UnixFile.NoSuchFile or UnixFile.NotAFolder => new FileNotFoundException($"No file at {path}.", path),
        UnixFile.AccessDenied or UnixFile.NotPermitted => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"{path} could not be opened: {UnixFile.Describe(error)}."),
    };

    private static FileRefusedException TooLarge(long? length, int maxBytes) =>
        new(length is { } n
            ? $"it holds {n} bytes, more than the {maxBytes} it may have; it was not read."
            : $"it holds more than the {maxBytes} bytes it may have; it was not read.");
}
