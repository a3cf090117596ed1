using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>
/// Collects the shape layers of one sprite frame, drawn in the order they are added. Every point
/// is squashed about <see cref="Anchor"/> by <see cref="Scale"/> and then moved by
/// <see cref="Offset"/>, so that one drawing of a creature serves its idle, squashed and
/// stretched frames and can be placed on a larger canvas.
/// </summary>
internal sealed class ShapePainter
{
    private readonly List<SpriteShape> _shapes = new();

    public ShapePainter(Vector2 anchor, Vector2 scale, Vector2 offset = default)
    {
        Anchor = anchor;
        Scale = scale;
        Offset = offset;
    }

    public Vector2 Anchor { get; }

    public Vector2 Scale { get; }

    public Vector2 Offset { get; }

    public void Circle(Vector2 centre, float radius, Color fill, float softness = 1f)
        => Ellipse(centre, new Vector2(radius), fill, softness);

    public void Ellipse(Vector2 centre, Vector2 radii, Color fill, float softness = 1f)
        => _shapes.Add(SpriteShape.Ellipse(Place(centre), radii * Scale, fill, softness));

    /// <summary>A stroke through the points, each piece with round ends; the radius is scaled by the mean of the two scales.</summary>
    public void Stroke(Color fill, float radius, params Vector2[] points)
    {
        float r = radius * (Scale.X + Scale.Y) * 0.5f;
        for (int i = 1; i < points.Length; i++)
            _shapes.Add(SpriteShape.Capsule(Place(points[i - 1]), Place(points[i]), r, fill));
    }

    public void RoundedRect(Vector2 centre, Vector2 size, float cornerRadius, Color fill, float softness = 1f)
        => _shapes.Add(SpriteShape.RoundedRect(Place(centre), size * Scale, cornerRadius * MathF.Min(Scale.X, Scale.Y), fill, softness));

    public void Polygon(Color fill, float softness, params Vector2[] points)
        => _shapes.Add(SpriteShape.Polygon(points.Select(Place).ToArray(), fill, softness));

    /// <summary>A star of <paramref name="tips"/> points around <paramref name="centre"/>, the first tip at <paramref name="turnDegrees"/> from straight up.</summary>
    public void Star(Vector2 centre, int tips, float outer, float inner, float turnDegrees, Color fill, float softness = 1f)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = (90f + turnDegrees) * MathF.PI / 180f + i * MathF.PI / tips;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        Polygon(fill, softness, points);
    }

    public Sprite ToSprite(string name, int size, float pixelsPerUnit) => Sprite.FromShapes(name, size, size, _shapes, pixelsPerUnit);

    private Vector2 Place(Vector2 p) => Anchor + (p - Anchor) * Scale + Offset;
}
