namespace Nimbis.Engine.Core;

/// <summary>
/// A named factory for an object graph with all its values set: the engine's stand-in for a saved
/// object. <see cref="EngineObject.Instantiate(Template, Transform?)"/> builds one and wakes it.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build()
    {
        var root = _build();
        if (string.IsNullOrEmpty(root.Name)) root.Name = Name;
        return root;
    }

    public override string ToString() => $"Template \"{Name}\"";
}
