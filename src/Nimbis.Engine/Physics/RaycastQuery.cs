using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nimbis.Engine.Physics;

/// <summary>
/// The nearest-hit ray cast. It allocates nothing per call: one cached callback, the best hit
/// so far in fields. The reported point is made exact where the geometry allows it: along an axis
/// the other coordinate stays the origin's, and on an axis-aligned surface the surface coordinate
/// comes from the shape's own vertex rather than from interpolating along the segment. Shapes
/// are tested against the ray only when their collider is enabled and on a layer of the mask, so
/// a cast through a crowd of nimbis costs little more than one through an empty field.
/// </summary>
internal sealed class RaycastQuery
{
    /// <summary>A normal whose minor component is below this is taken as lying along an axis.</summary>
    private const float AxisTolerance = 1e-5f;

    private readonly PhysicsWorld _physics;
    private readonly BroadPhaseRayCastCallback _candidate;
    private AetherVector2 _origin;
    private int _mask;
    private Fixture? _bestFixture;
    private float _bestFraction;
    private AetherVector2 _bestNormal;

    internal RaycastQuery(PhysicsWorld physics)
    {
        _physics = physics;
        _candidate = Candidate;
    }

    internal RaycastHit2D Cast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y) || !(distance > 0f))
            return default;
        var dir = direction / length;

        // An unlimited ray is a segment a little past the farthest shape: a huge segment costs precision.
        float reach = _physics.ReachFrom(origin);
        if (reach <= 0f) return default;
        float castLength = MathF.Min(distance, reach);

        _origin = origin.ToAether();
        _mask = layerMask;
        _bestFixture = null;
        var input = new RayCastInput { Point1 = _origin, Point2 = (origin + dir * castLength).ToAether(), MaxFraction = 1f };
        _physics.Aether.ContactManager.BroadPhase.RayCast(_candidate, ref input);
        var fixture = _bestFixture;
        _bestFixture = null;
        if (fixture is null) return default;

        var normal = _bestNormal.ToNumerics();
        float t = _bestFraction * castLength;
        var point = origin + dir * t;
        if (dir.X == 0f) point.X = origin.X;
        if (dir.Y == 0f) point.Y = origin.Y;
        SnapToAxisSurface(fixture, origin, dir, ref normal, ref point, ref t);

        float fraction = float.IsFinite(distance) ? t / distance : t / castLength;
        return new RaycastHit2D(point, normal, t, fraction, (Collider2D)fixture.Tag);
    }

    /// <summary>
    /// A shape whose box the ray crosses: skipped unless its collider may be hit, then tested;
    /// the value returned is the fraction the ray is cut to (unchanged when nothing counts).
    /// </summary>
    private float Candidate(ref RayCastInput input, int proxyId)
    {
        var proxy = _physics.Aether.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (fixture.Tag is not Collider2D collider || !collider.Enabled) return input.MaxFraction;
        if (!LayerMask.Contains(_mask, collider.GameObject.Layer)) return input.MaxFraction;
        if (!fixture.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        // The library skips a shape that contains the origin; a collider of several shapes is skipped as a whole.
        if (collider.FixtureCount > 1 && collider.IsSolid && collider.OverlapPoint(_origin.ToNumerics())) return input.MaxFraction;
        _bestFixture = fixture;
        _bestFraction = output.Fraction;
        _bestNormal = output.Normal;
        return output.Fraction;
    }

    /// <summary>On a surface facing along an axis, takes that coordinate from the shape and recomputes the rest from it.</summary>
    private static void SnapToAxisSurface(Fixture fixture, Vector2 origin, Vector2 dir, ref Vector2 normal, ref Vector2 point, ref float t)
    {
        int axis;
        if (MathF.Abs(normal.Y) < AxisTolerance && MathF.Abs(normal.X) > 0.5f) axis = 0;
        else if (MathF.Abs(normal.X) < AxisTolerance && MathF.Abs(normal.Y) > 0.5f) axis = 1;
        else return;

        float sign = axis == 0 ? MathF.Sign(normal.X) : MathF.Sign(normal.Y);
        normal = axis == 0 ? new Vector2(sign, 0f) : new Vector2(0f, sign);
        float along = axis == 0 ? dir.X : dir.Y;
        if (along == 0f || !TrySurfaceCoordinate(fixture, axis, sign, out float surface)) return;

        float start = axis == 0 ? origin.X : origin.Y;
        t = MathF.Max(0f, (surface - start) / along);
        if (axis == 0)
            point = new Vector2(surface, dir.Y == 0f ? origin.Y : origin.Y + dir.Y * t);
        else
            point = new Vector2(dir.X == 0f ? origin.X : origin.X + dir.X * t, surface);
    }

    /// <summary>The world coordinate (x for axis 0, y for axis 1) of the shape's face whose outward normal is ±that axis.</summary>
    private static bool TrySurfaceCoordinate(Fixture fixture, int axis, float sign, out float coordinate)
    {
        coordinate = 0f;
        fixture.Body.GetTransform(out var xf);
        AetherVector2 vertex;
        switch (fixture.Shape)
        {
            case PolygonShape polygon:
            {
                var worldNormal = axis == 0 ? new AetherVector2(sign, 0f) : new AetherVector2(0f, sign);
                var localNormal = Complex.Divide(ref worldNormal, ref xf.q);
                var normals = polygon.Normals;
                int best = -1;
                float bestDot = float.NegativeInfinity;
                for (int i = 0; i < normals.Count; i++)
                {
                    float dot = normals[i].X * localNormal.X + normals[i].Y * localNormal.Y;
                    if (dot > bestDot)
                    {
                        bestDot = dot;
                        best = i;
                    }
                }
                if (best < 0) return false;
                var local = polygon.Vertices[best];
                vertex = Transform.Multiply(ref local, ref xf);
                break;
            }
            case EdgeShape edge:
            {
                var local = edge.Vertex1;
                vertex = Transform.Multiply(ref local, ref xf);
                break;
            }
            case CircleShape circle:
            {
                var local = circle.Position;
                vertex = Transform.Multiply(ref local, ref xf);
                if (axis == 0) vertex.X += sign * circle.Radius;
                else vertex.Y += sign * circle.Radius;
                break;
            }
            default:
                return false;
        }
        coordinate = axis == 0 ? vertex.X : vertex.Y;
        return true;
    }
}
