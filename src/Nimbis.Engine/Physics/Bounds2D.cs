/*
 * Stores a box as two corners, ordered on each axis by both ways of building it, and derives the
 * rest.
 */
using System.Numerics;

namespace Nimbis.Engine.Physics;

/// <summary>An axis-aligned box in world space. It keeps its corners, so edges read back exactly as built.</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector2 center, Vector2 size)
    {
        // A negative size counts as its magnitude, so -2 around 0 spans -1 to 1.
        var extents = Vector2.Abs(size) * 0.5f;
        Min = center - extents;
        Max = center + extents;
    }

    /// <summary>
    /// The ignored bool only keeps this signature distinct from the centre-and-size constructor;
    /// callers must pass ordered corners.
    /// </summary>
    private Bounds2D(Vector2 min, Vector2 max, bool _)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => Size * 0.5f;

    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new(Vector2.Min(min, max), Vector2.Max(min, max), false);

    /// <summary>
    /// Edges count as inside, so a zero-size box contains its own centre.
    /// </summary>
    public bool Contains(Vector2 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public override string ToString() => $"Bounds2D(min {Min}, max {Max})";
}
