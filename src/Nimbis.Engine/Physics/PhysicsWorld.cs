using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nimbis.Engine.Physics;

/// <summary>
/// The host's physics world: stepped once per fixed tick, after every FixedUpdate of that tick.
/// A step first moves bodies whose transforms game code moved, then simulates, writes the bodies'
/// poses back to their transforms, and only then delivers the buffered contact enters and exits,
/// so that hooks may change the world freely (the world is locked during the simulation itself).
/// 1 world unit is 1 metre; there is no gravity unless a body asks for it.
/// </summary>
public sealed class PhysicsWorld
{
    private World _world = new(AetherVector2.Zero);
    private bool _used;
    private readonly List<Rigidbody2D> _rigidbodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly RaycastQuery _raycast;
    private readonly ClearanceQuery _clearance;
    private readonly QueryReportFixtureDelegate _overlapReport;
    private AetherVector2 _overlapPoint;
    private int _overlapMask;
    private Collider2D? _overlapFound;
    private bool _boundsValid;
    private Vector2 _boundsMin;
    private Vector2 _boundsMax;

    internal PhysicsWorld()
    {
        // No sub-stepping to the time of impact: the library's solver for it allocates on every
        // step, and nothing here moves far enough in one 0.02 s step to pass through a shape
        // (a nimbi at twice its top speed moves 0.16; passing a wall takes 0.45, an edge 0.5).
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        Contacts = new ContactTracker(_world);
        _raycast = new RaycastQuery(this);
        _clearance = new ClearanceQuery(this);
        _overlapReport = ReportOverlap;
    }

    /// <summary>The acceleration a body with <see cref="Rigidbody2D.GravityScale"/> 1 feels; (0, -9.81) by default.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    internal World Aether => _world;

    /// <summary>The bodies in the simulation, static ones included.</summary>
    public int BodyCount => _world.BodyList.Count;

    internal ContactTracker Contacts { get; }

    internal ShapeBuilder ShapeBuilder { get; } = new();

    /// <summary>True only inside the library's step, where bodies and fixtures must not change.</summary>
    internal bool IsLocked => _world.IsLocked;

    /// <summary>The nearest collider hit along the ray; see <see cref="Physics2D.Raycast"/>.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers)
        => _raycast.Cast(origin, direction, distance, layerMask);

    /// <summary>Lower bounds of the free runs around a point; see <see cref="Physics2D.ClearanceAround"/>.</summary>
    public Clearance ClearanceAround(Vector2 centre, float halfWidth, float reach, int layerMask = Physics2D.DefaultRaycastLayers)
        => _clearance.Around(centre, halfWidth, reach, layerMask);

    /// <summary>A collider whose shape contains the point, or null; see <see cref="Physics2D.OverlapPoint"/>.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        _overlapPoint = point.ToAether();
        _overlapMask = layerMask;
        _overlapFound = null;
        var box = new AABB(_overlapPoint - new AetherVector2(1e-4f), _overlapPoint + new AetherVector2(1e-4f));
        _world.QueryAABB(_overlapReport, ref box);
        var found = _overlapFound;
        _overlapFound = null;
        return found;
    }

    /// <summary>Advances the simulation by one fixed step and then delivers the buffered contacts.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SyncBeforeStep();
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].SyncBeforeStep(Gravity);
        _world.Step(dt);
        Contacts.ApplySlowBounces();
        _boundsValid = false;
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].SyncAfterStep();
        Contacts.Deliver();
    }

    internal Body CreateBody(Vector2 position, float rotationDegrees, BodyType type, object owner)
    {
        if (_used && _world.BodyList.Count == 0) StartAfresh();
        _used = true;
        var body = _world.CreateBody(position.ToAether(), rotationDegrees * AetherConvert.DegreesToRadians, type);
        body.Tag = owner;
        _boundsValid = false;
        return body;
    }

    /// <summary>
    /// A world that has emptied starts afresh before its next body. The library's broad phase hands
    /// out proxy numbers from a pool whose order depends on every body there has been, and pairs
    /// meet in that order: without a fresh start, a level played after others could resolve its
    /// first touching nimbis otherwise than the same level played first, and a replay would differ.
    /// </summary>
    private void StartAfresh()
    {
        _world = new World(AetherVector2.Zero);
        Contacts.Follow(_world);
    }

    internal void RemoveBody(Body body)
    {
        _world.Remove(body);
        _boundsValid = false;
    }

    internal void Register(Rigidbody2D rb)
    {
        if (!_rigidbodies.Contains(rb)) _rigidbodies.Add(rb);
    }

    internal void Unregister(Rigidbody2D rb) => _rigidbodies.Remove(rb);

    internal void Register(Collider2D collider) => _colliders.Add(collider);

    internal void Unregister(Collider2D collider) => _colliders.Remove(collider);

    internal void InvalidateBounds() => _boundsValid = false;

    /// <summary>
    /// How far a ray from the origin must run to pass every shape: the distance to the farthest
    /// corner of the box around all shapes, plus a margin; 0 when the world is empty. The box is
    /// widened to whole units, so bodies moving inside the field leave every ray's length, and so
    /// its result, as it was (which lets a caller reuse a measure while nothing near it changes).
    /// </summary>
    internal float ReachFrom(Vector2 origin)
    {
        if (!_boundsValid) ComputeBounds();
        if (_boundsMin.X > _boundsMax.X) return 0f;
        float dx = MathF.Max(MathF.Abs(_boundsMin.X - origin.X), MathF.Abs(_boundsMax.X - origin.X));
        float dy = MathF.Max(MathF.Abs(_boundsMin.Y - origin.Y), MathF.Abs(_boundsMax.Y - origin.Y));
        return MathF.Sqrt(dx * dx + dy * dy) + 1f;
    }

    private void ComputeBounds()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var body in _world.BodyList)
        {
            if (!body.Enabled) continue;
            foreach (var fixture in body.FixtureList)
            {
                for (int i = 0; i < fixture.ProxyCount; i++)
                {
                    var box = fixture.Proxies[i].AABB;
                    min = Vector2.Min(min, box.LowerBound.ToNumerics());
                    max = Vector2.Max(max, box.UpperBound.ToNumerics());
                }
            }
        }
        _boundsMin = new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y));
        _boundsMax = new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y));
        _boundsValid = true;
    }

    /// <summary>The whole-unit box around every shape that <see cref="ReachFrom"/> measures from.</summary>
    internal (Vector2 Min, Vector2 Max) ReachBox()
    {
        if (!_boundsValid) ComputeBounds();
        return (_boundsMin, _boundsMax);
    }

    private bool ReportOverlap(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D collider || !LayerMask.Contains(_overlapMask, collider.GameObject.Layer)) return true;
        if (!fixture.TestPoint(ref _overlapPoint)) return true;
        _overlapFound = collider;
        return false;
    }
}
