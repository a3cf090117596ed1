using Nimbis.Desktop.Window;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>
/// The loop's sleep between frames: a window event ends a background window's sleep early but never
/// brings frames faster than the active rate, sound streams cut the sleep into short naps, and an
/// unfocused window that shows nothing new sleeps ever longer, up to a limit.
/// </summary>
public sealed class FramePacerTest
{
    private const int NextFrameNow = -1;

    [Theory]
    // presence, ms since the frame started, ms to its deadline, an event came, streams to feed → nap ms, nap ends on events
    [InlineData("Unfocused", 2, 998, false, false, 998, true)] // a background window sleeps on its events
    [InlineData("Unfocused", 2, 998, true, false, 15, false)] // an early event: no sooner than an active frame, and not on events again (that one stays unread until the frame)
    [InlineData("Unfocused", 20, 980, true, false, NextFrameNow, false)] // an event after an active frame's length: at once
    [InlineData("Unfocused", 5, 3, true, false, 3, false)] // behind its deadline already: the deadline stands
    [InlineData("Hidden", 2, 998, false, true, 50, true)] // streams to feed: 50 ms naps
    [InlineData("Hidden", 2, 30, false, true, 30, true)]
    [InlineData("Hidden", 2, 998, true, true, 15, false)]
    [InlineData("Active", 2, 14.6, false, false, 15, false)] // whole milliseconds; an active frame never waits on events
    [InlineData("Active", 16, 0.2, false, false, 1, false)] // under a millisecond left: one, never a mere yield
    [InlineData("Active", 17, 0, false, false, NextFrameNow, false)]
    public void TheNextNap(string presence, double startedMs, double deadlineMs, bool woke, bool feeding, int napMs, bool onEvents)
    {
        var nap = FramePacer.NextNap(Enum.Parse<WindowPresence>(presence), TimeSpan.FromMilliseconds(startedMs), TimeSpan.FromMilliseconds(deadlineMs), woke, feeding);
        Assert.Equal(napMs == NextFrameNow ? null : new FrameNap(napMs, onEvents), nap);
    }

    [Theory]
    [InlineData("Unfocused", true, 0, 1000)]
    [InlineData("Unfocused", true, 1, 2000)]
    [InlineData("Unfocused", true, 2, 4000)]
    [InlineData("Unfocused", true, 40, 4000)] // at most the limit, however long it stays quiet
    [InlineData("Hidden", true, 0, 1000)]
    [InlineData("Hidden", true, 5, 4000)]
    [InlineData("Unfocused", false, 5, 500)] // events cannot wake it, or sound plays: steady frames
    [InlineData("Hidden", false, 5, 100)]
    [InlineData("Active", true, 5, 17)]
    public void BackgroundFramesComeRarelyAndRarerWhileNothingChanges(string presence, bool rare, int quietFrames, int intervalMs)
    {
        Assert.Equal(intervalMs, FramePacer.Interval(Enum.Parse<WindowPresence>(presence), rare, quietFrames).TotalMilliseconds, precision: 0);
    }

    /// <summary>Pointer motion over an unfocused window: an event is always waiting, and frames still come no faster than the active rate.</summary>
    [Fact]
    public void AStormOfEventsNeverRunsFramesFasterThanTheActiveRate()
    {
        var storm = new StormWait();
        var pacer = new FramePacer(storm);
        for (int frame = 0; frame < 5; frame++)
        {
            storm.Naps.Clear();
            pacer.EndFrame(WindowPresence.Unfocused, changed: true);
            Assert.True(pacer.FrameTime >= FramePacer.MinimumInterval.TotalSeconds - 1e-6, $"frame {frame} lasted {pacer.FrameTime} s");
            Assert.True(storm.Naps[0].WakeOnEvents, $"frame {frame} did not wait on events");
            Assert.All(storm.Naps.Skip(1), nap => Assert.False(nap.WakeOnEvents)); // the waiting event would end every such nap at once: a spin
            Assert.InRange(storm.Naps.Count, 1, 4); // one where the frame had lasted long enough already
        }
    }

    /// <summary>A close request (a signal, on another thread) in the middle of a background window's long sleep ends that frame, and no later frame sleeps.</summary>
    [Fact]
    public void AnInterruptEndsTheSleepGoingOnAndEveryLaterOne()
    {
        var wait = new InterruptingWait();
        var pacer = new FramePacer(wait);
        wait.Pacer = pacer;
        pacer.EndFrame(WindowPresence.Hidden, changed: false);
        Assert.Equal(1, wait.Naps);
        Assert.True(wait.Interrupted);
        for (int frame = 0; frame < 3; frame++) pacer.EndFrame(WindowPresence.Hidden, changed: false);
        Assert.Equal(1, wait.Naps);
    }

    /// <summary>Asks the pacer to stop from inside its first nap, as a signal handler would while the loop sleeps.</summary>
    private sealed class InterruptingWait : IFrameWait
    {
        public FramePacer? Pacer { get; set; }

        public int Naps { get; private set; }

        public bool Interrupted { get; private set; }

        public bool Wait(int milliseconds, bool wakeOnEvents)
        {
            Naps++;
            Pacer!.Interrupt();
            return false;
        }

        public void Interrupt() => Interrupted = true;
    }

    /// <summary>Events always waiting; a nap not cut short by them sleeps its time out.</summary>
    private sealed class StormWait : IFrameWait
    {
        public List<FrameNap> Naps { get; } = new();

        public bool Wait(int milliseconds, bool wakeOnEvents)
        {
            Naps.Add(new FrameNap(milliseconds, wakeOnEvents));
            if (wakeOnEvents) return true;
            Thread.Sleep(milliseconds);
            return false;
        }

        public void Interrupt()
        {
        }
    }
}
