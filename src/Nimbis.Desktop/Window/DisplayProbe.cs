using System.Runtime.InteropServices;

namespace Nimbis.Desktop.Window;

/// <summary>
/// Looks for the display before the window library does: that library ends the whole process with
/// a segmentation fault when it finds none, before the game could say what is missing. On Linux the
/// window goes to an X display (a desktop session, XWayland, or a virtual one); elsewhere the check
/// is left to the window library.
/// </summary>
internal static partial class DisplayProbe
{
    private const string Advice = "Run the game in a desktop session, or on a virtual display (for example under xvfb-run).";

    /// <summary>
    /// Null when a display can be reached, with <paramref name="screen"/> its size in pixels (null
    /// when not known); otherwise the one line that says what is missing and how to run the game.
    /// </summary>
    public static string? Problem(out (int Width, int Height)? screen)
    {
        screen = null;
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
            return "[Desktop] No display to open the window on: DISPLAY is not set. " + Advice;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
                return $"[Desktop] No display to open the window on: the display \"{Shorten(name)}\" (DISPLAY) could not be opened. " + Advice;
            int number = XDefaultScreen(display);
            screen = (XDisplayWidth(display, number), XDisplayHeight(display, number));
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "[Desktop] No display to open the window on: the X11 library (libX11.so.6) is not installed. " + Advice;
        }
    }

    private static string Shorten(string name) => name.Length <= 60 ? name : name[..60] + "...";

    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(Lib)] private static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(Lib)] private static partial int XDisplayHeight(nint display, int screen);
}
