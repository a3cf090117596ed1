namespace Nimbis.Engine.Core;

/// <summary>A piece of data or behaviour attached to exactly one <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to; set before any hook runs.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Name = owner.Name;
    }

    /// <summary>True once the component has been woken (its object was active at or after creation).</summary>
    internal bool Awoken { get; set; }

    /// <summary>True between an enable call and the matching disable call.</summary>
    internal bool EnableHookCalled { get; set; }

    /// <summary>Whether the component takes part in enable and disable (behaviours and colliders can be switched off).</summary>
    internal virtual bool IsSelfEnabled => true;

    // The engine-side lifecycle. Behaviours map these to the game hooks; engine components
    // (colliders, renderers) use them to join and leave their subsystems.
    internal virtual void EngineAwake()
    {
    }

    internal virtual void EngineEnable()
    {
    }

    internal virtual void EngineDisable()
    {
    }

    internal virtual void EngineDestroy()
    {
    }
}
