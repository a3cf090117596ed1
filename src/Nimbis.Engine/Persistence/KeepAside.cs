using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// Replacing a small file the player cannot do without (the save, the records) without ever losing
/// what it held: before each replace, a good present file is copied to <see cref="BackupSuffix"/>
/// beside it (the last good copy), and one that cannot be read or is damaged is moved to
/// <see cref="DamagedSuffix"/> (the newest such file kept), so a later fix or a look by hand can
/// still get it back. Reads go through <see cref="BoundedFile"/>, writes through <see cref="AtomicFile"/>.
/// </summary>
public static class KeepAside
{
    public const string BackupSuffix = ".bak";

    public const string DamagedSuffix = ".bad";

    public static string BackupPath(string path) => path + BackupSuffix;

    public static string DamagedPath(string path) => path + DamagedSuffix;

    /// <summary>
    /// Writes <paramref name="path"/> anew with what <paramref name="writeContent"/> produces, first
    /// keeping the present file aside as the class describes; <paramref name="isGood"/> judges its
    /// content. A file moved aside is logged under <paramref name="logTag"/> with where it went.
    /// Something other than a regular file at the path (a FIFO, a device) is replaced as it is.
    /// </summary>
    /// <exception cref="IOException">The damaged file could not be moved aside (it is then not
    /// replaced either), or the new content could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Replace(string path, int maxBytes, Func<byte[], bool> isGood, Action<Stream> writeContent, string logTag)
    {
        ArgumentNullException.ThrowIfNull(isGood);
        KeepPresent(path, maxBytes, isGood, logTag);
        AtomicFile.Write(path, writeContent);
    }

    /// <summary>
    /// The content of the last good copy of <paramref name="path"/>, or null when there is none,
    /// it cannot be read, or <paramref name="isGood"/> refuses it. Never throws for a bad file.
    /// </summary>
    public static byte[]? ReadBackup(string path, int maxBytes, Func<byte[], bool> isGood)
    {
        ArgumentNullException.ThrowIfNull(isGood);
        try
        {
            var content = BoundedFile.ReadAll(BackupPath(path), maxBytes);
            return isGood(content) ? content : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void KeepPresent(string path, int maxBytes, Func<byte[], bool> isGood, string logTag)
    {
        if (BoundedFile.KindOf(path) != FileKind.RegularFile) return;
        byte[]? content = null;
        string problem;
        try
        {
            content = BoundedFile.ReadAll(path, maxBytes);
            problem = "its content is damaged";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (content is not null && isGood(content))
        {
            Backup(path, content, logTag);
            return;
        }
        var damaged = DamagedPath(path);
        MoveOver(path, damaged);
        Log.Warning($"{logTag} {path} could not be read ({problem}); before it was replaced it was kept aside as {damaged}.");
    }

    /// <summary>A copy that cannot be made costs only the copy: the replace itself still goes ahead.</summary>
    private static void Backup(string path, byte[] content, string logTag)
    {
        try
        {
            AtomicFile.WriteAllBytes(BackupPath(path), content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{logTag} The last good copy of {path} could not be kept as {BackupPath(path)}: {e.Message}");
        }
    }

    private static void MoveOver(string from, string to)
    {
        if (!UnixFile.Available)
        {
            File.Move(from, to, overwrite: true);
            return;
        }
        if (UnixFile.Rename(from, to) is var error and not 0)
            throw new IOException($"{from} could not be kept aside as {to} ({UnixFile.Describe(error)}), so it was not replaced.");
    }
}
