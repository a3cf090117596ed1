using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle: anchors (fractions of the parent's
/// rectangle), a pivot (a fraction of its own), an anchored position and a size delta, as in most UI
/// toolkits. The object's <see cref="Transform"/> stays the one place the position lives: the anchored
/// position is the local position measured from the anchor reference point (the point of the anchor
/// rectangle at the pivot's fraction), so tweens and shakes of the transform move the element, and when
/// the parent's rectangle changes size (the window was resized) the element keeps its anchored position
/// and so follows its anchors. Sizes are in the canvas's units (reference pixels).
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _appliedReference;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(() => _anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(() => _anchorMax = value);
    }

    /// <summary>The point of the element's own rectangle that its position names: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(() => _pivot = value);
    }

    /// <summary>The size added to the anchor rectangle's size: with both anchors together, the element's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - _appliedReference;
        }
        set
        {
            Refresh();
            var p = _appliedReference + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The element's size: the anchor rectangle's size plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            var anchorSpan = parent is null ? Vector2.Zero : parent.Size * (_anchorMax - _anchorMin);
            return anchorSpan + SizeDelta;
        }
    }

    /// <summary>The element's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.RectTransform;

    /// <summary>Puts both anchors on one point of the parent (a corner is (0, 0), (1, 1) and so on; the centre (0.5, 0.5)).</summary>
    public void AnchorTo(Vector2 anchor) => ChangeLayout(() => _anchorMin = _anchorMax = anchor);

    /// <summary>Stretches the element over the parent's whole rectangle, inset by nothing.</summary>
    public void StretchToParent()
    {
        ChangeLayout(() =>
        {
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.One;
        });
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space (for an overlay canvas: screen pixels), counter-clockwise from the lower left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Refresh();
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(r.X, r.Y + r.Height, 0f));
    }

    /// <summary>The axis-aligned bounds of the world corners: where the element is on screen.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(Flat(c[0]), Flat(c[1])), Vector2.Min(Flat(c[2]), Flat(c[3])));
            var max = Vector2.Max(Vector2.Max(Flat(c[0]), Flat(c[1])), Vector2.Max(Flat(c[2]), Flat(c[3])));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a world point (screen pixels under an overlay canvas) lies on the element. A collapsed (zero-scale) element contains nothing.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var scale = Transform.LossyScale;
        if (scale.X == 0f || scale.Y == 0f) return false;
        Refresh();
        var local = Transform.InverseTransformPoint(new Vector3(point, 0f));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Brings the local position up to date with the parent's present rectangle (and the ancestors' first).</summary>
    internal void Refresh()
    {
        var parent = ParentRect;
        if (parent is null) return;
        parent.Refresh();
        RefreshAfterParent(parent);
    }

    /// <summary>As <see cref="Refresh"/>, for a layout that has brought the ancestors up to date already (it works from the root down).</summary>
    internal void RefreshAfterParent()
    {
        var parent = ParentRect;
        if (parent is not null) RefreshAfterParent(parent);
    }

    private void RefreshAfterParent(RectTransform parent)
    {
        var reference = AnchorReference(parent);
        if (reference == _appliedReference) return;
        var shift = reference - _appliedReference;
        _appliedReference = reference;
        Transform.LocalPosition += new Vector3(shift, 0f);
    }

    // Keeps the anchored position while anchors or pivot change.
    private void ChangeLayout(Action change)
    {
        var anchored = AnchoredPosition;
        change();
        var parent = ParentRect;
        _appliedReference = parent is null ? Vector2.Zero : AnchorReference(parent);
        AnchoredPosition = anchored;
    }

    private Vector2 AnchorReference(RectTransform parent)
    {
        var parentRect = parent.Rect;
        var min = parentRect.Min + parentRect.Size * _anchorMin;
        var max = parentRect.Min + parentRect.Size * _anchorMax;
        return min + (max - min) * _pivot;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
