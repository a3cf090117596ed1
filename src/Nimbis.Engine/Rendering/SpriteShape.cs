using System.Numerics;

namespace Nimbis.Engine.Rendering;

/// <summary>
/// One filled layer of a sprite's art, in the sprite's pixel coordinates (origin at the bottom
/// left, y up). A shape is known by its signed distance to its edge; the edge is blended over
/// <see cref="Softness"/> pixels, so 1 gives a clean anti-aliased edge and more gives a glow-like
/// blur. Other shapes can be made by deriving and giving the distance.
/// </summary>
public abstract class SpriteShape
{
    protected SpriteShape(Color fill, float softness)
    {
        Fill = fill;
        Softness = MathF.Max(softness, 0.01f);
    }

    public Color Fill { get; }

    /// <summary>Width of the blended edge in pixels; usually 1.</summary>
    public float Softness { get; }

    /// <summary>Distance in pixels from <paramref name="point"/> to the edge: negative inside, positive outside.</summary>
    public abstract float SignedDistance(Vector2 point);

    /// <summary>How much of the fill shows at a point, from 0 (outside) to 1 (inside), half-way on the edge.</summary>
    public float Coverage(Vector2 point) => Math.Clamp(0.5f - SignedDistance(point) / Softness, 0f, 1f);

    /// <summary>
    /// The coverage for a canvas painted <paramref name="scale"/> times larger (<paramref name="point"/>
    /// still in canvas pixels): the anti-aliasing pixel of the edge shrinks to one painted pixel, so a
    /// larger painting is as crisp as the canvas is at its size, and any softness beyond it (a glow) keeps its size.
    /// </summary>
    public float Coverage(Vector2 point, float scale)
    {
        if (scale <= 1f) return Coverage(point);
        float softness = MathF.Max(Softness - 1f + 1f / scale, Softness / scale);
        return Math.Clamp(0.5f - SignedDistance(point) / softness, 0f, 1f);
    }

    public static SpriteShape Circle(Vector2 center, float radius, Color fill, float softness = 1f)
        => new CircleShape(center, radius, fill, softness);

    public static SpriteShape Ellipse(Vector2 center, Vector2 radii, Color fill, float softness = 1f)
        => new EllipseShape(center, radii, fill, softness);

    /// <summary>An axis-aligned rectangle with corners rounded by <paramref name="cornerRadius"/> (0 for sharp corners).</summary>
    public static SpriteShape RoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color fill, float softness = 1f)
        => new RoundedRectShape(center, size, cornerRadius, fill, softness);

    /// <summary>A closed polygon of three or more points in either winding; it may be concave.</summary>
    public static SpriteShape Polygon(IReadOnlyList<Vector2> points, Color fill, float softness = 1f)
        => new PolygonShape(points, fill, softness);

    /// <summary>A thick stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static SpriteShape Capsule(Vector2 a, Vector2 b, float radius, Color fill, float softness = 1f)
        => new CapsuleShape(a, b, radius, fill, softness);

    /// <summary>The band of <paramref name="thickness"/> pixels just inside this shape's edge, in another colour.</summary>
    public SpriteShape Outline(float thickness, Color fill) => new OutlineShape(this, thickness, fill);

    private sealed class CircleShape(Vector2 center, float radius, Color fill, float softness) : SpriteShape(fill, softness)
    {
        public override float SignedDistance(Vector2 point) => Vector2.Distance(point, center) - radius;
    }

    // A close approximation of the distance to an ellipse; exact on the axes.
    private sealed class EllipseShape(Vector2 center, Vector2 radii, Color fill, float softness) : SpriteShape(fill, softness)
    {
        public override float SignedDistance(Vector2 point)
        {
            var p = point - center;
            float k0 = (p / radii).Length();
            float k1 = (p / (radii * radii)).Length();
            return k1 > 0f ? k0 * (k0 - 1f) / k1 : -MathF.Min(radii.X, radii.Y);
        }
    }

    private sealed class RoundedRectShape(Vector2 center, Vector2 size, float cornerRadius, Color fill, float softness)
        : SpriteShape(fill, softness)
    {
        private readonly float _radius = Math.Clamp(cornerRadius, 0f, MathF.Min(size.X, size.Y) * 0.5f);

        public override float SignedDistance(Vector2 point)
        {
            var q = Vector2.Abs(point - center) - size * 0.5f + new Vector2(_radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _radius;
        }
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float radius, Color fill, float softness) : SpriteShape(fill, softness)
    {
        public override float SignedDistance(Vector2 point) => SegmentDistance(point, a, b) - radius;
    }

    private sealed class PolygonShape : SpriteShape
    {
        private readonly Vector2[] _points;

        public PolygonShape(IReadOnlyList<Vector2> points, Color fill, float softness) : base(fill, softness)
        {
            ArgumentNullException.ThrowIfNull(points);
            if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
            _points = points.ToArray();
        }

        // Nearest edge for the distance, crossings of a horizontal ray for the inside test.
        public override float SignedDistance(Vector2 point)
        {
            float nearest = float.PositiveInfinity;
            bool inside = false;
            for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
            {
                Vector2 a = _points[j], b = _points[i];
                nearest = MathF.Min(nearest, SegmentDistance(point, a, b));
                if ((a.Y > point.Y) != (b.Y > point.Y)
                    && point.X < a.X + (point.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y))
                    inside = !inside;
            }
            return inside ? -nearest : nearest;
        }
    }

    private sealed class OutlineShape(SpriteShape inner, float thickness, Color fill) : SpriteShape(fill, inner.Softness)
    {
        public override float SignedDistance(Vector2 point)
            => MathF.Abs(inner.SignedDistance(point) + thickness * 0.5f) - thickness * 0.5f;
    }

    private static float SegmentDistance(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(point, a + ab * t);
    }
}
