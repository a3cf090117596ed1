using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Nimbis.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Nimbis.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. The colliders on the object and on its children
/// move with the body. After each physics step the body's position (and rotation, unless frozen)
/// is written to the transform; a transform moved by game code since the last step moves the body
/// there before the next step. There is no gravity unless <see cref="GravityScale"/> asks for it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private readonly List<Collider2D> _colliders = new();
    private PhysicsWorld? _physics;
    private Body? _body;
    private bool _active;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _pendingForce;
    private PhysicsMaterial2D? _sharedMaterial;
    private Vector2 _syncedPosition;
    private float _syncedRotation;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (_body is null) return;
            _body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => _body is null ? _velocity : _body.LinearVelocity.ToNumerics();
        set
        {
            _velocity = value;
            if (_body is not null) _body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _body is null ? _angularVelocity : _body.AngularVelocity * AetherConvert.RadiansToDegrees;
        set
        {
            _angularVelocity = value;
            if (_body is not null) _body.AngularVelocity = value * AetherConvert.DegreesToRadians;
        }
    }

    /// <summary>The body's mass, whatever the size of its colliders; usually 1. Values below 0.0001 are taken as 0.0001.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? Math.Max(value, 0.0001f) : 1f;
            ApplyMass();
        }
    }

    /// <summary>Multiplies <see cref="PhysicsWorld.Gravity"/> for this body; 0 by default (no gravity).</summary>
    public float GravityScale { get; set; }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_body is null) return;
            _body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// Whether the body takes part in the simulation. Switched off, it stays where it is, keeps its
    /// velocity for later, takes part in no contact (touching contacts end) and no ray hits it.
    /// </summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            UpdateEnabled();
        }
    }

    /// <summary>Linear damping: the velocity shrinks by this fraction per second (roughly); usually 0.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = Math.Max(0f, value);
            if (_body is not null) _body.LinearDamping = _linearDrag;
        }
    }

    /// <summary>Angular damping; usually 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            if (_body is not null) _body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>The material of attached colliders that have none of their own.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            foreach (var c in _colliders) c.ApplyMaterial();
        }
    }

    /// <summary>The body's position; setting it moves the body and the transform at once.</summary>
    public Vector2 Position
    {
        get
        {
            if (_body is not null) return _body.Position.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var t = Transform;
            t.Position = new Vector3(value.X, value.Y, t.Position.Z);
            if (_body is null) return;
            _body.SetTransform(value.ToAether(), _body.Rotation);
            RecordTransform();
            _physics!.InvalidateBounds();
        }
    }

    /// <summary>The body's rotation in degrees, counter-clockwise; setting it turns the body and the transform at once.</summary>
    public float Rotation
    {
        get => _body is null ? Transform.Rotation : _body.Rotation * AetherConvert.RadiansToDegrees;
        set
        {
            Transform.Rotation = value;
            if (_body is null) return;
            _body.SetTransform(_body.Position, value * AetherConvert.DegreesToRadians);
            RecordTransform();
            _physics!.InvalidateBounds();
        }
    }

    /// <summary>
    /// Applies a force (integrated over the next step; cleared after it) or an impulse (the velocity
    /// changes by impulse ÷ mass at once). Only dynamic bodies respond.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(force.X + force.Y)) return;
        if (mode == ForceMode2D.Impulse)
        {
            if (_body is null) _velocity += force / _mass;
            else _body.ApplyLinearImpulse(force.ToAether());
            return;
        }
        if (_body is null) _pendingForce += force;
        else _body.ApplyForce(force.ToAether());
    }

    internal bool IsBeingRemoved { get; private set; }

    /// <summary>The body, made on first use; it joins the simulation while the component is active and simulated.</summary>
    internal Body AcquireBody()
    {
        if (_body is not null) return _body;
        _physics = GameHost.Require().Physics;
        var p = Transform.Position;
        _syncedPosition = new Vector2(p.X, p.Y);
        _syncedRotation = Transform.Rotation;
        _body = _physics.CreateBody(_syncedPosition, _syncedRotation, ToAether(_bodyType), this);
        _body.Enabled = false;
        _body.FixedRotation = _freezeRotation;
        _body.LinearDamping = _linearDrag;
        _body.AngularDamping = _angularDrag;
        _body.LinearVelocity = _velocity.ToAether();
        _body.AngularVelocity = _angularVelocity * AetherConvert.DegreesToRadians;
        ApplyMass();
        return _body;
    }

    internal void AddCollider(Collider2D collider) => _colliders.Add(collider);

    internal void RemoveCollider(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>Fixtures were added or removed: the library recomputes the mass from them, so set ours again.</summary>
    internal void OnFixturesChanged() => ApplyMass();

    internal override void EngineEnable()
    {
        AcquireBody();
        _active = true;
        _physics!.Register(this);
        UpdateEnabled();
        AdoptColliders(GameObject);
    }

    internal override void EngineDisable()
    {
        _active = false;
        UpdateEnabled();
        _physics?.Unregister(this);
    }

    internal override void EngineDestroy()
    {
        IsBeingRemoved = true;
        foreach (var collider in _colliders.ToArray()) collider.Reattach();
        if (_body is null) return;
        _physics!.RemoveBody(_body);
        _body = null;
    }

    /// <summary>Before a physics step: follows a transform moved by game code, and applies gravity and early forces.</summary>
    internal void SyncBeforeStep(Vector2 gravity)
    {
        if (_body is null || !_body.Enabled) return;
        TeleportIfMoved();
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (_pendingForce != Vector2.Zero)
        {
            _body.ApplyForce(_pendingForce.ToAether());
            _pendingForce = Vector2.Zero;
        }
        if (GravityScale != 0f) _body.ApplyForce((gravity * GravityScale * _body.Mass).ToAether());
    }

    /// <summary>After a physics step: writes the body's pose to the transform.</summary>
    internal void SyncAfterStep()
    {
        if (_body is null || !_body.Enabled || _bodyType == RigidbodyType2D.Static) return;
        var t = Transform;
        var p = _body.Position;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (!_freezeRotation) t.Rotation = _body.Rotation * AetherConvert.RadiansToDegrees;
        RecordTransform();
    }

    private void TeleportIfMoved()
    {
        var p = Transform.Position;
        var position = new Vector2(p.X, p.Y);
        float rotation = Transform.Rotation;
        if (position == _syncedPosition && rotation == _syncedRotation) return;
        _syncedPosition = position;
        _syncedRotation = rotation;
        _body!.SetTransform(position.ToAether(), rotation * AetherConvert.DegreesToRadians);
        _physics!.InvalidateBounds();
    }

    /// <summary>Remembers the transform as it reads back, so that only moves by game code count as teleports.</summary>
    private void RecordTransform()
    {
        var p = Transform.Position;
        _syncedPosition = new Vector2(p.X, p.Y);
        _syncedRotation = Transform.Rotation;
    }

    private void UpdateEnabled()
    {
        if (_body is null) return;
        bool enabled = _active && _simulated;
        if (_body.Enabled == enabled) return;
        if (enabled) TeleportIfMoved();
        _body.Enabled = enabled;
        _physics!.InvalidateBounds();
    }

    private void ApplyMass()
    {
        if (_body is null || _body.BodyType != AetherBodyType.Dynamic) return;
        _body.ResetMassData();
        float shapeMass = _body.Mass, shapeInertia = _body.Inertia;
        _body.Mass = _mass;
        if (!_freezeRotation && shapeMass > 0f && shapeInertia > 0f) _body.Inertia = shapeInertia * _mass / shapeMass;
    }

    /// <summary>Colliders below this body that were attached elsewhere before it arrived move onto it.</summary>
    private void AdoptColliders(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is Collider2D collider && collider.IsAttached && !ReferenceEquals(collider.AttachedRigidbody, this)
                && ReferenceEquals(collider.FindRigidbody(), this))
                collider.Reattach();
        foreach (var child in go.Transform.Children.ToArray()) AdoptColliders(child.GameObject);
    }

    private static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
