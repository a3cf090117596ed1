using System.Runtime.InteropServices;
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// One game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held for the
/// life of the process and dropped by the system when the process ends, however it ends. The lock
/// file's content is never read or written; only the lock on it counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "nimbis.lock";

    private static readonly Dictionary<string, DataFolderLock> HeldHere = new();

    private readonly SafeHandle _handle;

    private DataFolderLock(string folder, SafeHandle handle)
    {
        Folder = folder;
        _handle = handle;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> for this process. False only when another process
    /// holds it. True otherwise, with <paramref name="held"/> the lock, or null (after one warning)
    /// when no lock file can be made there, which leaves nothing to guard either. Taking a lock this
    /// process already holds gives that lock back.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock? held)
    {
        var key = Path.GetFullPath(folder);
        lock (HeldHere)
        {
            if (HeldHere.TryGetValue(key, out held)) return true;
            var outcome = TryTake(key, out var handle, out var problem);
            if (outcome == Outcome.HeldElsewhere) return false;
            if (outcome == Outcome.Unavailable)
            {
                Log.Warning($"[DataFolder] No lock file could be made in {key} ({problem}); another copy of the game on this folder would not be noticed.");
                return true;
            }
            held = new DataFolderLock(key, handle!);
            HeldHere[key] = held;
            return true;
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> only while this process holds the lock of
    /// <paramref name="folder"/>: at once if it holds it already, else under the lock taken for the
    /// time of the call. Returns false, having run nothing, when another process holds it or no lock
    /// can be had (a missing or read-only folder).
    /// </summary>
    public static bool RunHolding(string folder, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var key = Path.GetFullPath(folder);
        lock (HeldHere)
        {
            if (HeldHere.ContainsKey(key))
            {
                action();
                return true;
            }
            if (TryTake(key, out var handle, out _) != Outcome.Taken) return false;
            using (handle) action();
            return true;
        }
    }

    /// <summary>Releases the lock; the lock file stays, as removing it would race with a new holder.</summary>
    public void Dispose()
    {
        lock (HeldHere)
        {
            if (HeldHere.TryGetValue(Folder, out var held) && held == this) HeldHere.Remove(Folder);
            _handle.Dispose();
        }
    }

    private enum Outcome
    {
        Taken,
        HeldElsewhere,
        Unavailable,
    }

    private static Outcome TryTake(string folder, out SafeHandle? handle, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        handle = null;
        problem = "";
        if (!UnixFile.Available) return TryTakeShared(path, out handle, out problem);
        var opened = UnixFile.OpenToLock(path, out var error);
        if (opened.IsInvalid)
        {
            problem = UnixFile.Describe(error);
            return Outcome.Unavailable;
        }
        error = UnixFile.TryLock(opened);
        if (error == 0)
        {
            handle = opened;
            return Outcome.Taken;
        }
        opened.Dispose();
        problem = UnixFile.Describe(error);
        return error == UnixFile.WouldBlock ? Outcome.HeldElsewhere : Outcome.Unavailable;
    }

    /// <summary>Elsewhere a file opened to share with no one is the lock.</summary>
    private static Outcome TryTakeShared(string path, out SafeHandle? handle, out string problem)
    {
        handle = null;
        problem = "";
        try
        {
            handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return Outcome.Taken;
        }
        catch (IOException e) when (File.Exists(path))
        {
            problem = e.Message;
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }
}
