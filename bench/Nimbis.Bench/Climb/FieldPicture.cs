using System.Numerics;

namespace Nimbis.Bench.Climb;

/// <summary>
/// The play field as a player pictures it from the walls drawn on it: where a nimbi's centre can
/// be (a raster of 0.1 units), the regions the walls close off and how large each looks, and where
/// a wall pressed at a node would end. The field is the level camera's: x within ±2.8125, y from
/// the strip at −4 to the border at 5.
/// </summary>
internal sealed class FieldPicture
{
    public const float MinX = -2.8125f, MaxX = 2.8125f, MinY = -4f, MaxY = 5f;
    public const float Radius = 0.25f;
    private const float HalfWidth = Wall.LineWidth / 2f;
    private const float Cell = 0.1f;
    private static readonly int Columns = (int)MathF.Ceiling((MaxX - MinX) / Cell);
    private static readonly int Rows = (int)MathF.Ceiling((MaxY - MinY) / Cell);

    private readonly int[] _label = new int[Columns * Rows];
    private readonly List<(int MinC, int MinR, int MaxC, int MaxR)> _boxes = new();

    public FieldPicture(IReadOnlyList<(Vector2 A, Vector2 B)> walls)
    {
        Walls = walls;
        foreach (var (a, b) in walls) Block(a, b);
        Label();
    }

    public IReadOnlyList<(Vector2 A, Vector2 B)> Walls { get; }

    /// <summary>The region a centre at <paramref name="p"/> is in (the nearest free cell's when pressed against a wall); −1 when none is near.</summary>
    public int RegionAt(Vector2 p)
    {
        var (c, r) = CellOf(p);
        for (int reach = 0; reach <= 4; reach++)
            for (int dr = -reach; dr <= reach; dr++)
                for (int dc = -reach; dc <= reach; dc++)
                {
                    int cc = Math.Clamp(c + dc, 0, Columns - 1), rr = Math.Clamp(r + dr, 0, Rows - 1);
                    int label = _label[rr * Columns + cc];
                    if (label > 0) return label - 1;
                }
        return -1;
    }

    public bool IsFree(Vector2 p)
    {
        var (c, r) = CellOf(p);
        return c >= 0 && r >= 0 && c < Columns && r < Rows && _label[r * Columns + c] > 0;
    }

    /// <summary>Width times height of a region's extent, about what the trap test measures of a rectangular pocket.</summary>
    public float Area(int region)
    {
        if (region < 0) return 0f;
        var (minC, minR, maxC, maxR) = _boxes[region];
        return ((maxC - minC + 1) * Cell + 2f * Radius) * ((maxR - minR + 1) * Cell + 2f * Radius);
    }

    /// <summary>Whether a press at the node would land on a wall (the game refuses it).</summary>
    public bool OnWall(Vector2 node)
    {
        foreach (var (a, b) in Walls)
            if (DistanceToSegment(node, a, b) < 0.05f) return true;
        return false;
    }

    /// <summary>Where a wall pressed at <paramref name="node"/> along <paramref name="axis"/> ends each way.</summary>
    public (Vector2 End, Vector2 OtherEnd) WallEnds(Vector2 node, Vector2 axis) => (Cast(node, axis), Cast(node, -axis));

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    private static (int C, int R) CellOf(Vector2 p) => ((int)MathF.Floor((p.X - MinX) / Cell), (int)MathF.Floor((p.Y - MinY) / Cell));

    private Vector2 Cast(Vector2 from, Vector2 d)
    {
        float best = d.X > 0 ? MaxX - from.X : d.X < 0 ? from.X - MinX : d.Y > 0 ? MaxY - from.Y : from.Y - MinY;
        foreach (var (a, b) in Walls)
        {
            var min = Vector2.Min(a, b) - new Vector2(HalfWidth);
            var max = Vector2.Max(a, b) + new Vector2(HalfWidth);
            float distance;
            if (d.X != 0f)
            {
                if (from.Y <= min.Y || from.Y >= max.Y) continue;
                distance = d.X > 0 ? min.X - from.X : from.X - max.X;
            }
            else
            {
                if (from.X <= min.X || from.X >= max.X) continue;
                distance = d.Y > 0 ? min.Y - from.Y : from.Y - max.Y;
            }
            if (distance >= 0f && distance < best) best = distance;
        }
        return from + d * best;
    }

    private void Block(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b) - new Vector2(HalfWidth + Radius);
        var max = Vector2.Max(a, b) + new Vector2(HalfWidth + Radius);
        var (c0, r0) = CellOf(min);
        var (c1, r1) = CellOf(max);
        for (int r = Math.Max(0, r0); r <= Math.Min(Rows - 1, r1); r++)
            for (int c = Math.Max(0, c0); c <= Math.Min(Columns - 1, c1); c++)
            {
                float x = MinX + (c + 0.5f) * Cell, y = MinY + (r + 0.5f) * Cell;
                if (x > min.X && x < max.X && y > min.Y && y < max.Y) _label[r * Columns + c] = -1;
            }
    }

    private void Label()
    {
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                float x = MinX + (c + 0.5f) * Cell, y = MinY + (r + 0.5f) * Cell;
                if (x < MinX + Radius || x > MaxX - Radius || y < MinY + Radius || y > MaxY - Radius) _label[r * Columns + c] = -1;
            }
        var stack = new Stack<int>();
        for (int start = 0; start < _label.Length; start++)
        {
            if (_label[start] != 0) continue;
            int region = _boxes.Count;
            var box = (MinC: int.MaxValue, MinR: int.MaxValue, MaxC: int.MinValue, MaxR: int.MinValue);
            _label[start] = region + 1;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int c = i % Columns, r = i / Columns;
                box = (Math.Min(box.MinC, c), Math.Min(box.MinR, r), Math.Max(box.MaxC, c), Math.Max(box.MaxR, r));
                if (c > 0) Visit(i - 1);
                if (c < Columns - 1) Visit(i + 1);
                if (r > 0) Visit(i - Columns);
                if (r < Rows - 1) Visit(i + Columns);
            }
            _boxes.Add(box);

            void Visit(int j)
            {
                if (_label[j] != 0) return;
                _label[j] = region + 1;
                stack.Push(j);
            }
        }
    }
}
