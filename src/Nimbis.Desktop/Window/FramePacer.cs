using System.Diagnostics;

namespace Nimbis.Desktop.Window;

/// <summary>
/// Paces the loop by the window's presence: an active window runs <see cref="ActiveFramesPerSecond"/>
/// frames a second, an unfocused one draws a frame a second or fewer (see below) and a hidden one
/// draws none. Between frames the loop sleeps outright, to a deadline that advances by one interval
/// a frame, so the rate holds on average although a sleep may wake a little late (the window
/// library's own wait spins through the last part of every frame instead, which costs processor
/// time for nothing). The frame time is measured here, so that it includes the sleeps and the
/// frames not drawn.
/// </summary>
/// <remarks>
/// A window in the background sleeps on the window system's events where it can (<see cref="X11EventWait"/>):
/// any event for the window (focus back, mapped again, uncovered, the pointer over it) ends the
/// sleep and runs the next frame at once, so a returning window answers without delay and the
/// periodic frames only keep the game going: an unfocused window's <see cref="UnfocusedFramesPerSecond"/>,
/// a hidden window's <see cref="HiddenChecksPerSecond"/>. A background frame that showed nothing
/// new (a paused level at rest; a hidden window never shows anything) doubles the wait for the next
/// one, up to <see cref="LongestQuietInterval"/>; a frame that changes brings the rate back. However
/// many events come, frames never come faster than <see cref="ActiveFramesPerSecond"/>.
/// A frame counts at most <see cref="MaximumFrameTime"/>, so the game's clock runs slow in the
/// background. Where events cannot be waited on, or while sound streams play (what is heard follows
/// the game's clock: a music fade, the next tune), the background frames come steadily and more
/// often (<see cref="SteadyUnfocusedFramesPerSecond"/>, <see cref="SteadyHiddenChecksPerSecond"/>).
/// A close request (a signal, from another thread) ends the sleep at once (<see cref="Interrupt"/>).
/// </remarks>
internal sealed class FramePacer
{
    public const int ActiveFramesPerSecond = 60;
    public const int UnfocusedFramesPerSecond = 1;
    public const int HiddenChecksPerSecond = 1;
    public const int SteadyUnfocusedFramesPerSecond = 2;
    public const int SteadyHiddenChecksPerSecond = 10;

    /// <summary>The longest wait between two background frames that show nothing new.</summary>
    public static readonly TimeSpan LongestQuietInterval = TimeSpan.FromSeconds(4);

    /// <summary>
    /// The longest nap between two frames while sound streams play: under half of one of a stream's
    /// two buffers (about 190 ms each), so a buffer played out is refilled well before the other one
    /// is. Without streams to feed the loop sleeps to its deadline in one nap.
    /// </summary>
    public const int WakeIntervalMilliseconds = 50;

    /// <summary>A frame longer than this (a drag of the window, a debugger stop) counts as this long.</summary>
    public const float MaximumFrameTime = 0.1f;

    /// <summary>The shortest frame, however many window events come: one at the active rate.</summary>
    public static readonly TimeSpan MinimumInterval = TimeSpan.FromSeconds(1.0 / ActiveFramesPerSecond);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly IFrameWait _wait;
    private readonly bool _eventsWake;
    private volatile bool _interrupted;
    private WindowPresence _presence;
    private int _quietFrames;
    private TimeSpan _frameStart;
    private TimeSpan _deadline;
    private float _frameTime;

    /// <param name="wait">Sleeps on the window's events, or null for plain sleeps.</param>
    public FramePacer(IFrameWait? wait)
    {
        _wait = wait ?? new SleepWait();
        _eventsWake = wait is not null and not SleepWait;
    }

    /// <summary>Ends the sleep going on and every later one: the loop is about to end. Safe from any thread.</summary>
    public void Interrupt()
    {
        _interrupted = true;
        _wait.Interrupt();
    }

