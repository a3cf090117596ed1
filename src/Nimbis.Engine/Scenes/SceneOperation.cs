namespace Nimbis.Engine.Scenes;

/// <summary>
/// A pending asynchronous load or unload. It completes on a later frame, strictly in the order
/// operations were requested, and its <see cref="Completed"/> handlers run between frames.
/// </summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? _completed;

    internal SceneOperation(string sceneName, bool isLoad, long requestedFrame)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }

    public bool IsLoad { get; }

    public bool IsDone { get; private set; }

    /// <summary>The scene loaded, or the scene being unloaded.</summary>
    public Scene? Scene { get; internal set; }

    internal long RequestedFrame { get; }

    /// <summary>Called once when the operation completes; a handler added after completion is called at once.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(Action<Exception, string> onException)
    {
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<SceneOperation>>())
        {
            try
            {
                handler(this);
            }
            catch (Exception e)
            {
                onException(e, $"completion of {(IsLoad ? "load" : "unload")} of \"{SceneName}\"");
            }
        }
    }
}
