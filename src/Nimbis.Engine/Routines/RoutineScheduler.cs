using System.Collections;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Routines;

/// <summary>
/// Runs the timed routines of all behaviours, once per frame after the frame ticks. A routine
/// started during a frame runs its first step at once and resumes no earlier than the next frame;
/// it ends when it finishes, is stopped, or its object is destroyed or deactivated.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly Action<Exception, string> _onException;
    private readonly List<Coroutine> _running = new();

    internal RoutineScheduler(GameClock clock, Action<Exception, string> onException)
    {
        _clock = clock;
        _onException = onException;
    }

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"Coroutine couldn't be started because the the game object '{owner.GameObject.Name}' is inactive!");
            coroutine.IsDone = true;
            return coroutine;
        }
        _running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> on a finished record of the same owner instead of a new
    /// one; a record that is still running, or another owner's, is left alone and a new one made.
    /// </summary>
    internal Coroutine Restart(Coroutine finished, Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!finished.IsDone || !ReferenceEquals(finished.Owner, owner) || !owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
            return Start(owner, routine);
        finished.Reuse(routine);
        // A record that ended during this frame's routine phase may still be listed until the phase ends.
        if (!_running.Contains(finished)) _running.Add(finished);
        Advance(finished);
        return finished;
    }

    internal void Stop(Coroutine coroutine)
    {
        coroutine.IsDone = true;
        _running.Remove(coroutine);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running)
            if (ReferenceEquals(c.Owner, owner)) c.IsDone = true;
        _running.RemoveAll(c => c.IsDone);
    }

    /// <summary>Ends the routines of every behaviour on the object (it was deactivated or destroyed).</summary>
    internal void StopAllOn(GameObject gameObject)
    {
        bool any = false;
        foreach (var c in _running)
        {
            if (ReferenceEquals(c.Owner.GameObject, gameObject))
            {
                c.IsDone = true;
                any = true;
            }
        }
        if (any) _running.RemoveAll(c => c.IsDone);
    }

    internal void Tick()
    {
        int count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.IsDone) continue;
            if (c.YieldFrame >= _clock.FrameCount) continue;
            if (c.Waiting is not null && !c.Waiting.IsReady(_clock)) continue;
            Advance(c);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    /// <summary>Steps the routine until it yields something to wait on, or ends.</summary>
    private void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                c.IsDone = true;
                _onException(e, $"routine of {c.Owner.GetType().Name}");
                return;
            }

            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) c.IsDone = true;
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                c.Stack.Push(nested);
                continue;
            }

            c.Waiting = top.Current as YieldInstruction;
            c.Waiting?.Begin(_clock);
            c.YieldFrame = _clock.FrameCount;
            return;
        }
    }
}
