using System.Text;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// Replaces a file in one step: the content goes to a temporary file in the same folder, is flushed
/// to disk, and is then moved over the target, and the folder is flushed so the move itself lasts.
/// A crash or failure mid-write leaves the old file as it was (a killed process also leaves its
/// temporary file, which <see cref="RemoveLeftovers"/> clears at the next start). Failures are not
/// caught here: the temporary file is removed and the exception reaches the caller, which decides
/// what to log.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static void Write(string path, Action<Stream> writeContent)
    {
        ArgumentNullException.ThrowIfNull(writeContent);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        var temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The new content is in place; a folder that cannot be synced only weakens the guarantee
        // against a power cut, which is no reason to report the save as failed.
        UnixFolderSync.Sync(folder);
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left behind when their
    /// process was killed mid-write. Runs only under the folder's <see cref="DataFolderLock"/>, so
    /// that it never removes the temporary file of a save another running game is making. Returns
    /// how many were removed; one that cannot be is left.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        var removed = 0;
        try
        {
            var target = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(target)!;
            if (!Directory.Exists(folder)) return 0;
            DataFolderLock.RunHolding(folder, () =>
            {
                foreach (var leftover in Directory.EnumerateFiles(folder, $".{Path.GetFileName(target)}.*{TempSuffix}"))
                    if (TryDelete(leftover)) removed++;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A folder that cannot be listed: nothing to clear.
        }
        return removed;
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting; a stray temp file is harmless.
            return false;
        }
    }
}
