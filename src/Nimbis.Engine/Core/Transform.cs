/*
 * Stores an object's local position, z rotation and scale, and computes world values by recursing
 * up the parent links. TransformPoint and InverseTransformPoint hold the maths, and Position goes
 * through the parent's pair of them. SetParent changes both sides of a link together and then
 * tells the World, so that the scenes' root lists follow the tree. Links are tested by reference
 * or with an is-null pattern, because the == of EngineObject counts a destroyed transform as null.
 */
using System.Numerics;

namespace Nimbis.Engine.Core;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object, relative to its parent.
/// World values are derived from the parent chain on every read; hierarchies here are shallow.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// LocalPosition is expressed in the parent's space, so the parent's conversion is used; this
    /// transform's own rotation and scale play no part.
    /// </summary>
    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => _parent is null ? LocalRotation : _parent.Rotation + LocalRotation;
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>The product of the local scales up the chain (rotation ignored, as for 2D sprites).</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    /// <summary>
    /// Scales, then rotates, then translates, and hands the result to the parent. With scale 2,
    /// rotation 90 and position (5,0,0), local (1,0,0) becomes (2,0,0), then (0,2,0), then (5,2,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LocalScale;
        var rotated = Rotate(new Vector2(scaled.X, scaled.Y), LocalRotation);
        var inParent = new Vector3(rotated.X, rotated.Y, scaled.Z) + LocalPosition;
        return _parent is null ? inParent : _parent.TransformPoint(inParent);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order, outermost parent first: in the same example (5,2,0)
    /// gives offset (0,2,0), unrotated (2,0,0), and finally (1,0,0).
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = _parent is null ? world : _parent.InverseTransformPoint(world);
        var offset = inParent - LocalPosition;
        var unrotated = Rotate(new Vector2(offset.X, offset.Y), -LocalRotation);
        return SafeDivide(new Vector3(unrotated.X, unrotated.Y, offset.Z), LocalScale);
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorldPosition"/> the world position stays put.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        // IsChildOf also returns true for the transform itself, so self-parenting is refused too;
        // a cycle would make the walks up the chain endless.
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become the child of its own descendant.");
        // World values must be read before the link changes, as they derive from the old parent.
        var world = Position;
        var worldRotation = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        GameObject.OnParentChanged();
        if (keepWorldPosition)
        {
            // The setters now convert through the new parent. Scale is not compensated, so
            // LossyScale may change.
            Position = world;
            Rotation = worldRotation;
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Transform? Find(string childName)
    {
        foreach (var child in _children)
            if (child.GameObject.Name == childName) return child;
        return null;
    }

    /// <summary>
    /// Leaves out OnParentChanged, which would enter the dying object as a scene root again.
    /// </summary>
    internal void DetachFromParentForTeardown()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// An axis with zero scale yields 0 instead of infinity or NaN.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 scale) => new(
        scale.X == 0 ? 0 : v.X / scale.X,
        scale.Y == 0 ? 0 : v.Y / scale.Y,
        scale.Z == 0 ? 0 : v.Z / scale.Z);
}
