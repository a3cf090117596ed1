/*
 * Measures the bytes allocated by running frames after a warm-up, and checks the rule for reusing
 * coroutine records that makes zero possible. Bouncer starts a CountedWait on each collision exit,
 * preferring a finished record to a new one. The wait reports back through its owner's WaitsEnded.
 * Each allocation test also checks that the work really took place, since an idle scene would
 * allocate nothing as well.
 */
using System.Collections;
using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Routines;
using Nimbis.Engine.Tests.Physics;
using Nimbis.Engine.Tweening;

namespace Nimbis.Engine.Tests.Core;

/// <summary>
/// What runs every frame of a level allocates nothing once it is under way: contacts and their
/// hooks, a routine started again on every contact, an effect restarted every frame.
/// </summary>
public class SteadyFrameAllocationTest
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host = new() { RethrowExceptions = true };

    /// <summary>Counts contacts and restarts one short wait on every exit, reusing the finished record.</summary>
    private sealed class Bouncer : Behaviour
    {
        /// <summary>
        /// Each routine stays paired with its record, because reuse needs both: the routine is
        /// rewound and the record restarted.
        /// </summary>
        private readonly List<(CountedWait Routine, Coroutine Record)> _waits = new();

        public int Enters;
        public int Exits;
        public int WaitsEnded;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Enters++;

        protected internal override void OnCollisionExit2D(Collision2D collision)
        {
            Exits++;
            for (int i = 0; i < _waits.Count; i++)
            {
                if (!_waits[i].Record.IsDone) continue;
                // Must come before the restart: a finished routine left as it is would end again
                // on its first MoveNext, without waiting.
                _waits[i].Routine.Rewind();
                _waits[i] = (_waits[i].Routine, RestartCoroutine(_waits[i].Record, _waits[i].Routine));
                return;
            }
            // Reached only when no record is done, so Records equals the largest number of waits
            // that were ever running together.
            var fresh = new CountedWait(this);
            _waits.Add((fresh, StartCoroutine(fresh)));
        }

        public int Records => _waits.Count;
    }

    /// <summary>
    /// Written by hand because the enumerator of a C# iterator method can't be reset. It keeps a
    /// single WaitForSeconds for all its runs, so a rerun creates no object.
    /// </summary>
    private sealed class CountedWait(Bouncer owner) : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0.1f);
        /// <summary>
        /// 0 before the first MoveNext, 1 while waiting and 2 once finished; Current hands out the
        /// wait only at 1.
        /// </summary>
        private int _step;

        public object? Current => _step == 1 ? _wait : null;

        public void Rewind() => _step = 0;

        public bool MoveNext()
        {
            if (_step++ == 0) return true;
            owner.WaitsEnded++;
            return false;
        }

        public void Reset() => Rewind();
    }

    /// <summary>
    /// Counts the calling thread's allocations only. The delegate passed in is created before the
    /// first reading, so it isn't included.
    /// </summary>
    private static long AllocatedDuring(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void BouncingBetweenWallsWithARoutinePerExitAllocatesNothing()
    {
        PhysicsScene.Wall("left", new Vector2(-1.5f, 0f), new Vector2(0.2f, 4f));
        PhysicsScene.Wall("right", new Vector2(1.5f, 0f), new Vector2(0.2f, 4f));
        var ball = PhysicsScene.Ball("ball", Vector2.Zero, bounciness: 1f);
        ball.Velocity = new Vector2(6f, 0f);
        var bouncer = ball.GameObject.AddComponent<Bouncer>();
        // Warm-up: the bouncer's list and its first wait are allocated here, outside the measured
        // run.
        _host.Run(300);
        int exitsBefore = bouncer.Exits;

        long allocated = AllocatedDuring(() => _host.Run(600));

        Assert.True(bouncer.Exits - exitsBefore >= 10, $"only {bouncer.Exits - exitsBefore} exits");
        // The run may stop while the ball touches a wall, which leaves one enter without its exit.
        Assert.InRange(bouncer.Enters - bouncer.Exits, 0, 1);
        // The wait begun by the last exit may still be running, hence the allowance of one.
        Assert.True(bouncer.WaitsEnded >= bouncer.Exits - 1);
        Assert.Equal(1, bouncer.Records); // each wait ends before the next exit, so one record serves them all
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RestartReusesOnlyAFinishedRecordOfTheSameBehaviour()
    {
        var go = new GameObject("owner");
        var first = go.AddComponent<Bouncer>();
        var second = go.AddComponent<Bouncer>();
        _host.Step(Frame);
        var running = first.StartCoroutine(new CountedWait(first));

        // The record is still in use, so a different one has to be returned and both waits go on.
        var whileRunning = first.RestartCoroutine(running, new CountedWait(first));
        Assert.NotSame(running, whileRunning);

        _host.RunFor(0.2f);
        Assert.True(running.IsDone);
        // The record is finished but belongs to the first behaviour, so the second gets its own.
        Assert.NotSame(running, second.RestartCoroutine(running, new CountedWait(second)));
        var again = first.RestartCoroutine(running, new CountedWait(first));
        Assert.Same(running, again);
        Assert.False(again.IsDone);
        _host.RunFor(0.2f);
        Assert.True(again.IsDone);
        // Two waits from the first round plus the restarted one; the wait owned by second counts
        // on second.
        Assert.Equal(3, first.WaitsEnded);
    }

    [Fact]
    public void AShakeRestartedEveryFrameAllocatesNothing()
    {
        var target = new GameObject("icon").Transform;
        void Frame60()
        {
            for (int i = 0; i < 60; i++)
            {
                // The shake lasts 0.5 s and is replaced after each 1/60 s frame, so it never runs
                // to its end here.
                target.Shake(0.5f, new Vector3(0.1f, 0.1f, 0f));
                _host.Step(Frame);
            }
        }
        // The first 60 frames are the warm-up; only the second call is measured.
        Frame60();

        long allocated = AllocatedDuring(Frame60);

        Assert.Equal(0, allocated);
        Assert.NotEqual(Vector3.Zero, target.LocalPosition); // still shaking at full strength
    }
}
