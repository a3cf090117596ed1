using System.Diagnostics;

namespace Nimbis.Desktop;

/// <summary>
/// Paces the loop by the window's presence: an active window runs <see cref="ActiveFramesPerSecond"/>
/// frames a second, an unfocused one draws <see cref="UnfocusedFramesPerSecond"/> and a hidden one
/// draws none. Between frames the loop sleeps outright, to a deadline that advances by one interval
/// a frame, so the rate holds on average although a sleep may wake a little late (the window
/// library's own wait spins through the last part of every frame instead, which costs processor
/// time for nothing). A hidden window still looks at its events and steps the game
/// <see cref="HiddenChecksPerSecond"/> times a second. The frame time is measured here, so that it
/// includes the sleeps and the frames not drawn.
/// </summary>
internal sealed class FramePacer
{
    public const int ActiveFramesPerSecond = 60;
    public const int UnfocusedFramesPerSecond = 2;
    public const int HiddenChecksPerSecond = 10;

    /// <summary>
    /// The longest nap between two frames while sound streams play: under half of one of a stream's
    /// two buffers (about 190 ms each), so a buffer played out is refilled well before the other one
    /// is. Without streams to feed the loop sleeps to its deadline in one nap.
    /// </summary>
    public static readonly TimeSpan WakeInterval = TimeSpan.FromMilliseconds(50);

    /// <summary>A frame longer than this (a drag of the window, a debugger stop) counts as this long.</summary>
    public const float MaximumFrameTime = 0.1f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frameStart;
    private TimeSpan _deadline;
    private float _frameTime;

    /// <summary>The last frame's duration in seconds, within 0 and <see cref="MaximumFrameTime"/>.</summary>
    public float FrameTime => _frameTime;

    /// <summary>How long one frame lasts at the least in a presence.</summary>
    public static TimeSpan Interval(WindowPresence presence) => presence switch
    {
        WindowPresence.Unfocused => TimeSpan.FromSeconds(1.0 / UnfocusedFramesPerSecond),
        WindowPresence.Hidden => TimeSpan.FromSeconds(1.0 / HiddenChecksPerSecond),
        _ => TimeSpan.FromSeconds(1.0 / ActiveFramesPerSecond),
    };

    /// <summary>
    /// Sleeps out the rest of this frame's interval, then starts the next frame's clock. A long sleep
    /// (a window in the background) is cut into naps of at most <see cref="WakeInterval"/> when
    /// <paramref name="whileAsleep"/> is given, which runs after each: the sound output's streams are
    /// fed from this thread and would run dry between two frames half a second apart. Pass null when
    /// nothing needs feeding.
    /// </summary>
    public void EndFrame(WindowPresence presence, Action? whileAsleep = null)
    {
        var interval = Interval(presence);
        _deadline += interval;
        var now = _clock.Elapsed;
        // Behind by more than a frame (a slow frame, or a change of pace): start afresh from now.
        if (_deadline < now - interval || _deadline > now + interval) _deadline = now + interval;
        for (; _deadline > now; now = _clock.Elapsed)
        {
            // Whole milliseconds, at least one: a sleep of less rounds down to none, a mere yield,
            // and the loop would spin through the last millisecond of every frame.
            var nap = _deadline - now;
            if (whileAsleep is not null && nap > WakeInterval) nap = WakeInterval;
            Thread.Sleep(Math.Max(1, (int)Math.Ceiling(nap.TotalMilliseconds)));
            whileAsleep?.Invoke();
        }
        long end = _clock.Elapsed.Ticks;
        float seconds = (float)TimeSpan.FromTicks(end - _frameStart).TotalSeconds;
        _frameTime = Math.Clamp(seconds, 0f, MaximumFrameTime);
        _frameStart = end;
    }
}
