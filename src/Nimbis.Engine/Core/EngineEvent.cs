using Nimbis.Engine.Logging;

namespace Nimbis.Engine.Core;

/// <summary>
/// A two-argument event: listeners are called synchronously, in the order they were added. A
/// listener that belongs to a destroyed component is skipped, and removed at the next add or raise
/// that is not nested in a raise, so components that come and go leave nothing behind (a listener
/// belongs to the component it is a method of, or else to the component whose hook added it). One
/// that throws is reported without stopping the others. Listeners added while the event is being
/// raised wait for the next raise.
/// </summary>
public class EngineEvent<T0, T1>
{
    private readonly List<(Action<T0, T1> Listener, EngineObject? Owner)> _listeners = new();
    private int _raising;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T0, T1> listener)
    {
        var owner = listener.Target as EngineObject ?? GameHost.Current?.World.RunningComponent;
        RemoveDestroyed();
        _listeners.Add((listener, owner));
    }

    /// <summary>Drops the listeners of destroyed components; never while a raise walks the list.</summary>
    private void RemoveDestroyed()
    {
        if (_raising == 0) _listeners.RemoveAll(l => l.Owner is not null && l.Owner.IsDestroyed);
    }

    public void RemoveListener(Action<T0, T1> listener)
    {
        int index = _listeners.FindIndex(l => l.Listener == listener);
        if (index >= 0) _listeners.RemoveAt(index);
    }

    public void Invoke(T0 arg0, T1 arg1)
    {
        RemoveDestroyed();
        _raising++;
        try
        {
            Raise(arg0, arg1);
        }
        finally
        {
            _raising--;
        }
    }

    private void Raise(T0 arg0, T1 arg1)
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            var (listener, owner) = _listeners[i];
            if (owner is not null && owner.IsDestroyed) continue;
            try
            {
                listener(arg0, arg1);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in a listener of {GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                if (GameHost.Current?.RethrowExceptions == true) throw;
            }
        }
    }
}
