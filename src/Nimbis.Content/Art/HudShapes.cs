using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>The shapes the HUD icons need beyond the engine's basic ones: hearts, arcs, stars and clipped halves.</summary>
internal static class HudShapes
{
    /// <summary>A heart <paramref name="width"/> pixels across, centred on <paramref name="centre"/>, its tip pointing down.</summary>
    public static SpriteShape Heart(Vector2 centre, float width, Color fill, float softness = 1.5f)
    {
        float r = width * 0.27f;
        var left = centre + new Vector2(-width * 0.23f, width * 0.14f);
        var right = centre + new Vector2(width * 0.23f, width * 0.14f);
        var tip = centre + new Vector2(0f, -width * 0.44f);
        // The sides leave the lobes where they touch them and meet at the tip.
        var lobes = new[]
        {
            SpriteShape.Circle(left, r, fill),
            SpriteShape.Circle(right, r, fill),
            SpriteShape.Polygon(new[]
            {
                left + new Vector2(-r * 0.68f, -r * 0.73f),
                centre + new Vector2(0f, width * 0.1f),
                right + new Vector2(r * 0.68f, -r * 0.73f),
                tip,
            }, fill),
        };
        return new Union(lobes, fill, softness);
    }

    /// <summary>A stroke of <paramref name="thickness"/> along a circle, from <paramref name="fromDegrees"/> counter-clockwise by <paramref name="sweepDegrees"/>, with round ends.</summary>
    public static SpriteShape Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float sweepDegrees, Color fill, float softness = 1.5f)
        => new ArcShape(centre, radius, thickness, fromDegrees * MathF.PI / 180f, sweepDegrees * MathF.PI / 180f, fill, softness);

    /// <summary>A five-pointed star with one tip straight up.</summary>
    public static SpriteShape Star(Vector2 centre, float outer, float inner, Color fill, float softness = 1.5f)
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return SpriteShape.Polygon(points, fill, softness);
    }

    /// <summary>The part of <paramref name="shape"/> left of the vertical line x = <paramref name="x"/>, in another colour.</summary>
    public static SpriteShape LeftOf(SpriteShape shape, float x, Color fill) => new LeftPart(shape, x, fill);

    /// <summary><paramref name="shape"/> with <paramref name="hole"/> cut out of it.</summary>
    public static SpriteShape Without(SpriteShape shape, SpriteShape hole) => new Cut(shape, hole);

    private sealed class Cut(SpriteShape shape, SpriteShape hole) : SpriteShape(shape.Fill, shape.Softness)
    {
        public override float SignedDistance(Vector2 point) => MathF.Max(shape.SignedDistance(point), -hole.SignedDistance(point));
    }

    private sealed class Union(SpriteShape[] parts, Color fill, float softness) : SpriteShape(fill, softness)
    {
        public override float SignedDistance(Vector2 point)
        {
            float d = float.PositiveInfinity;
            foreach (var part in parts) d = MathF.Min(d, part.SignedDistance(point));
            return d;
        }
    }

    private sealed class LeftPart(SpriteShape shape, float x, Color fill) : SpriteShape(fill, shape.Softness)
    {
        public override float SignedDistance(Vector2 point) => MathF.Max(shape.SignedDistance(point), point.X - x);
    }

    private sealed class ArcShape : SpriteShape
    {
        private readonly Vector2 _centre;
        private readonly float _radius;
        private readonly float _halfThickness;
        private readonly float _from;
        private readonly float _sweep;
        private readonly Vector2 _start;
        private readonly Vector2 _end;

        public ArcShape(Vector2 centre, float radius, float thickness, float from, float sweep, Color fill, float softness)
            : base(fill, softness)
        {
            _centre = centre;
            _radius = radius;
            _halfThickness = thickness * 0.5f;
            _from = from;
            _sweep = sweep;
            _start = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
            _end = centre + radius * new Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep));
        }

        public override float SignedDistance(Vector2 point)
        {
            var p = point - _centre;
            float angle = MathF.Atan2(p.Y, p.X) - _from;
            angle -= MathF.Floor(angle / (2f * MathF.PI)) * 2f * MathF.PI;
            if (angle <= _sweep) return MathF.Abs(p.Length() - _radius) - _halfThickness;
            return MathF.Min(Vector2.Distance(point, _start), Vector2.Distance(point, _end)) - _halfThickness;
        }
    }
}
