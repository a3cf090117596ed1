using System.Diagnostics;

namespace Nimbis.Desktop;

/// <summary>
/// Paces the loop by the window's presence. An active window is paced by the window library at 60
/// frames a second; an unfocused one draws <see cref="UnfocusedFramesPerSecond"/> frames and a hidden
/// one draws none, and between them the loop sleeps outright (the library's own wait spins through
/// the last part of every frame, which at a few frames a second is most of the processor it uses).
/// A hidden window still looks at its events and steps the game <see cref="HiddenChecksPerSecond"/> times a second.
/// The frame time is measured here, so that it includes the sleeps and the frames not drawn.
/// </summary>
internal sealed class FramePacer
{
    public const int ActiveFramesPerSecond = 60;
    public const int UnfocusedFramesPerSecond = 2;
    public const int HiddenChecksPerSecond = 10;

    /// <summary>A frame longer than this (a drag of the window, a debugger stop) counts as this long.</summary>
    public const float MaximumFrameTime = 0.1f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frameStart;
    private float _frameTime;

    /// <summary>The last frame's duration in seconds, within 0 and <see cref="MaximumFrameTime"/>.</summary>
    public float FrameTime => _frameTime;

    /// <summary>The frames a second the window library itself should pace at: 0 (none) unless active.</summary>
    public static int LibraryFramesPerSecond(WindowPresence presence) => presence == WindowPresence.Active ? ActiveFramesPerSecond : 0;

    /// <summary>How long one frame lasts at the least in a presence the pacer sleeps for; zero when active.</summary>
    public static TimeSpan Interval(WindowPresence presence) => presence switch
    {
        WindowPresence.Unfocused => TimeSpan.FromSeconds(1.0 / UnfocusedFramesPerSecond),
        WindowPresence.Hidden => TimeSpan.FromSeconds(1.0 / HiddenChecksPerSecond),
        _ => TimeSpan.Zero,
    };

    /// <summary>Sleeps out the rest of this frame's interval, then starts the next frame's clock.</summary>
    public void EndFrame(WindowPresence presence)
    {
        var interval = Interval(presence);
        var spent = _clock.Elapsed - TimeSpan.FromTicks(_frameStart);
        if (spent < interval) Thread.Sleep(interval - spent);
        long now = _clock.Elapsed.Ticks;
        float seconds = (float)TimeSpan.FromTicks(now - _frameStart).TotalSeconds;
        _frameTime = Math.Clamp(seconds, 0f, MaximumFrameTime);
        _frameStart = now;
    }
}
