using System.Runtime.InteropServices;

namespace Nimbis.Desktop.Window;

/// <summary>
/// Follows, on a connection of its own to the X server, whether the game's window is mapped and
/// when part of it was uncovered. The window library reports focus and a window manager's minimise,
/// but not a window that was unmapped outright (no window manager, or a tool that hid it), which
/// cannot be seen either. The window is found once, among the top windows and their children, by
/// the process id the window library stores on it; from then on the server reports its map changes
/// and exposures as events, so a frame reads the answer without a round trip to the server.
/// Anywhere without X, or before the window is found, nothing is known: <see cref="IsMapped"/>
/// answers null and <see cref="WatchesExposures"/> false.
/// </summary>
internal sealed unsafe partial class X11WindowMap : IDisposable
{
    private const int IsUnmapped = 0;
    private const int MapStateOffset = 92; // of XWindowAttributes on 64-bit Linux
    private const int AttributesSize = 256;
    private const int EventSize = 192; // XEvent: 24 longs
    private const int SearchDepth = 3;

    private const nint ExposureMask = 1 << 15;
    private const nint StructureNotifyMask = 1 << 17;
    private const int Expose = 12;
    private const int DestroyNotify = 17;
    private const int UnmapNotify = 18;
    private const int MapNotify = 19;

    private nint _display;
    private nuint _window;
    private int _attempts;
    private bool? _mapped;
    private bool _exposed;

    private X11WindowMap(nint display) => _display = display;

    /// <summary>A connection of its own to the display, or null off X11 or without libX11.</summary>
    public static X11WindowMap? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            return display == 0 ? null : new X11WindowMap(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The connection, for a wait that should end when its events arrive (0 once disposed).</summary>
    public nint Display => _display;

    /// <summary>True once the window is found: its exposures are then reported by <see cref="TakeExposed"/>.</summary>
    public bool WatchesExposures => _window != 0;

    /// <summary>True while mapped, false while unmapped, null while the window is not known.</summary>
    public bool? IsMapped()
    {
        if (_display == 0 || !Find()) return null;
        ReadEvents();
        return _mapped;
    }

    /// <summary>True once after the server reported part of the window uncovered (its pixels there lost).</summary>
    public bool TakeExposed()
    {
        if (_display == 0 || _window == 0) return false;
        ReadEvents();
        bool exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    // Only what already arrived: counting the queue reads the connection without waiting for the server.
    // Every event is taken, so none is left waiting to wake the loop's next sleep at once.
    private void ReadEvents()
    {
        var e = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, e);
            switch (*(int*)e)
            {
                case MapNotify: _mapped = true; break;
                case UnmapNotify: _mapped = false; break;
                case Expose: _exposed = true; break;
                case DestroyNotify: _window = 0; _mapped = null; break;
            }
        }
    }

    // A few tries only: a window manager that never stores the process id leaves the answer unknown.
    private bool Find()
    {
        if (_window != 0) return true;
        if (_attempts++ > 10) return false;
        nuint atom = XInternAtom(_display, "_NET_WM_PID", 1);
        if (atom == 0) return false;
        var previous = XSetErrorHandler(&IgnoreError);
        _window = Search(XDefaultRootWindow(_display), atom, (uint)Environment.ProcessId, SearchDepth);
        if (_window != 0) Watch();
        XSetErrorHandler(previous);
        return _window != 0;
    }

    // Events first, then the state as it is: a change after the answer comes as an event, one before it
    // is already in the answer (the events queued ahead of it say the same).
    private void Watch()
    {
        XSelectInput(_display, _window, StructureNotifyMask | ExposureMask);
        var attributes = stackalloc byte[AttributesSize];
        if (XGetWindowAttributes(_display, _window, attributes) == 0)
        {
            _window = 0; // gone meanwhile
            return;
        }
        _mapped = *(int*)(attributes + MapStateOffset) != IsUnmapped;
    }

    private nuint Search(nuint parent, nuint pidAtom, uint pid, int depth)
    {
        if (depth == 0 || XQueryTree(_display, parent, out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
                if (OwnerPid(children[i], pidAtom) == pid) return children[i];
            for (uint i = 0; i < count; i++)
                if (Search(children[i], pidAtom, pid, depth - 1) is var found and not 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private uint OwnerPid(nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6;
        int status = XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, Cardinal,
            out _, out int format, out nuint items, out _, out byte* data);
        try
        {
            return status == 0 && format == 32 && items == 1 && data != null ? (uint)*(nuint*)data : 0;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    // The default handler ends the process; a window that vanished mid-search is simply skipped.
    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(Lib)] private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(Lib)] private static partial int XFree(void* data);
    [LibraryImport(Lib)] private static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);
    [LibraryImport(Lib)] private static partial int XSelectInput(nint display, nuint window, nint mask);
    [LibraryImport(Lib)] private static partial int XPending(nint display);
    [LibraryImport(Lib)] private static partial int XNextEvent(nint display, byte* e);
    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [LibraryImport(Lib)] private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
