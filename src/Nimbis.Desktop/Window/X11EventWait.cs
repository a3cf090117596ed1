using System.Runtime.InteropServices;

namespace Nimbis.Desktop.Window;

/// <summary>
/// Sleeps on the X connections of the window: the window library's own (the current GL context's)
/// and <see cref="X11WindowMap"/>'s. Events already read into a connection's queue end the wait at
/// once; otherwise the thread sleeps in poll(2) until one of the connections can be read or the time
/// runs out. The events themselves are left to their readers (the window library's poll of the next
/// frame, the map watch's next reading). Every sleep, on events or not, also ends when
/// <see cref="Interrupt"/> writes to an event counter of its own (a close request by signal, from
/// another thread).
/// </summary>
internal sealed unsafe partial class X11EventWait : IFrameWait, IDisposable
{
    private const short PollIn = 1;
    private const int NonBlockingCloseOnExec = 0x800 | 0x80000; // EFD_NONBLOCK | EFD_CLOEXEC

    private readonly nint[] _displays;
    private readonly PollFd[] _fds;
    private int _interruptFd;

    private X11EventWait(nint[] displays, int interruptFd)
    {
        _displays = displays;
        _interruptFd = interruptFd;
        // The interrupt first: a sleep not on events polls it alone.
        _fds = [new PollFd { Fd = interruptFd, Events = PollIn }, .. Array.ConvertAll(displays, d => new PollFd { Fd = XConnectionNumber(d), Events = PollIn })];
    }

    /// <summary>The wait for the GL context current on this thread and <paramref name="map"/>, or null where there is no X display.</summary>
    public static X11EventWait? Open(X11WindowMap? map)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = glXGetCurrentDisplay();
            if (display == 0) return null;
            int interruptFd = eventfd(0, NonBlockingCloseOnExec);
            if (interruptFd < 0) return null;
            return new X11EventWait(map is { Display: not 0 } ? [display, map.Display] : [display], interruptFd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // not GLX (another window system, or EGL)
        }
    }

    public bool Wait(int milliseconds, bool wakeOnEvents)
    {
        if (wakeOnEvents)
        {
            foreach (var display in _displays)
                if (XPending(display) > 0) return true;
        }
        int ready;
        fixed (PollFd* fds = _fds)
            ready = poll(fds, wakeOnEvents ? (nuint)_fds.Length : 1, milliseconds); // -1 (a signal): the caller works out the rest of its nap
        return wakeOnEvents && ready > 0;
    }

    /// <summary>The counter stays readable, so this sleep and every later one end at once.</summary>
    public void Interrupt()
    {
        ulong one = 1;
        if (_interruptFd >= 0) write(_interruptFd, &one, sizeof(ulong));
    }

    public void Dispose()
    {
        if (_interruptFd < 0) return;
        close(_interruptFd);
        _interruptFd = -1;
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

    [LibraryImport("libc")]
    private static partial int eventfd(uint initial, int flags);

    [LibraryImport("libc")]
    private static partial nint write(int fd, void* buffer, nuint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();
}
