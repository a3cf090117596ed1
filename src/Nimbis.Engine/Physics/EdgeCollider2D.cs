using System.Numerics;

namespace Nimbis.Engine.Physics;

/// <summary>
/// A polyline of straight segments, open or closed (a closed one repeats its first point at the
/// end). Edges have no inside: a body or a ray meets them from either side.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>
    /// The points in the object's local units, usually (-0.5, 0) and (0.5, 0). Reading gives a
    /// copy; setting copies the array and replaces the edges only when a point changed.
    /// </summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_points.AsSpan().SequenceEqual(value)) return;
            _points = (Vector2[])value.Clone();
            Rebuild();
        }
    }

    public int PointCount => _points.Length;

    internal override bool IsSolid => false;

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var offset = Offset * builder.Scale;
        for (int i = 0; i + 1 < _points.Length; i++)
            builder.AddEdge(_points[i] * builder.Scale + offset, _points[i + 1] * builder.Scale + offset);
    }
}
