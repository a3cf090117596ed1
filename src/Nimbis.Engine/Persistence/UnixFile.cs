using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// The few C calls .NET does not offer on Linux: an open that neither blocks on a FIFO nor follows a
/// link, the type and size of the file a handle holds, a lock that the system drops with the process,
/// and a rename that works on links and folders alike. Callers use them only where
/// <see cref="Available"/> is true and fall back to .NET's own calls elsewhere.
/// </summary>
internal static partial class UnixFile
{
    public const int NoSuchFile = 2;
    public const int WouldBlock = 11;
    public const int AccessDenied = 13;
    public const int NotAFolder = 20;
    public const int IsAFolder = 21;
    public const int NoReader = 6;
    public const int TooManyLinks = 40;
    public const int NotPermitted = 1;

    private const int ReadOnlyFlag = 0x0;
    private const int WriteOnlyFlag = 0x1;
    private const int ReadWriteFlag = 0x2;
    private const int CreateFlag = 0x40;
    private const int ExclusiveFlag = 0x80;
    private const int NonBlockingFlag = 0x800;
    private const int CloseOnExecFlag = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint StatxTypeAndSize = 0x1 | 0x4 | 0x200; // type, link count, size
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>True on Linux, where the flags and the statx layout below hold.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>O_NOFOLLOW, which arm and arm64 number differently from the other architectures.</summary>
    private static int NoFollowFlag =>
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 ? 0x8000 : 0x20000;

    /// <summary>Opens for reading without waiting for a FIFO's writer; links are followed.</summary>
    public static SafeFileHandle OpenToRead(string path, out int error) =>
        Open(path, ReadOnlyFlag | NonBlockingFlag | CloseOnExecFlag, 0, out error);

    /// <summary>
    /// Opens for writing, made if missing (<paramref name="mustCreate"/>: only if missing), never
    /// through a link (fails with <see cref="TooManyLinks"/>) and never waiting for a FIFO's reader
    /// (fails with <see cref="NoReader"/>). Nothing is truncated: the caller checks the handle first.
    /// </summary>
    public static SafeFileHandle OpenToWrite(string path, bool mustCreate, out int error) =>
        Open(path, WriteOnlyFlag | CreateFlag | (mustCreate ? ExclusiveFlag : 0) | NoFollowFlag | NonBlockingFlag | CloseOnExecFlag,
            0b110_100_100, out error);

    /// <summary>Opens for reading and writing, made if missing, never through a link; for lock files.</summary>
    public static SafeFileHandle OpenToLock(string path, out int error) =>
        Open(path, ReadWriteFlag | CreateFlag | NoFollowFlag | NonBlockingFlag | CloseOnExecFlag, 0b110_100_100, out error);

    /// <summary>The kind, link count and size of the file <paramref name="handle"/> holds; null if it cannot be told.</summary>
    public static (FileKind Kind, uint Links, long Size)? StatusOf(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxTypeAndSize, out var status) != 0) return null;
            return (UnixFileStatus.FromMode(status.Mode), status.Links, (long)status.Size);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Takes an exclusive lock without waiting. Returns 0, or the error (<see cref="WouldBlock"/>: held elsewhere).</summary>
    public static int TryLock(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Renames whatever stands at <paramref name="from"/> (a link itself, not its target). Returns 0 or the error.</summary>
    public static int Rename(string from, string to) => RenameCall(from, to) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>The system's text for an error number.</summary>
    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);

    private static SafeFileHandle Open(string path, int flags, uint mode, out int error)
    {
        var descriptor = OpenCall(path, flags, mode);
        error = descriptor < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    /// <summary>struct statx: 256 bytes; stx_nlink at 16, stx_mode at 28, stx_size at 40.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(16)] public uint Links;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCall(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, out StatxBuffer status);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameCall(string from, string to);
}
