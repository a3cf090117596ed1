namespace Nimbis.Desktop.Window;

/// <summary>How the loop sleeps between frames (<see cref="FramePacer"/>).</summary>
internal interface IFrameWait
{
    /// <summary>
    /// Sleeps <paramref name="milliseconds"/>. With <paramref name="wakeOnEvents"/> the sleep ends as
    /// soon as the window system has an event for the window (focus, map, pointer, exposure), and the
    /// answer is true; it is false when the time ran out, and always where events cannot be waited on.
    /// </summary>
    bool Wait(int milliseconds, bool wakeOnEvents);

    /// <summary>Ends the wait going on, and every later one, at once: the program is closing. Safe from any thread.</summary>
    void Interrupt();
}
