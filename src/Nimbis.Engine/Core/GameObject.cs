using Nimbis.Engine.Scenes;

namespace Nimbis.Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a <see cref="Transform"/> and its components.
/// A new root object is placed in the scene being built, or else in the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private UI.RectTransform? _rectTransform;
    private string _tag = Untagged;
    private Scene? _scene;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        World = GameHost.Require().World;
        Transform = new Transform();
        AttachComponent(Transform);
        World.Register(this);
    }

    public Transform Transform { get; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Physics and ray-cast layer index (see <see cref="LayerMask"/>).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return true;
        }
    }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene? Scene => Transform.Root.GameObject._scene;

    internal World World { get; }

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) found.Add(t);
        return found.ToArray();
    }

    /// <summary>Appends the live components of type T to <paramref name="results"/>; allocates nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its descendants; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; hooks of the affected components run before this returns.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        if (wasActive != ActiveInHierarchy) World.OnActiveInHierarchyChanged(this, !wasActive);
    }

    /// <summary>The first active object with the tag, in any loaded scene, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameHost.Require().World.FindWithTag(tag);

    /// <summary>Every active object with the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Require().World.FindAllWithTag(tag);

    /// <summary>The first active object with the name, or null.</summary>
    public static GameObject? Find(string name) => GameHost.Require().World.FindByName(name);

    internal void SetScene(Scene? scene) => _scene = scene;

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        if (ReferenceEquals(component, _rectTransform)) _rectTransform = FindRectTransform();
    }

    /// <summary>
    /// The live <see cref="UI.RectTransform"/>, as <see cref="GetComponent{T}"/> finds it, without a
    /// search: the layout asks for it on every element every frame, and up the parents as well.
    /// </summary>
    internal UI.RectTransform? RectTransform => _rectTransform is { IsDestroyed: false } ? _rectTransform : GetComponent<UI.RectTransform>();

    private UI.RectTransform? FindRectTransform()
    {
        foreach (var c in _components)
            if (c is UI.RectTransform rect) return rect;
        return null;
    }

    internal void OnParentChanged() => World.OnParentChanged(this);

    private void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component is UI.RectTransform rect && _rectTransform is null) _rectTransform = rect;
    }
}
