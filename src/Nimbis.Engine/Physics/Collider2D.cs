using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Nimbis.Engine.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Nimbis.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. While enabled on an active object a collider has fixtures in the
/// physics world: on the body of the nearest <see cref="Rigidbody2D"/> on its object or above it,
/// or else on a static body of its own that follows the object's transform. Disabling the
/// collider, deactivating its object or destroying it takes the fixtures out at once; a change of
/// shape (size, offset, points, scale) replaces them, and contacts that carry over the replacement
/// raise no new enter or exit.
/// </summary>
public abstract class Collider2D : SwitchableComponent
{
    private static int s_nextId;

    private readonly List<Fixture> _fixtures = new();
    private Vector2 _offset;
    private PhysicsMaterial2D? _sharedMaterial;
    private PhysicsWorld? _physics;
    private Body? _body;
    private Rigidbody2D? _attachedRigidbody;
    private bool _ownsBody;
    private Vector2 _bodyPosition;
    private float _bodyRotation;
    private ColliderPose _builtPose;

    /// <summary>The shape's centre relative to the object, in the object's local units (scaled with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            Rebuild();
        }
    }

    /// <summary>The surface values; when null, those of the attached rigid body, or the defaults (no bounce, friction 0.4).</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            ApplyMaterial();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a collider on a static body of its own.</summary>
    public Rigidbody2D? AttachedRigidbody => _attachedRigidbody;

    /// <summary>The world-space box around the collider's shapes; empty at the object's position while it has none.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (_body is null || _fixtures.Count == 0)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), Vector2.Zero);
            }
            _body.GetTransform(out var xf);
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            // From the geometry itself rather than the library's boxes, which add a collision skin.
            foreach (var fixture in _fixtures)
            {
                switch (fixture.Shape)
                {
                    case PolygonShape polygon:
                        foreach (var v in polygon.Vertices) Include(Place(v, ref xf), 0f, ref min, ref max);
                        break;
                    case EdgeShape edge:
                        Include(Place(edge.Vertex1, ref xf), 0f, ref min, ref max);
                        Include(Place(edge.Vertex2, ref xf), 0f, ref min, ref max);
                        break;
                    case CircleShape circle:
                        Include(Place(circle.Position, ref xf), circle.Radius, ref min, ref max);
                        break;
                }
            }
            return Bounds2D.FromMinMax(min, max);
        }
    }

    /// <summary>True when the point (world space) lies inside one of the collider's shapes.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        foreach (var fixture in _fixtures)
            if (fixture.TestPoint(ref p)) return true;
        return false;
    }

    internal int Id { get; } = Interlocked.Increment(ref s_nextId);

    internal int FixtureCount => _fixtures.Count;

    /// <summary>Whether a point can lie inside the shapes (edges have no inside).</summary>
    internal virtual bool IsSolid => true;

    internal bool IsAttached => _body is not null;

    /// <summary>Adds the collider's shapes, in its own scaled space around its object's origin.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    internal override void EngineEnable() => Attach();

    internal override void EngineDisable() => Detach();

    /// <summary>Replaces the fixtures after a change of shape; contacts that carry over are kept.</summary>
    protected void Rebuild() => Replace(static c =>
    {
        c.RemoveFixtures();
        c.CreateFixtures();
    });

    /// <summary>Moves the fixtures to whichever body now owns the collider (a rigid body appeared or went).</summary>
    internal void Reattach() => Replace(static c =>
    {
        c.Detach();
        c.Attach();
    });

    private void Replace(Action<Collider2D> change)
    {
        var physics = _physics;
        if (_body is null || physics is null) return;
        physics.Contacts.BeginReplace(this);
        try
        {
            change(this);
        }
        finally
        {
            physics.Contacts.EndReplace();
        }
    }

    /// <summary>The nearest rigid body on this object or above it that is not being torn down.</summary>
    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is Rigidbody2D rb && !rb.IsDestroyed && !rb.IsBeingRemoved) return rb;
        return null;
    }

    /// <summary>Before a physics step: follows changes of scale and placement, and moves an own static body with its transform.</summary>
    internal void SyncBeforeStep()
    {
        if (_body is null || _physics is null) return;
        if (CurrentPose() != _builtPose) Rebuild();
        if (!_ownsBody) return;
        var (position, rotation) = WorldPose();
        if (position == _bodyPosition && rotation == _bodyRotation) return;
        _bodyPosition = position;
        _bodyRotation = rotation;
        _body.SetTransform(position.ToAether(), rotation * AetherConvert.DegreesToRadians);
        _physics.InvalidateBounds();
    }

    private void Attach()
    {
        if (_body is not null) return;
        _physics = GameHost.Require().Physics;
        var rb = FindRigidbody();
        if (rb is not null)
        {
            _attachedRigidbody = rb;
            _body = rb.AcquireBody();
            rb.AddCollider(this);
        }
        else
        {
            (_bodyPosition, _bodyRotation) = WorldPose();
            _body = _physics.CreateBody(_bodyPosition, _bodyRotation, BodyType.Static, this);
            _ownsBody = true;
        }
        _physics.Register(this);
        CreateFixtures();
    }

    private void Detach()
    {
        if (_body is null || _physics is null) return;
        RemoveFixtures();
        if (_ownsBody) _physics.RemoveBody(_body);
        else _attachedRigidbody?.RemoveCollider(this);
        _physics.Unregister(this);
        _body = null;
        _attachedRigidbody = null;
        _ownsBody = false;
    }

    private void CreateFixtures()
    {
        var builder = _physics!.ShapeBuilder;
        _builtPose = CurrentPose();
        builder.Begin(_builtPose);
        BuildShapes(builder);
        foreach (var shape in builder.Shapes)
        {
            var fixture = _body!.CreateFixture(shape);
            fixture.Tag = this;
            _fixtures.Add(fixture);
        }
        ApplyMaterial();
        _attachedRigidbody?.OnFixturesChanged();
        _physics.InvalidateBounds();
    }

    private void RemoveFixtures()
    {
        foreach (var fixture in _fixtures) _body!.Remove(fixture);
        _fixtures.Clear();
        _attachedRigidbody?.OnFixturesChanged();
        _physics!.InvalidateBounds();
    }

    /// <summary>Re-reads the material after it was replaced on this collider or on its rigid body.</summary>
    internal void ApplyMaterial()
    {
        var material = _sharedMaterial ?? _attachedRigidbody?.SharedMaterial ?? PhysicsMaterial2D.Default;
        foreach (var fixture in _fixtures)
        {
            fixture.Friction = material.Friction;
            fixture.Restitution = material.Bounciness;
        }
    }

    private (Vector2 Position, float Rotation) WorldPose()
    {
        var p = Transform.Position;
        return (new Vector2(p.X, p.Y), Transform.Rotation);
    }

    /// <summary>
    /// The shapes' placement on the body: identity for a collider on its rigid body's own object or
    /// on its own static body; for a collider on a child of the rigid body's object, the local
    /// transforms in between (exact for uniform scale).
    /// </summary>
    private ColliderPose CurrentPose()
    {
        var lossy = Transform.LossyScale;
        var scale = new Vector2(lossy.X, lossy.Y);
        var owner = _attachedRigidbody?.Transform;
        if (owner is null || ReferenceEquals(owner, Transform)) return new ColliderPose(Vector2.Zero, 0f, scale);
        var translation = Vector2.Zero;
        float rotation = 0f;
        for (var t = Transform; t is not null && !ReferenceEquals(t, owner); t = t.Parent)
        {
            var local = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            var localScale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            translation = local + Rotate(localScale * translation, t.LocalRotation);
            rotation += t.LocalRotation;
        }
        var ownerScale = owner.LossyScale;
        return new ColliderPose(translation * new Vector2(ownerScale.X, ownerScale.Y), rotation, scale);
    }

    private static Vector2 Place(AetherVector2 local, ref nkast.Aether.Physics2D.Common.Transform xf)
        => nkast.Aether.Physics2D.Common.Transform.Multiply(ref local, ref xf).ToNumerics();

    private static void Include(Vector2 center, float radius, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, center - new Vector2(radius));
        max = Vector2.Max(max, center + new Vector2(radius));
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * AetherConvert.DegreesToRadians;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
