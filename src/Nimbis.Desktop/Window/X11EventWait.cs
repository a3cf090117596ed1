using System.Runtime.InteropServices;

namespace Nimbis.Desktop;

/// <summary>
/// Sleeps on the X connections of the window: the window library's own (the current GL context's)
/// and <see cref="X11WindowMap"/>'s. Events already read into a connection's queue end the wait at
/// once; otherwise the thread sleeps in poll(2) until one of the connections can be read or the time
/// runs out. The events themselves are left to their readers (the window library's poll of the next
/// frame, the map watch's next reading).
/// </summary>
internal sealed unsafe partial class X11EventWait : IFrameWait
{
    private const short PollIn = 1;

    private readonly nint[] _displays;
    private readonly PollFd[] _fds;

    private X11EventWait(nint[] displays)
    {
        _displays = displays;
        _fds = Array.ConvertAll(displays, d => new PollFd { Fd = XConnectionNumber(d), Events = PollIn });
    }

    /// <summary>The wait for the GL context current on this thread and <paramref name="map"/>, or null where there is no X display.</summary>
    public static X11EventWait? Open(X11WindowMap? map)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = glXGetCurrentDisplay();
            if (display == 0) return null;
            return new X11EventWait(map is { Display: not 0 } ? [display, map.Display] : [display]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // not GLX (another window system, or EGL)
        }
    }

    public bool Wait(int milliseconds, bool wakeOnEvents)
    {
        if (!wakeOnEvents)
        {
            Thread.Sleep(milliseconds);
            return false;
        }
        foreach (var display in _displays)
            if (XPending(display) > 0) return true;
        fixed (PollFd* fds = _fds)
            return poll(fds, (nuint)_fds.Length, milliseconds) > 0; // -1 (a signal): the caller works out the rest of its nap
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc")]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();
}
