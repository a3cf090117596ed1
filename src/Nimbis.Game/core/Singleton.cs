namespace Nimbis.Game.Core;

/// <summary>
/// Gives each manager class one reachable instance: the first component of the class to wake
/// registers itself, and its destruction empties the slot again. A second live component logs an
/// error and lives on unregistered. Callers read <see cref="Instance"/> anew at every use.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;

    static Singleton()
    {
        GameHost.Created += () => instance = null;
    }

    /// <summary>The registered live instance, or null when the slot is empty (a destroyed instance reads as empty).</summary>
    public static T Instance => (instance == null ? null : instance)!;

    public static bool IsInitialized => instance != null;

    protected override void Awake()
    {
        if (instance != null)
        {
            Log.Error("[Singleton] Trying to instantiate a second instance of a singleton class.");
            return;
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
