using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nimbis.Engine.Physics;

/// <summary>
/// The clearance around a point from one box query: every shape near enough is taken as the box
/// around it, and a ray is taken to stop at the first box side it could meet. A box is never
/// smaller than its shape, so each run found is at most what any such ray cast reports. An edge
/// that lies exactly along an axis is passed by rays along that axis (the library never reports a
/// ray running parallel to an edge), so it limits only the rays across it: the field's border does
/// not cut short the runs of a nimbi beside it. Allocates nothing per call: one cached callback,
/// the runs so far in fields.
/// </summary>
internal sealed class ClearanceQuery
{
    private readonly PhysicsWorld _physics;
    private readonly BroadPhaseQueryCallback _report;
    private Vector2 _centre;
    private float _halfWidth;
    private int _mask;
    private float _up, _left, _down, _right;

    internal ClearanceQuery(PhysicsWorld physics)
    {
        _physics = physics;
        _report = Report;
    }

    internal Clearance Around(Vector2 centre, float halfWidth, float reach, int layerMask)
    {
        _centre = centre;
        _halfWidth = halfWidth;
        _mask = layerMask;
        _up = _left = _down = _right = reach;
        var box = new AABB(new AetherVector2(centre.X - reach, centre.Y - reach), new AetherVector2(centre.X + reach, centre.Y + reach));
        _physics.Aether.ContactManager.BroadPhase.Query(_report, ref box);
        return new Clearance(_up, _left, _down, _right);
    }

    private bool Report(int proxyId)
    {
        var proxy = _physics.Aether.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (fixture.Tag is not Collider2D collider || !collider.Enabled) return true;
        if (!LayerMask.Contains(_mask, collider.GameObject.Layer)) return true;
        fixture.Body.GetTransform(out Transform xf);
        fixture.Shape.ComputeAABB(out AABB box, ref xf, proxy.ChildIndex);
        float minX = box.LowerBound.X, minY = box.LowerBound.Y, maxX = box.UpperBound.X, maxY = box.UpperBound.Y;
        float cx = _centre.X, cy = _centre.Y;
        bool unturned = xf.q.i == 0f;
        bool passedVertically = unturned && fixture.Shape is EdgeShape v && v.Vertex1.X == v.Vertex2.X;
        bool passedHorizontally = unturned && fixture.Shape is EdgeShape h && h.Vertex1.Y == h.Vertex2.Y;

        // Vertical rays start at x in [cx - w, cx + w] on the line y = cy; horizontal ones at y in [cy - w, cy + w] on x = cx.
        if (!passedVertically && minX <= cx + _halfWidth && maxX >= cx - _halfWidth)
        {
            if (maxY >= cy) _up = MathF.Min(_up, MathF.Max(0f, minY - cy));
            if (minY <= cy) _down = MathF.Min(_down, MathF.Max(0f, cy - maxY));
        }
        if (!passedHorizontally && minY <= cy + _halfWidth && maxY >= cy - _halfWidth)
        {
            if (maxX >= cx) _right = MathF.Min(_right, MathF.Max(0f, minX - cx));
            if (minX <= cx) _left = MathF.Min(_left, MathF.Max(0f, cx - maxX));
        }
        return true;
    }
}
