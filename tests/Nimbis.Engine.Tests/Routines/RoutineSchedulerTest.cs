/*
 * Checks when coroutines advance: at once on start, on later frames, after waits in game or real
 * time, and after other routines. A Runner component owns the routines, and small iterators log or
 * set a flag when they get past a yield. Time moves only when a test steps the host, so frame
 * counts map exactly onto seconds. Pauser sets the time scale to zero from its Update, which runs
 * before the routines in the same frame.
 */
using System.Collections;
using Nimbis.Engine.Core;
using Nimbis.Engine.Routines;

namespace Nimbis.Engine.Tests.Routines;

public class RoutineSchedulerTest
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host = new() { RethrowExceptions = true };
    private readonly Runner _runner;

    public RoutineSchedulerTest()
    {
        _runner = new GameObject("runner").AddComponent<Runner>();
        // Puts the runner through one frame before the test; waits begin later, so this frame does
        // not count towards them.
        _host.Step(Frame);
    }

    [Fact]
    public void FirstStepRunsInsideStartAndNextStepOnTheNextFrame()
    {
        var log = new List<string>();
        _runner.StartCoroutine(Steps(log));
        // The body up to the first yield has run before StartCoroutine returns, without a frame.
        Assert.Equal(new[] { "1" }, log);
        _host.Step(Frame);
        Assert.Equal(new[] { "1", "2" }, log);
    }

    /// <summary>
    /// The wait is 1 second at 60 frames a second, so frame 59 is at about 0.983 s and frame 60
    /// reaches the boundary, which counts as done.
    /// </summary>
    [Theory]
    [InlineData(59, false)] // just before one second of game time
    [InlineData(60, true)]  // exactly at it
    [InlineData(61, true)]
    public void WaitForSecondsEndsAtItsBoundary(int frames, bool done)
    {
        bool finished = false;
        _runner.StartCoroutine(Wait(1f, () => finished = true));
        _host.Run(frames, Frame);
        Assert.Equal(done, finished);
    }

    [Fact]
    public void GameTimeWaitStandsStillAtTimeScaleZeroButRealtimeWaitGoesOn()
    {
        bool scaledDone = false, realDone = false;
        _runner.StartCoroutine(Wait(0.5f, () => scaledDone = true));
        _runner.StartCoroutine(WaitReal(0.5f, () => realDone = true));
        _host.Clock.TimeScale = 0f;
        // Two seconds of real time pass, four times the real wait, while game time gains nothing.
        _host.Run(120, Frame);
        Assert.False(scaledDone);
        Assert.True(realDone);
        _host.Clock.TimeScale = 1f;
        // Half a second needs 30 frames; one more leaves room for rounding.
        _host.Run(31, Frame);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// A pause made in the frame's ticks, in the very frame in which the wait would have ended, holds
    /// the wait: what comes after a wait of game time never happens while game time stands still.
    /// </summary>
    [Fact]
    public void GameTimeWaitDoesNotEndInAFramePausedBeforeTheRoutinesRun()
    {
        bool finished = false;
        _runner.StartCoroutine(Wait(1f, () => finished = true));
        _host.Run(59, Frame);
        // Added after frame 59, so its Update stops time in frame 60, the one in which the wait
        // would have ended.
        var pauser = new GameObject("pauser").AddComponent<Pauser>();
        _host.Step(Frame);
        Assert.Equal(0f, _host.Clock.TimeScale);
        Assert.False(finished);
        _host.Run(30, Frame);
        Assert.False(finished);

        // The pauser has to go first, or its next Update would set the time scale back to zero
        // before the routines run.
        pauser.GameObject.SetActive(false);
        _host.Clock.TimeScale = 1f;
        _host.Step(Frame);
        Assert.True(finished);
    }

    [Fact]
    public void RoutineStartedByNameAndEndedWithItsObject()
    {
        var routine = _runner.StartCoroutine(nameof(Runner.Count));
        Assert.NotNull(routine);
        _host.Run(3, Frame);
        // One tick comes from the start itself and one from each of the three frames.
        Assert.Equal(4, _runner.Ticks);

        // Count loops forever, so the routine can leave the scheduler here only because its object
        // is gone.
        EngineObject.Destroy(_runner.GameObject);
        _host.Run(3, Frame);
        Assert.Equal(0, _host.World.Routines.Count);
    }

    [Fact]
    public void UnknownRoutineNameStartsNothing()
    {
        Assert.Null(_runner.StartCoroutine("NoSuchRoutine"));
        // A failed lookup must leave no empty entry behind in the scheduler.
        Assert.Equal(0, _host.World.Routines.Count);
    }

    [Fact]
    public void NestedRoutineAndWaitingOnAnotherRoutine()
    {
        var log = new List<string>();
        var inner = _runner.StartCoroutine(Wait(0.1f, () => log.Add("inner")));
        _runner.StartCoroutine(Outer(inner, log));
        // The inner wait takes about 6 frames and the nested yield one more, so 10 frames cover
        // the whole chain.
        _host.Run(10, Frame);
        Assert.Equal(new[] { "inner", "after inner", "nested 1", "nested 2" }, log.Take(4));
    }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("1");
        yield return null;
        log.Add("2");
    }

    private static IEnumerator Wait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    private static IEnumerator WaitReal(float seconds, Action done)
    {
        yield return new WaitForSecondsRealtime(seconds);
        done();
    }

    private static IEnumerator Outer(Coroutine inner, List<string> log)
    {
        // Waits for a routine that is already running through its handle; the yield of Nested
        // below hands over a bare iterator, which the scheduler runs to its end before resuming
        // this one.
        yield return inner;
        log.Add("after inner");
        yield return Nested(log);
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested 1");
        yield return null;
        log.Add("nested 2");
    }

    /// <summary>Stops game time in its first frame tick.</summary>
    public sealed class Pauser : Behaviour
    {
        protected internal override void Update() => Time.TimeScale = 0f;
    }

    public sealed class Runner : Behaviour
    {
        public int Ticks { get; private set; }

        public IEnumerator Count()
        {
            while (true)
            {
                // Counted before the yield, so Ticks equals the number of times the body was
                // entered or resumed.
                Ticks++;
                yield return null;
            }
        }
    }
}
