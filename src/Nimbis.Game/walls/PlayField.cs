namespace Nimbis.Game.Walls;

/// <summary>
/// The play field in world units: the main camera's view (which the border closes) less the strip
/// one unit high along its bottom (cut off by the bottom segment). With the level camera's set
/// aspect this is the same rectangle in every window. Grid nodes strictly inside it are the nodes
/// a press can pick; the border and strip lines and what lies beyond them are no nodes.
/// </summary>
public static class PlayField
{
    /// <summary>Height of the strip under the field, as the bottom segment cuts it off.</summary>
    public const float StripHeight = 1f;

    /// <summary>The field's lower-left and upper-right corners; false without a main camera.</summary>
    public static bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var centre = camera.Transform.Position;
        float halfHeight = camera.OrthographicSize;
        float halfWidth = halfHeight * camera.Aspect;
        if (!float.IsFinite(halfWidth) || !(halfWidth > 0f) || !(halfHeight > StripHeight / 2f)) return false;
        min = new Vector2(centre.X - halfWidth, centre.Y - halfHeight + StripHeight);
        max = new Vector2(centre.X + halfWidth, centre.Y + halfHeight);
        return true;
    }

    /// <summary>True when <paramref name="point"/> lies inside the field, its edges excluded.</summary>
    public static bool Contains(Vector2 point)
        => TryGetBounds(out var min, out var max)
           && point.X > min.X && point.X < max.X && point.Y > min.Y && point.Y < max.Y;

    /// <summary>
    /// The grid node nearest to <paramref name="point"/> among those strictly inside the field, or
    /// false when the point lies outside the field (its edges count as inside) or no node lies inside it.
    /// </summary>
    public static bool TryNearestNode(Vector2 point, out Vector2 node)
    {
        node = default;
        if (!TryGetBounds(out var min, out var max)) return false;
        if (!(point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y)) return false;
        float lowX = MathF.Floor(min.X) + 1f, highX = MathF.Ceiling(max.X) - 1f;
        float lowY = MathF.Floor(min.Y) + 1f, highY = MathF.Ceiling(max.Y) - 1f;
        if (lowX > highX || lowY > highY) return false;
        var nearest = Grid.Snap(point);
        node = new Vector2(Math.Clamp(nearest.X, lowX, highX), Math.Clamp(nearest.Y, lowY, highY));
        return true;
    }

    /// <summary>
    /// The point nearest to <paramref name="point"/> that keeps a margin of <paramref name="inset"/>
    /// from every edge of the field (its centre when the field is narrower than that); false
    /// without a field.
    /// </summary>
    public static bool TryClampInside(Vector2 point, float inset, out Vector2 inside)
    {
        inside = point;
        if (!TryGetBounds(out var min, out var max)) return false;
        inside = new Vector2(ClampAxis(point.X, min.X, max.X, inset), ClampAxis(point.Y, min.Y, max.Y, inset));
        return true;
    }

    private static float ClampAxis(float value, float min, float max, float inset)
    {
        float low = min + inset, high = max - inset;
        if (low > high) return (min + max) / 2f;
        return float.IsFinite(value) ? Math.Clamp(value, low, high) : (min + max) / 2f;
    }
}
