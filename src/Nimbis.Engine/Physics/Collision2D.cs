using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.Physics;

/// <summary>What a contact hook is told about the other side of a contact.</summary>
public sealed class Collision2D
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

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>A contact point in world space (the first manifold point, or the midpoint of the bodies when there is none).</summary>
    public Vector2 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; }

    public Vector2 RelativeVelocity { get; }
}
