namespace Nimbis.Desktop.Window;

/// <summary>One sleep between two frames (<see cref="FramePacer.NextNap"/>): how long, and whether a window event ends it.</summary>
internal readonly record struct FrameNap(int Milliseconds, bool WakeOnEvents);
