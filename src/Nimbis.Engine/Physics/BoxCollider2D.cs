using System.Numerics;

namespace Nimbis.Engine.Physics;

/// <summary>An axis-aligned box (turned with its object). A new size or offset replaces the box's fixture.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units; negative values count as their size. Usually (1, 1).</summary>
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

    internal override void BuildShapes(ShapeBuilder builder)
        => builder.AddBox(Offset * builder.Scale, Size * builder.Scale);
}
