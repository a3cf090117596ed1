using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop.Input;

/// <summary>
/// Counts the left mouse button's presses as the window system delivers them. Raylib keeps only the
/// button's state at the end of each event poll, so a click whose press and release both arrive
/// between two frames (a touchpad tap, a quick click, a frame that took long) leaves no trace in
/// it. This puts a callback of ours in front of raylib's own button callback in its windowing
/// library, counts, and passes every event on unchanged. The hook is found in the raylib library's
/// symbol table, on Linux; where that cannot be done safely it stays off and says so once.
/// </summary>
internal static unsafe class QuickClickWatch
{
    private const string Anchor = "InitWindow";
    private const string SecondAnchor = "GetWindowHandle";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentWindow = "glfwGetCurrentContext";
    private const int LeftButton = 0;
    private const int PressAction = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    private static int _presses;

    public static bool Installed { get; private set; }

    /// <summary>Left-button presses delivered since the last call; always 0 while not installed.</summary>
    public static int TakePresses()
    {
        int presses = _presses;
        _presses = 0;
        return presses;
    }

    /// <summary>Hooks the open window's button events; call once, after the window is open.</summary>
    public static void Install()
    {
        if (Installed) return;
        string? failure = TryInstall();
        if (failure is null) Log.Info("[Input] Clicks are counted from the window system's own events, quick ones included.");
        else Log.Info($"[Input] A click pressed and released between two frames may be missed: {failure}.");
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "the hook is made for Linux only";
        string? path = LoadedLibraryPath("libraylib.so");
        if (path is null) return "the raylib library was not found among the loaded files";
        var symbols = ElfSymbolTable.Read(path, new HashSet<string> { Anchor, SecondAnchor, SetCallback, CurrentWindow });
        if (symbols.Find(Anchor) is not { } anchor || symbols.Find(SecondAnchor) is not { } secondAnchor
            || symbols.Find(SetCallback) is not { } setAt || symbols.Find(CurrentWindow) is not { } currentAt)
            return "the raylib library holds no symbol table for its window functions";

        nint library = NativeLibrary.Load(path);
        nint loadedAt = NativeLibrary.GetExport(library, Anchor) - (nint)anchor;
        // Both exported functions must sit where the table says: then the table is the loaded file's.
        if (NativeLibrary.GetExport(library, SecondAnchor) != loadedAt + (nint)secondAnchor)
            return "the raylib library's symbol table does not match the loaded library";

        var current = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)currentAt);
        nint window = current();
        if (window == 0 || window != (nint)Raylib.GetWindowHandle()) return "the open window could not be found";

        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)setAt);
        var previous = set(window, &OnMouseButton);
        if (previous == null)
        {
            set(window, null); // raylib had no button callback to pass events to: leave things as they were
            return "raylib listens to the mouse buttons in a way this hook does not know";
        }
        _next = previous;
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int modifiers)
    {
        if (button == LeftButton && action == PressAction) _presses++;
        _next(window, button, action, modifiers);
    }

    /// <summary>The path of a loaded shared library whose file name starts with <paramref name="name"/>.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                string path = line[slash..];
                if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
