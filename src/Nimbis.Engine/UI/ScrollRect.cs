using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// A scroll view: dragging over it (its own raycast-target graphic or its content's) moves
/// <see cref="Content"/> with the pointer along the enabled axes. After the release the content glides
/// on with its <see cref="Velocity"/> (in canvas units per second), slowing by
/// <see cref="DecelerationRate"/> each second, if <see cref="Inertia"/> is on. The viewport is this
/// object's own rectangle. Motion runs in LateUpdate on unscaled time, so a scroll view works in a
/// paused game. Other behaviours on the object that take the drag events (a pager) get them too.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Clamped;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the velocity kept after one second of gliding; usually 0.135.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public RectTransform? Viewport => GetComponent<RectTransform>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        _pointerStart = ToContentParent(eventData.PressPosition); // the content keeps to the finger from the press on
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null) return;
        var moved = ToContentParent(eventData.Position) - _pointerStart;
        var target = _contentStart + moved;
        var current = Content.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        Content.AnchoredPosition = target + ClampOffset(target - current);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = GameHost.Require().Clock.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            if (_hasPrevious && dt > 0f)
            {
                var frameVelocity = (position - _previousPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, frameVelocity, Math.Min(1f, dt * 10f));
            }
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
            var step = Velocity * dt;
            if (!Horizontal) step.X = 0f;
            if (!Vertical) step.Y = 0f;
            var offset = ClampOffset(step);
            if (offset.X != 0f) Velocity = Velocity with { X = 0f };
            if (offset.Y != 0f) Velocity = Velocity with { Y = 0f };
            position += step + offset;
            Content.AnchoredPosition = position;
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        _previousPosition = position;
        _hasPrevious = true;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    private Vector2 ToContentParent(Vector2 screen)
    {
        var parent = Content?.Transform.Parent;
        if (parent is null) return screen;
        var local = parent.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(local.X, local.Y);
    }

    // The correction that keeps the content covering the viewport after it moves by `delta`.
    private Vector2 ClampOffset(Vector2 delta)
    {
        if (MovementType != ScrollMovementType.Clamped || Content is null || Viewport is null) return Vector2.Zero;
        var parent = Content.Transform.Parent;
        if (parent is null) return Vector2.Zero;
        var view = LocalBounds(Viewport, parent);
        var content = LocalBounds(Content, parent);
        var min = content.Min + delta;
        var max = content.Max + delta;
        return new Vector2(
            Horizontal ? AxisOffset(min.X, max.X, view.Min.X, view.Max.X) : 0f,
            Vertical ? AxisOffset(min.Y, max.Y, view.Min.Y, view.Max.Y) : 0f);
    }

    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        if (contentMax - contentMin < viewMax - viewMin) return viewMin - contentMin; // too small: keep it at the start
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0f;
    }

    private static Rect LocalBounds(RectTransform rect, Transform space)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var a = space.InverseTransformPoint(corners[0]);
        var b = space.InverseTransformPoint(corners[2]);
        return Rect.FromMinMax(new Vector2(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y)), new Vector2(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)));
    }
}
