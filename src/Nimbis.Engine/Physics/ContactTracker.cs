using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Nimbis.Engine.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nimbis.Engine.Physics;

/// <summary>
/// Turns the library's contact begin and end, which come per fixture pair and partly inside the
/// locked step, into one enter and one exit per collider pair, delivered after the step.
/// A collider made of several fixtures (a capsule) touching a wall with two of them is still one
/// contact. While a collider replaces its fixtures (a change of size), the ends it causes are held
/// back: if the new fixtures touch the same collider in the next step, the contact simply goes on.
/// <para>
/// Every contact of a bouncy body bounces. The library's solver treats a contact that closes slower
/// than 1 unit/s as inelastic (a constant of the library), which leaves a body meeting a surface at
/// a shallow angle stuck to it, sliding along. Such slow contacts are noted when they begin and,
/// after the step, given the bounce the solver left out: their bodies part along the normal at the
/// closing speed times the restitution.
/// </para>
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ColliderPair, PairState> _pairs = new();
    private readonly List<ColliderPair> _heldEnds = new();
    private readonly List<ContactEvent> _pending = new();
    private readonly Stack<PairState> _freeStates = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly List<SlowBounce> _slowBounces = new();
    private Collider2D? _replacing;

    internal ContactTracker(nkast.Aether.Physics2D.Dynamics.World world) => Follow(world);

    /// <summary>Listens to <paramref name="world"/> from now on, forgetting every pair of the one before (it has no bodies left).</summary>
    internal void Follow(nkast.Aether.Physics2D.Dynamics.World world)
    {
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
        foreach (var state in _pairs.Values) _freeStates.Push(state);
        _pairs.Clear();
        _heldEnds.Clear();
        _pending.Clear();
        _slowBounces.Clear();
        _replacing = null;
    }

    internal void BeginReplace(Collider2D collider) => _replacing = collider;

    internal void EndReplace() => _replacing = null;

    /// <summary>
    /// Right after the library's step, before the bodies' velocities are read back: the slow
    /// contacts that began in it get their bounce, shared between two moving bodies by their inverse masses.
    /// </summary>
    internal void ApplySlowBounces()
    {
        for (int i = 0; i < _slowBounces.Count; i++)
        {
            var b = _slowBounces[i];
            var n = b.Normal;
            float parting = Vector2.Dot(b.BodyB.LinearVelocity.ToNumerics() - b.BodyA.LinearVelocity.ToNumerics(), n);
            float missing = b.PartingSpeed - parting;
            if (missing <= 0f) continue;
            float inverseA = b.BodyA.BodyType == BodyType.Dynamic && b.BodyA.Mass > 0f ? 1f / b.BodyA.Mass : 0f;
            float inverseB = b.BodyB.BodyType == BodyType.Dynamic && b.BodyB.Mass > 0f ? 1f / b.BodyB.Mass : 0f;
            float total = inverseA + inverseB;
            if (total <= 0f) continue;
            if (inverseA > 0f) b.BodyA.LinearVelocity = (b.BodyA.LinearVelocity.ToNumerics() - n * (missing * inverseA / total)).ToAether();
            if (inverseB > 0f) b.BodyB.LinearVelocity = (b.BodyB.LinearVelocity.ToNumerics() + n * (missing * inverseB / total)).ToAether();
        }
        _slowBounces.Clear();
    }

    /// <summary>After a step: ends held back over a replacement that did not touch again, then every buffered call.</summary>
    internal void Deliver()
    {
        for (int i = 0; i < _heldEnds.Count; i++)
        {
            var pair = _heldEnds[i];
            if (!_pairs.TryGetValue(pair, out var state) || state.Count > 0) continue;
            _pairs.Remove(pair);
            _freeStates.Push(state);
            var velocityA = pair.A.AttachedRigidbody?.Velocity ?? Vector2.Zero;
            var velocityB = pair.B.AttachedRigidbody?.Velocity ?? Vector2.Zero;
            _pending.Add(new ContactEvent(pair, false, state.Point, state.Normal, velocityA, velocityB, state.OwnerA, state.OwnerB));
        }
        _heldEnds.Clear();

        // Hooks may end more contacts (a deactivation, a body switched off); those join this pass.
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            DeliverSide(e.Pair.A, e.Pair.B, e.OwnerA, e, -e.Normal, e.VelocityB - e.VelocityA);
            DeliverSide(e.Pair.B, e.Pair.A, e.OwnerB, e, e.Normal, e.VelocityA - e.VelocityB);
        }
        _pending.Clear();
    }

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        contact.Restitution = MathF.Max(contact.FixtureA.Restitution, contact.FixtureB.Restitution);

        var pair = new ColliderPair(a, b, out bool swapped);
        if (!_pairs.TryGetValue(pair, out var state))
        {
            state = _freeStates.Count > 0 ? _freeStates.Pop() : new PairState();
            state.Count = 0;
            _pairs.Add(pair, state);
        }
        state.Count++;
        if (state.Count > 1) return true;
        state.OwnerA = OwnerOf(pair.A);
        state.OwnerB = OwnerOf(pair.B);
        if (_heldEnds.Remove(pair)) return true; // the same contact, carried over a replaced fixture

        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        NoteSlowBounce(contact, normal);
        var point = ContactPoint(contact, points);
        var n = normal.ToNumerics();
        var velocityA = contact.FixtureA.Body.LinearVelocity.ToNumerics();
        var velocityB = contact.FixtureB.Body.LinearVelocity.ToNumerics();
        if (swapped) (n, velocityA, velocityB) = (-n, velocityB, velocityA);

        state.Point = point;
        state.Normal = n;
        _pending.Add(new ContactEvent(pair, true, point, n, velocityA, velocityB, state.OwnerA, state.OwnerB));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        var pair = new ColliderPair(a, b, out bool swapped);
        if (!_pairs.TryGetValue(pair, out var state) || state.Count == 0) return;
        state.Count--;
        if (state.Count > 0) return;
        if (_replacing is not null && (ReferenceEquals(_replacing, a) || ReferenceEquals(_replacing, b)))
        {
            _heldEnds.Add(pair);
            return;
        }
        _pairs.Remove(pair);
        _freeStates.Push(state);
        var velocityA = contact.FixtureA.Body?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        var velocityB = contact.FixtureB.Body?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        if (swapped) (velocityA, velocityB) = (velocityB, velocityA);
        _pending.Add(new ContactEvent(pair, false, state.Point, state.Normal, velocityA, velocityB, state.OwnerA, state.OwnerB));
    }

    /// <summary>Notes a bouncy contact that closes too slowly for the library's solver to bounce it.</summary>
    private void NoteSlowBounce(Contact contact, AetherVector2 normal)
    {
        if (contact.Restitution <= 0f) return;
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        var n = normal.ToNumerics();
        float closing = -Vector2.Dot(bodyB.LinearVelocity.ToNumerics() - bodyA.LinearVelocity.ToNumerics(), n);
        if (closing <= 0f || closing >= nkast.Aether.Physics2D.Settings.VelocityThreshold) return;
        _slowBounces.Add(new SlowBounce(bodyA, bodyB, n, closing * contact.Restitution));
    }

    /// <summary>The mean of the manifold points, or the midpoint of the two bodies when there is none.</summary>
    private static Vector2 ContactPoint(Contact contact, FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points)
    {
        int count = contact.Manifold.PointCount;
        if (count <= 0)
            return (contact.FixtureA.Body.Position.ToNumerics() + contact.FixtureB.Body.Position.ToNumerics()) * 0.5f;
        var sum = Vector2.Zero;
        for (int i = 0; i < count; i++) sum += points[i].ToNumerics();
        return sum / count;
    }

    /// <summary>The object of the collider's rigid body when that is another object (the collider sits on a child).</summary>
    private static GameObject? OwnerOf(Collider2D collider)
    {
        var rb = collider.AttachedRigidbody;
        return rb is not null && !ReferenceEquals(rb.GameObject, collider.GameObject) ? rb.GameObject : null;
    }

    private void DeliverSide(Collider2D self, Collider2D other, GameObject? owner, in ContactEvent e, Vector2 normal, Vector2 relativeVelocity)
    {
        if (self.IsDestroyed) return;
        var collision = new Collision2D(other, self, e.Point, normal, relativeVelocity);
        DeliverTo(self.GameObject, collision, e.Begin);
        if (owner is not null) DeliverTo(owner, collision, e.Begin);
    }

    /// <summary>
    /// Calls the hook on every behaviour of the object, enabled or not (a disabled behaviour can
    /// react by enabling itself), as long as the object is active and not destroyed.
    /// </summary>
    private void DeliverTo(GameObject go, in Collision2D collision, bool begin)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        // A snapshot, since hooks may add or remove components; kept on a shared list that a
        // nested delivery would only extend, so no array is made per contact.
        int first = _receivers.Count;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) _receivers.Add(b);
        int end = _receivers.Count;
        for (int i = first; i < end; i++)
        {
            var b = _receivers[i];
            if (!b.IsDestroyed) go.World.CallContact(b, collision, begin);
        }
        _receivers.RemoveRange(first, end - first);
    }

    /// <summary>Two colliders in a fixed order (by id), compared by reference.</summary>
    private readonly struct ColliderPair : IEquatable<ColliderPair>
    {
        internal ColliderPair(Collider2D first, Collider2D second, out bool swapped)
        {
            swapped = first.Id > second.Id;
            A = swapped ? second : first;
            B = swapped ? first : second;
        }

        internal Collider2D A { get; }

        internal Collider2D B { get; }

        public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

        public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
    }

    private sealed class PairState
    {
        internal int Count;
        internal Vector2 Point;
        internal Vector2 Normal;
        internal GameObject? OwnerA;
        internal GameObject? OwnerB;
    }

    /// <summary>A slow contact's bodies in the library's order, its normal from A to B, and the speed they should part at.</summary>
    private readonly record struct SlowBounce(Body BodyA, Body BodyB, Vector2 Normal, float PartingSpeed);

    /// <summary>One buffered enter or exit; the normal points from A to B.</summary>
    private readonly record struct ContactEvent(
        ColliderPair Pair, bool Begin, Vector2 Point, Vector2 Normal, Vector2 VelocityA, Vector2 VelocityB,
        GameObject? OwnerA, GameObject? OwnerB);
}
