using System.Numerics;

namespace Nimbis.Game.Tests;

/// <summary>
/// A player's picture of the play field of the reference level camera (x in ±2.8125, y from the
/// strip at −4 to the border at 5) with a set of axis-aligned walls: where a nimbi's centre can go,
/// split into the regions walls close off, on a raster of 0.1 units. A gap narrower than a nimbi
/// closes a region, since the nimbi cannot pass it. Also where a wall pressed at a node would end.
/// </summary>
internal sealed class FieldMap
{
    public const float MinX = -2.8125f, MaxX = 2.8125f, MinY = -4f, MaxY = 5f;
    public const float Radius = 0.25f;
    public const float HalfWidth = Wall.LineWidth / 2f;
    private const float CellSize = 0.1f;

    private static readonly int Columns = (int)MathF.Ceiling((MaxX - MinX) / CellSize);
    private static readonly int Rows = (int)MathF.Ceiling((MaxY - MinY) / CellSize);

    private readonly int[] _label;
    private readonly List<(int MinC, int MinR, int MaxC, int MaxR)> _boxes = new();

    public FieldMap(IReadOnlyList<(Vector2 A, Vector2 B)> walls)
    {
        Walls = walls;
        _label = new int[Columns * Rows];
        foreach (var (a, b) in walls) Block(a, b);
        Label();
    }

    public IReadOnlyList<(Vector2 A, Vector2 B)> Walls { get; }

    /// <summary>The region a nimbi centred at <paramref name="point"/> is in; −1 inside a wall or beyond the field.</summary>
    public int RegionAt(Vector2 point)
    {
        int c = (int)MathF.Floor((point.X - MinX) / CellSize), r = (int)MathF.Floor((point.Y - MinY) / CellSize);
        if (c < 0 || r < 0 || c >= Columns || r >= Rows) return -1;
        int label = _label[r * Columns + c];
        return label > 0 ? label - 1 : NearestRegion(c, r);
    }

    /// <summary>Whether a nimbi's centre can be at <paramref name="point"/>: inside the field and clear of every wall.</summary>
    public bool IsFree(Vector2 point)
    {
        int c = (int)MathF.Floor((point.X - MinX) / CellSize), r = (int)MathF.Floor((point.Y - MinY) / CellSize);
        return c >= 0 && r >= 0 && c < Columns && r < Rows && _label[r * Columns + c] > 0;
    }

    /// <summary>Distance from <paramref name="point"/> to a wall's collider, 0 inside it.</summary>
    public static float DistanceToWall(Vector2 point, Vector2 a, Vector2 b)
    {
        var (min, max) = Box(a, b);
        var outside = Vector2.Max(Vector2.Max(min - point, point - max), Vector2.Zero);
        return outside.Length();
    }

    /// <summary>Width times height of the free space around a region's centres, as the trap test roughly measures a rectangle.</summary>
    public float Area(int region)
    {
        if (region < 0) return 0f;
        var (minC, minR, maxC, maxR) = _boxes[region];
        float width = (maxC - minC + 1) * CellSize + 2f * Radius;
        float height = (maxR - minR + 1) * CellSize + 2f * Radius;
        return width * height;
    }

