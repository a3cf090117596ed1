using System.Runtime.InteropServices;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// Flushes a folder's entries to disk, so that a file just moved into it is still there, under its
/// new name, after a power cut. .NET cannot open a folder as a stream, hence the three C calls.
/// </summary>
internal static partial class UnixFolderSync
{
    private const int ReadOnly = 0;

    /// <summary>
    /// Syncs <paramref name="folder"/> where the platform allows it. Returns false when it could not
    /// (on Windows, which has no such call, it does nothing and returns true).
    /// </summary>
    public static bool Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var descriptor = Open(folder, ReadOnly);
            if (descriptor < 0) return false;
            var synced = FileSync(descriptor) == 0;
            Close(descriptor);
            return synced;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
