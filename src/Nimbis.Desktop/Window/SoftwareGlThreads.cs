using System.Runtime.InteropServices;

namespace Nimbis.Desktop.Window;

/// <summary>
/// Sets how many threads software GL draws with, before the window (and so GL) starts. Frames
/// mostly redraw a few small rectangles, and each thread of the software rasteriser is woken for
/// every frame whatever the work, so a dozen of them cost far more processor time than the drawing
/// itself; <see cref="Threads"/> still share a whole frame (a fade, a resize) on a large screen. A
/// value the player set (<c>LP_NUM_THREADS</c>) is left alone; hardware GL ignores it.
/// </summary>
internal static partial class SoftwareGlThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Threads = 2;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        // GL reads the C library's environment, which Environment.SetEnvironmentVariable does not change.
        setenv(Variable, Threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
