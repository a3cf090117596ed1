namespace Nimbis.Engine.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null and converts
/// to false, even while stale references to it remain, so "is it still there?" is a null test.
/// Destruction requested with <see cref="Destroy(EngineObject?, float)"/> happens at the end of
/// the frame (or after the given delay in game time), never in the middle of a frame.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has actually been torn down at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested until it happens.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{GetType().Name} \"{Name}\"";

    /// <summary>Requests destruction at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        GameHost.Require().World.RequestDestroy(target, delay);
    }

    /// <summary>Builds a fresh object graph from a template; its components wake before this returns.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
        => GameHost.Require().World.Instantiate(template, parent, null);

    /// <summary>Builds a template and places its root at a world position.</summary>
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, Transform? parent = null)
        => GameHost.Require().World.Instantiate(template, parent, position);

    /// <summary>Keeps a root object alive across scene unloads by moving it to the resident holding scene.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null) return;
        GameHost.Require().Scenes.MoveToDontDestroyOnLoad(go.Transform.Root.GameObject);
    }
}
