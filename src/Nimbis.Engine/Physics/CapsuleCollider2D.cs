using System.Numerics;

namespace Nimbis.Engine.Physics;

/// <summary>
/// A capsule: a box between two half circles. <see cref="Size"/> is the whole extent; for a
/// vertical capsule the width (x) is the diameter of the ends, and a height no larger than the
/// width makes a circle of that diameter (the other way round for a horizontal one).
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    /// <summary>Usually (0.5, 1).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Rebuild();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var center = Offset * builder.Scale;
        var size = Vector2.Abs(Size * builder.Scale);
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float radius = (vertical ? size.X : size.Y) * 0.5f;
        float halfStraight = (vertical ? size.Y : size.X) * 0.5f - radius;
        if (halfStraight < ShapeBuilder.MinExtent)
        {
            builder.AddCircle(center, radius);
            return;
        }
        var axis = vertical ? new Vector2(0f, halfStraight) : new Vector2(halfStraight, 0f);
        builder.AddBox(center, vertical ? new Vector2(size.X, 2f * halfStraight) : new Vector2(2f * halfStraight, size.Y));
        builder.AddCircle(center + axis, radius);
        builder.AddCircle(center - axis, radius);
    }
}
