using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Physics;

/// <summary>
/// What a contact hook is told: the other side of the contact, seen from this object. A value, so
/// that delivering the contacts of a step allocates nothing; a hook may keep its copy.
/// </summary>
public readonly struct Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This object's own collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>
    /// A contact point in world space: the mean of the touching points, or the midpoint of the two
    /// bodies when there is none. For an exit, the point of the contact's beginning.
    /// </summary>
    public Vector2 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards this one. For an exit, as at the beginning.</summary>
    public Vector2 Normal { get; }

    /// <summary>The other body's velocity minus this body's, at the moment the contact began or ended.</summary>
    public Vector2 RelativeVelocity { get; }
}
