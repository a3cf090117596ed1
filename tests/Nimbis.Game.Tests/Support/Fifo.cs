using System.Runtime.InteropServices;

namespace Nimbis.Game.Tests;

/// <summary>Makes named pipes, the file kind whose opening blocks a reader until a writer comes.</summary>
internal static partial class Fifo
{
    public static void Make(string path)
    {
        Assert.True(OperatingSystem.IsLinux(), "FIFOs are made only on Linux here");
        Assert.True(MakeFifo(path, 0b110_100_100) == 0, $"mkfifo failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Runs <paramref name="action"/> on another thread and fails, rather than hanging, if it blocks.</summary>
    public static T WithinSeconds<T>(Func<T> action, int seconds = 10)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still blocked after {seconds} s");
        return task.Result;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
