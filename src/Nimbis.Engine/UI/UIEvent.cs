using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;

namespace Nimbis.Engine.UI;

/// <summary>
/// An event without arguments (a button's click): listeners are called in the order they were
/// added. A listener that belongs to a destroyed component is skipped (it belongs to the component
/// it is a method of, or else to the component whose hook added it); one that throws is reported
/// without stopping the others. Listeners added during a call wait for the next one.
/// </summary>
public sealed class UIEvent
{
    private readonly List<(Action Listener, EngineObject? Owner)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var owner = listener.Target as EngineObject ?? GameHost.Current?.World.RunningComponent;
        _listeners.Add((listener, owner));
    }

    public void RemoveListener(Action listener)
    {
        int index = _listeners.FindIndex(l => l.Listener == listener);
        if (index >= 0) _listeners.RemoveAt(index);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var (listener, owner) in _listeners.ToArray())
        {
            if (owner is not null && owner.IsDestroyed) continue;
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in a UI event listener: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                if (GameHost.Current?.RethrowExceptions == true) throw;
            }
        }
    }
}
