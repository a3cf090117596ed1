using System.Runtime.InteropServices;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// The file type of a path on Linux, through statx(2), whose buffer has one layout on every
/// architecture. .NET itself cannot tell a FIFO or a device from a regular file, and opening a FIFO
/// to find out blocks until something writes to it.
/// </summary>
internal static partial class UnixFileStatus
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;

    /// <summary>
    /// The kind of what is at <paramref name="path"/>, or null when it cannot be told here (not
    /// Linux, no statx in the C library, or an error other than a missing path).
    /// </summary>
    public static FileKind? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType, out var status) != 0)
                return Marshal.GetLastPInvokeError() is NoSuchFile or NotAFolder ? FileKind.Missing : null;
            return FromMode(status.Mode);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    internal static FileKind FromMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.RegularFile,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.Fifo,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    /// <summary>struct statx: 256 bytes, stx_mode a 16-bit field at offset 28.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, out StatxBuffer status);
}