    /// <summary>The last frame's duration in seconds, within 0 and <see cref="MaximumFrameTime"/>.</summary>
    public float FrameTime => _frameTime;

    /// <summary>
    /// How long one frame lasts when no window event comes: by presence, by whether its frames may
    /// be <paramref name="rare"/> (events end a sleep, and no sound plays), and by how many frames in
    /// a row showed nothing new.
    /// </summary>
    public static TimeSpan Interval(WindowPresence presence, bool rare, int quietFrames)
    {
        if (presence == WindowPresence.Active) return MinimumInterval;
        if (!rare) return TimeSpan.FromSeconds(1.0 / (presence == WindowPresence.Hidden ? SteadyHiddenChecksPerSecond : SteadyUnfocusedFramesPerSecond));
        double seconds = (double)(1 << Math.Min(quietFrames, 16)) / (presence == WindowPresence.Hidden ? HiddenChecksPerSecond : UnfocusedFramesPerSecond);
        return Min(TimeSpan.FromSeconds(seconds), LongestQuietInterval);
    }

    /// <summary>
    /// The next nap between two frames, or null when the next frame starts now. The frame ends at
    /// its <paramref name="untilDeadline"/>, or once a window event <paramref name="woke"/> the loop,
    /// as soon as <see cref="MinimumInterval"/> has passed since it <paramref name="started"/>
    /// ago. Naps are whole milliseconds, at least one: a sleep of less rounds down to none, a mere
    /// yield, and the loop would spin through the last millisecond of every frame. While
    /// <paramref name="feeding"/> sound streams, no nap is longer than <see cref="WakeIntervalMilliseconds"/>.
    /// Only a background window's nap waits on events, and only until the first one: that event
    /// stays unread until the next frame polls, and would end every later nap at once.
    /// </summary>
    public static FrameNap? NextNap(WindowPresence presence, TimeSpan started, TimeSpan untilDeadline, bool woke, bool feeding)
    {
        var left = woke ? Min(untilDeadline, MinimumInterval - started) : untilDeadline;
        if (left <= TimeSpan.Zero) return null;
        int milliseconds = Math.Max(1, (int)Math.Ceiling(left.TotalMilliseconds));
        if (feeding) milliseconds = Math.Min(milliseconds, WakeIntervalMilliseconds);
        return new FrameNap(milliseconds, WakeOnEvents: presence != WindowPresence.Active && !woke);
    }

    /// <summary>
    /// Sleeps out the rest of this frame, then starts the next frame's clock. <paramref name="changed"/>
    /// tells whether the frame showed anything new (a hidden one never does). A long sleep (a window in the background) is cut
    /// into naps of at most <see cref="WakeIntervalMilliseconds"/> when <paramref name="whileAsleep"/>
    /// is given, which runs after each: the sound output's streams are fed from this thread and would
    /// run dry between two frames a second apart. Pass null when nothing needs feeding.
    /// </summary>
    public void EndFrame(WindowPresence presence, bool changed, Action? whileAsleep = null)
    {
        _quietFrames = changed || presence != _presence ? 0 : _quietFrames + 1;
        _presence = presence;
        var interval = Interval(presence, _eventsWake && whileAsleep is null, _quietFrames);
        _deadline += interval;
        var now = _clock.Elapsed;
        // Behind by more than a frame (a slow frame, a change of pace, a frame an event brought
        // forward): start afresh from now.
        if (_deadline < now - interval || _deadline > now + interval) _deadline = now + interval;
        bool woke = false;
        for (; !_interrupted && NextNap(presence, now - _frameStart, _deadline - now, woke, whileAsleep is not null) is { } nap; now = _clock.Elapsed)
        {
            woke |= _wait.Wait(nap.Milliseconds, nap.WakeOnEvents);
            whileAsleep?.Invoke();
        }
        var end = _clock.Elapsed;
        _frameTime = Math.Clamp((float)(end - _frameStart).TotalSeconds, 0f, MaximumFrameTime);
        _frameStart = end;
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;
}
