using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Nimbis.Engine.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nimbis.Engine.Physics;

/// <summary>
/// Remembers every shape that ray casts on a set of layers could meet inside a box, and tells
/// later whether they are all still as they were: none added, removed, switched off, moved or
/// rebuilt, and rays as long as before. While that holds, any ray cast that stays inside the box
/// gives the same result it gave then, so a measure made of such casts can be reused. Errs only
/// towards "changed" (a shape whose box merely comes near counts). Allocates nothing once its
/// lists have grown to the number of shapes watched.
/// </summary>
public sealed class ShapeWatch
{
    /// <summary>Widens the box, so a shape that comes to touch a ray's end is seen.</summary>
    private const float Margin = 1e-3f;

    private readonly List<Entry> _entries = new();
    private readonly BroadPhaseQueryCallback _record;
    private readonly BroadPhaseQueryCallback _compare;
    private PhysicsWorld? _physics;
    private AABB _box;
    private int _mask;
    private (Vector2 Min, Vector2 Max) _reach;
    private int _matched;
    private bool _differs;

    public ShapeWatch()
    {
        _record = Record;
        _compare = Compare;
    }

    /// <summary>True while a recording is held.</summary>
    public bool IsWatching => _physics is not null;

    /// <summary>Records the shapes on the mask's layers whose boxes reach into [min, max], as they are now.</summary>
    public void Watch(Vector2 min, Vector2 max, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        _physics = GameHost.Require().Physics;
        _mask = layerMask;
        _box = new AABB((min - new Vector2(Margin)).ToAether(), (max + new Vector2(Margin)).ToAether());
        _reach = _physics.ReachBox();
        _entries.Clear();
        _physics.Aether.ContactManager.BroadPhase.Query(_record, ref _box);
    }

    /// <summary>Drops the recording; <see cref="IsUnchanged"/> is false until the next <see cref="Watch"/>.</summary>
    public void Forget()
    {
        _physics = null;
        _entries.Clear();
    }

    /// <summary>True when a recording is held and every shape it saw is as it was, with no other come near.</summary>
    public bool IsUnchanged()
    {
        var physics = _physics;
        if (physics is null || !ReferenceEquals(physics, GameHost.Current?.Physics)) return false;
        if (physics.ReachBox() != _reach) return false;
        _matched = 0;
        _differs = false;
        physics.Aether.ContactManager.BroadPhase.Query(_compare, ref _box);
        return !_differs && _matched == _entries.Count;
    }

    private bool Record(int proxyId)
    {
        if (Seen(proxyId, out var proxy)) _entries.Add(Entry.Of(proxy));
        return true;
    }

    private bool Compare(int proxyId)
    {
        if (!Seen(proxyId, out var proxy)) return true;
        var now = Entry.Of(proxy);
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!_entries[i].Equals(now)) continue;
            _matched++;
            return true;
        }
        _differs = true;
        return false;
    }

    /// <summary>Whether a ray cast on the mask considers the shape at all (as <see cref="RaycastQuery"/> filters).</summary>
    private bool Seen(int proxyId, out FixtureProxy proxy)
    {
        proxy = _physics!.Aether.ContactManager.BroadPhase.GetProxy(proxyId);
        return proxy.Fixture.Tag is Collider2D collider && collider.Enabled && LayerMask.Contains(_mask, collider.GameObject.Layer);
    }

    /// <summary>
    /// One shape where it was: a rebuilt shape is a new fixture, and the body's pose places it;
    /// the layer is part of it, since a ray cast filters on it.
    /// </summary>
    private readonly record struct Entry(Fixture Fixture, int Child, AetherVector2 Position, float Rotation, int Layer)
    {
        internal static Entry Of(FixtureProxy proxy)
        {
            var body = proxy.Fixture.Body;
            return new Entry(proxy.Fixture, proxy.ChildIndex, body.Position, body.Rotation, ((Collider2D)proxy.Fixture.Tag).GameObject.Layer);
        }
    }
}
