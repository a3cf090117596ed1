using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Physics;

/// <summary>
/// The result of a ray cast. A miss is the default value: no collider, distance 0, point (0, 0),
/// and it converts to false.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Vector2 point, Vector2 normal, float distance, float fraction, Collider2D collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Collider = collider;
    }

    /// <summary>Where the ray meets the collider's surface, in world space.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at the hit, facing the ray's origin.</summary>
    public Vector2 Normal { get; }

    /// <summary>From the origin to <see cref="Point"/>, in world units.</summary>
    public float Distance { get; }

    /// <summary>
    /// <see cref="Distance"/> as a fraction of the cast's distance; for an unlimited cast, of the
    /// segment that stood in for it (a little longer than the farthest shape).
    /// </summary>
    public float Fraction { get; }

    public Collider2D? Collider { get; }

    public Transform? Transform => Collider?.Transform;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override string ToString()
        => Collider is null ? "RaycastHit2D(miss)" : $"RaycastHit2D({Collider}, point {Point}, distance {Distance})";
}
