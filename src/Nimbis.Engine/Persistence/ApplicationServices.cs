using System.ComponentModel;
using System.Diagnostics;
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Persistence;

/// <summary>
/// What the game asks of the application around it: to quit, and to show a web page in the
/// system's browser. The desktop shell listens for <see cref="Quitting"/> and closes the window.
/// </summary>
public static class ApplicationServices
{
    /// <summary>True once <see cref="Quit"/> has been called, until <see cref="Reset"/>.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised by every <see cref="Quit"/> call.</summary>
    public static event Action? Quitting;

    /// <summary>Starts the browser process; tests replace it (and put it back) so that no browser opens.</summary>
    public static Action<ProcessStartInfo> StartProcess { get; set; } = info => Process.Start(info)?.Dispose();

    /// <summary>
    /// Whether the game wants the window fullscreen. Setting it raises <see cref="FullscreenChanged"/>
    /// when it changes; the desktop shell follows it, and sets it itself when a key toggles the window.
    /// </summary>
    public static bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (_fullscreen == value) return;
            _fullscreen = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value whenever <see cref="Fullscreen"/> changes.</summary>
    public static event Action<bool>? FullscreenChanged;

    private static bool _fullscreen;

    /// <summary>
    /// Raised when the game asks to watch a recorded run: the path of a file in its replays folder,
    /// named by the game from its own numbers. The desktop shell plays it in the window.
    /// </summary>
    public static event Action<string>? WatchRequested;

    public static void Watch(string path) => WatchRequested?.Invoke(path);

    public static void Quit()
    {
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Clears the quit request, for a new host. Listeners stay subscribed.</summary>
    public static void Reset() => QuitRequested = false;

    /// <summary>
    /// Opens <paramref name="url"/> in the system's browser if it is an absolute https address;
    /// anything else is refused with a warning. A browser that fails to start is reported, not thrown.
    /// </summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0)
        {
            Log.Warning($"[Application] Refused to open \"{url}\": only absolute https addresses are opened.");
            return;
        }
        if (BrowserStartInfo(uri) is not { } start) return; // no browser opener: said once in the log
        try
        {
            StartProcess(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning($"[Application] Could not open {uri.AbsoluteUri} in the browser: {e.Message}");
        }
    }

    /// <summary>
    /// On Linux the address goes to xdg-open, found by <see cref="HelperProgram"/>, as one argument,
    /// never through a shell (null when there is no xdg-open); elsewhere the system's shell-execute
    /// opens it with the default browser.
    /// </summary>
    internal static ProcessStartInfo? BrowserStartInfo(Uri uri)
    {
        if (!OperatingSystem.IsLinux())
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        if (HelperProgram.Find("xdg-open", "opening web pages") is not { } opener) return null;
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }
}
