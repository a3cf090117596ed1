using System.Numerics;
using Nimbis.Engine.Maths;

namespace Nimbis.Engine.Rendering;

/// <summary>
/// A polyline drawn as a strip of quads in the xy plane. Width and colour run linearly from the
/// start values to the end values along the line's length. Positions are world points while
/// <see cref="UseWorldSpace"/> is set (the default), else points local to the object.
/// <see cref="Bounds"/> covers the strip with its end caps, what a capped line covers: a
/// horizontal line of length L and width w has bounds of size (L + w, w), whatever
/// <see cref="NumCapVertices"/> says, so a wall's collider fitted to it reaches the wall's ends.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;
    private int _capVertices;
    private int _cornerVertices;

    /// <summary>Growing keeps the existing positions and adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    /// <summary>Width at the first position, in world units; usually set by the scene.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width at the last position, in world units.</summary>
    public float EndWidth { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Above 0 the ends are drawn rounded (half discs of the end width); 0 gives square ends at the points.</summary>
    public int NumCapVertices
    {
        get => _capVertices;
        set => _capVertices = Math.Max(0, value);
    }

    /// <summary>Above 0 the bends between segments are drawn rounded.</summary>
    public int NumCornerVertices
    {
        get => _cornerVertices;
        set => _cornerVertices = Math.Max(0, value);
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Replaces every position; the count becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions(positions.AsSpan());

    /// <summary>Copies the positions into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(_count, destination.Length);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>A position in world space (through the object's transform when not in world space).</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>The width at fraction <paramref name="t"/> of the way along the line (0 start, 1 end).</summary>
    public float WidthAt(float t) => Mathf.Lerp(StartWidth, EndWidth, t);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>
    /// The world box around every position, the corners of each segment's quad (each end pushed
    /// out by half its width across the segment) and the round caps at the line's two ends (a disc
    /// of half the end's width). Rounded corners add nothing beyond that. A line without positions
    /// has an empty box at the object's position.
    /// </summary>
    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            float total = TotalLength();
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var previous = GetWorldPosition(0);
            Include(ref min, ref max, previous);
            float travelled = 0f;
            for (int i = 1; i < _count; i++)
            {
                var current = GetWorldPosition(i);
                var along = new Vector2(current.X - previous.X, current.Y - previous.Y);
                float length = along.Length();
                Include(ref min, ref max, current);
                if (length > 0f)
                {
                    var across = new Vector2(-along.Y, along.X) / length;
                    float t0 = Fraction(travelled, total, i - 1);
                    travelled += length;
                    float t1 = Fraction(travelled, total, i);
                    IncludeSides(ref min, ref max, previous, across * (WidthAt(t0) * 0.5f));
                    IncludeSides(ref min, ref max, current, across * (WidthAt(t1) * 0.5f));
                }
                previous = current;
            }
            IncludeCap(ref min, ref max, GetWorldPosition(0), StartWidth * 0.5f);
            IncludeCap(ref min, ref max, previous, EndWidth * 0.5f);
            return Bounds.FromMinMax(min, max);
        }
    }

    private float TotalLength()
    {
        float total = 0f;
        for (int i = 1; i < _count; i++)
        {
            var d = GetWorldPosition(i) - GetWorldPosition(i - 1);
            total += new Vector2(d.X, d.Y).Length();
        }
        return total;
    }

    // Lines of no length spread width by index instead of by distance.
    private float Fraction(float travelled, float total, int index)
        => total > 0f ? travelled / total : (_count > 1 ? (float)index / (_count - 1) : 0f);

    private static void IncludeCap(ref Vector3 min, ref Vector3 max, Vector3 point, float radius)
    {
        radius = Math.Abs(radius);
        Include(ref min, ref max, new Vector3(point.X - radius, point.Y - radius, point.Z));
        Include(ref min, ref max, new Vector3(point.X + radius, point.Y + radius, point.Z));
    }

    private static void IncludeSides(ref Vector3 min, ref Vector3 max, Vector3 point, Vector2 offset)
    {
        Include(ref min, ref max, new Vector3(point.X + offset.X, point.Y + offset.Y, point.Z));
        Include(ref min, ref max, new Vector3(point.X - offset.X, point.Y - offset.Y, point.Z));
    }

    private static void Include(ref Vector3 min, ref Vector3 max, Vector3 point)
    {
        min = Vector3.Min(min, point);
        max = Vector3.Max(max, point);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} positions.");
    }
}
