using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Nimbis.Engine.Physics;

/// <summary>
/// Collects the shapes of one collider. Colliders give coordinates already scaled by their
/// transform's scale; the builder places them on the body (a translation and rotation, identity
/// unless the collider sits on a child of its rigid body). With the identity placement the given
/// coordinates reach the shape unchanged, so a box edge at x = 2.8125 stays exactly there.
/// </summary>
internal sealed class ShapeBuilder
{
    /// <summary>Shapes thinner than this are left out: the physics library cannot build them.</summary>
    internal const float MinExtent = 1e-4f;

    private const float Density = 1f;

    private readonly List<Shape> _shapes = new();
    private ColliderPose _pose;

    internal IReadOnlyList<Shape> Shapes => _shapes;

    /// <summary>The collider's lossy scale (x, y).</summary>
    internal Vector2 Scale => _pose.Scale;

    internal void Begin(ColliderPose pose)
    {
        _pose = pose;
        _shapes.Clear();
    }

    /// <summary>An axis-aligned box in the collider's scaled space.</summary>
    internal void AddBox(Vector2 center, Vector2 size)
    {
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        if (!(hx * 2f >= MinExtent && hy * 2f >= MinExtent) || !float.IsFinite(hx + hy + center.X + center.Y)) return;
        var vertices = new Vertices(4)
        {
            Place(new Vector2(center.X - hx, center.Y - hy)),
            Place(new Vector2(center.X + hx, center.Y - hy)),
            Place(new Vector2(center.X + hx, center.Y + hy)),
            Place(new Vector2(center.X - hx, center.Y + hy)),
        };
        _shapes.Add(new PolygonShape(vertices, Density));
    }

    internal void AddCircle(Vector2 center, float radius)
    {
        radius = MathF.Abs(radius);
        if (!(radius * 2f >= MinExtent) || !float.IsFinite(radius + center.X + center.Y)) return;
        _shapes.Add(new CircleShape(radius, Density) { Position = Place(center) });
    }

    internal void AddEdge(Vector2 start, Vector2 end)
    {
        if (!(Vector2.DistanceSquared(start, end) >= MinExtent * MinExtent) || !float.IsFinite(start.X + start.Y + end.X + end.Y)) return;
        _shapes.Add(new EdgeShape(Place(start), Place(end)));
    }

    private nkast.Aether.Physics2D.Common.Vector2 Place(Vector2 p)
    {
        if (_pose.Rotation != 0f)
        {
            float r = _pose.Rotation * AetherConvert.DegreesToRadians;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        if (_pose.Translation != Vector2.Zero) p += _pose.Translation;
        return p.ToAether();
    }
}
