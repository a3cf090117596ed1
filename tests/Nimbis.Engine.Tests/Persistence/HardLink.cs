using System.Runtime.InteropServices;

namespace Nimbis.Engine.Tests.Persistence;

/// <summary>Gives a file a second name, which .NET has no call for.</summary>
internal static partial class HardLink
{
    public static void Make(string existing, string newName) =>
        Assert.True(Link(existing, newName) == 0, $"link failed: errno {Marshal.GetLastPInvokeError()}");

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newName);
}
