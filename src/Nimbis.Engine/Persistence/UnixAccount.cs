using System.Runtime.InteropServices;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// The home folder the system's account database gives the user running the game, for when
/// <c>HOME</c> is unset or wrong. getpwuid(3) also asks whatever directory service the system uses.
/// </summary>
internal static partial class UnixAccount
{
    /// <summary>The account's home folder, or null when there is no entry or no C library to ask.</summary>
    public static string? Home()
    {
        if (!OperatingSystem.IsLinux()) return null; // the layout below is glibc's and musl's
        try
        {
            var entry = GetPasswordEntry(GetUserId());
            if (entry == IntPtr.Zero) return null;
            // struct passwd: name, password (pointers), uid, gid (32 bits each), gecos, then dir.
            var directory = Marshal.ReadIntPtr(entry, 3 * IntPtr.Size + 8);
            return Marshal.PtrToStringUTF8(directory);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUserId();

    [LibraryImport("libc", EntryPoint = "getpwuid", SetLastError = true)]
    private static partial IntPtr GetPasswordEntry(uint userId);
}