    /// <summary>The regions a segment passes through (its raster cells that are free).</summary>
    public HashSet<int> RegionsAlong(Vector2 a, Vector2 b)
    {
        var found = new HashSet<int>();
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize / 2f)));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            int c = (int)MathF.Floor((p.X - MinX) / CellSize), r = (int)MathF.Floor((p.Y - MinY) / CellSize);
            if (c < 0 || r < 0 || c >= Columns || r >= Rows) continue;
            int label = _label[r * Columns + c];
            if (label > 0) found.Add(label - 1);
        }
        return found;
    }

    /// <summary>
    /// Where a wall pressed at <paramref name="node"/> along <paramref name="axis"/> ends: the first
    /// wall face or field edge each way, the wall the node lies in left out (a crossing wall), as
    /// the spawner's casts find them.
    /// </summary>
    public (Vector2 End, Vector2 OtherEnd) WallEnds(Vector2 node, Vector2 axis) => (Cast(node, axis), Cast(node, -axis));

    /// <summary>Whether the node lies on a wall that runs along the axis: the spawner refuses that press.</summary>
    public bool Refuses(Vector2 node, Vector2 axis)
    {
        foreach (var (a, b) in Walls)
        {
            var along = b - a;
            if (along.LengthSquared() < 1e-8f) continue;
            if (MathF.Abs(along.X * axis.Y - along.Y * axis.X) > 1e-3f * along.Length()) continue;
            if (MathF.Abs(Vector2.Distance(a, node) + Vector2.Distance(node, b) - along.Length()) < 1e-3f) return true;
        }
        return false;
    }

    private Vector2 Cast(Vector2 from, Vector2 direction)
    {
        float best = direction.X > 0 ? MaxX - from.X : direction.X < 0 ? from.X - MinX : direction.Y > 0 ? MaxY - from.Y : from.Y - MinY;
        foreach (var (a, b) in Walls)
        {
            var (min, max) = Box(a, b);
            if (from.X > min.X && from.X < max.X && from.Y > min.Y && from.Y < max.Y) continue;
            float distance;
            if (direction.X != 0f)
            {
                if (from.Y <= min.Y || from.Y >= max.Y) continue;
                distance = direction.X > 0 ? min.X - from.X : from.X - max.X;
            }
            else
            {
                if (from.X <= min.X || from.X >= max.X) continue;
                distance = direction.Y > 0 ? min.Y - from.Y : from.Y - max.Y;
            }
            if (distance >= 0f && distance < best) best = distance;
        }
        return from + direction * best;
    }

    /// <summary>A wall's collider: its segment with half its width all round (the caps beyond each end).</summary>
    private static (Vector2 Min, Vector2 Max) Box(Vector2 a, Vector2 b)
        => (Vector2.Min(a, b) - new Vector2(HalfWidth), Vector2.Max(a, b) + new Vector2(HalfWidth));

    private void Block(Vector2 a, Vector2 b)
    {
        var (min, max) = Box(a, b);
        min -= new Vector2(Radius);
        max += new Vector2(Radius);
        int c0 = Math.Max(0, (int)MathF.Floor((min.X - MinX) / CellSize)), c1 = Math.Min(Columns - 1, (int)MathF.Floor((max.X - MinX) / CellSize));
        int r0 = Math.Max(0, (int)MathF.Floor((min.Y - MinY) / CellSize)), r1 = Math.Min(Rows - 1, (int)MathF.Floor((max.Y - MinY) / CellSize));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                float x = MinX + (c + 0.5f) * CellSize, y = MinY + (r + 0.5f) * CellSize;
                if (x > min.X && x < max.X && y > min.Y && y < max.Y) _label[r * Columns + c] = -1;
            }
    }

    private void Label()
    {
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                float x = MinX + (c + 0.5f) * CellSize, y = MinY + (r + 0.5f) * CellSize;
                if (x < MinX + Radius || x > MaxX - Radius || y < MinY + Radius || y > MaxY - Radius) _label[r * Columns + c] = -1;
            }
        var queue = new Queue<int>();
        for (int start = 0; start < _label.Length; start++)
        {
            if (_label[start] != 0) continue;
            int region = _boxes.Count;
            _boxes.Add((int.MaxValue, int.MaxValue, int.MinValue, int.MinValue));
            _label[start] = region + 1;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int i = queue.Dequeue();
                int c = i % Columns, r = i / Columns;
                var box = _boxes[region];
                _boxes[region] = (Math.Min(box.MinC, c), Math.Min(box.MinR, r), Math.Max(box.MaxC, c), Math.Max(box.MaxR, r));
                if (c > 0) Visit(i - 1);
                if (c < Columns - 1) Visit(i + 1);
                if (r > 0) Visit(i - Columns);
                if (r < Rows - 1) Visit(i + Columns);
            }

            void Visit(int j)
            {
                if (_label[j] != 0) return;
                _label[j] = region + 1;
                queue.Enqueue(j);
            }
        }
    }

    /// <summary>A centre on a blocked cell (pressed against a wall): the region of the nearest free cell.</summary>
    private int NearestRegion(int c, int r)
    {
        for (int reach = 1; reach <= 4; reach++)
            for (int dr = -reach; dr <= reach; dr++)
                for (int dc = -reach; dc <= reach; dc++)
                {
                    int cc = c + dc, rr = r + dr;
                    if (cc < 0 || rr < 0 || cc >= Columns || rr >= Rows) continue;
                    int label = _label[rr * Columns + cc];
                    if (label > 0) return label - 1;
                }
        return -1;
    }
}
