using System.Numerics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// A player's plan for trapping level 1's nimbis with walls: the rectangles the walls built so far
/// cut the field into, and the next wall to build. A wall is chosen only where no nimbi that shares
/// its rectangle comes near its line while it is pressed and grows: each nimbi's path is foreseen
/// from its seen place and velocity, bouncing inside its rectangle. Of those walls, the one leaving
/// some nimbi the smallest pocket is built, until every nimbi's pocket is small enough to trap it.
/// </summary>
public sealed class FieldPlan
{
    /// <summary>A pocket this small traps a nimbi (the game's limit is 5, rounded).</summary>
    public const float TrapArea = 4.4f;

    public const float NimbiRadius = 0.25f;

    /// <summary>How near a nimbi's centre may come to the line of a growing wall: its radius, the wall's half thickness and room for error.</summary>
    public const float Clearance = NimbiRadius + FieldBox.HalfWall + 0.35f;

    private const float Step = 0.01f;

    private readonly List<FieldBox> _boxes = new() { FieldBox.Field };

    public IReadOnlyList<FieldBox> Boxes => _boxes;

    /// <summary>The walls built, in order, with the time each was built.</summary>
    public List<(Cut Cut, DateTime Built)> Walls { get; } = new();

    /// <summary>A wall to build: the node pressed and whether it runs up and down.</summary>
    public readonly record struct Cut(Vector2 Node, bool Vertical, FieldBox Box, float PocketLeft)
    {
        public override string ToString() => $"{(Vertical ? "vertical" : "horizontal")} through ({Node.X}, {Node.Y}) in {Box}, pocket {PocketLeft:0.0}";
    }

    public FieldBox? BoxAt(Vector2 p)
    {
        foreach (var box in _boxes)
            if (box.Contains(p)) return box;
        return null;
    }

    /// <summary>Whether the nimbi at <paramref name="p"/> is in a pocket small enough to trap it.</summary>
    public bool IsPocketed(Vector2 p) => BoxAt(p) is { } box && box.FreeArea <= TrapArea;

    /// <summary>Whether every nimbi is trapped or pocketed: standing still, or in a small enough pocket.</summary>
    public bool AllPocketed(IReadOnlyList<(Vector2 Position, Vector2 Velocity)> nimbis)
        => nimbis.All(n => n.Velocity == Vector2.Zero || IsPocketed(n.Position));

    /// <summary>
    /// The best wall to build now for the nimbis seen at these places with these velocities (a
    /// nimbi that stands still is trapped, and its rectangle is left alone), their paths foreseen
    /// <paramref name="horizon"/> seconds ahead; null when no wall is safe and useful.
    /// <paramref name="marker"/> breaks ties towards walls whose node is near the marker.
    /// </summary>
    public Cut? Choose(IReadOnlyList<(Vector2 Position, Vector2 Velocity)> nimbis, float horizon, Vector2 marker)
    {
        Cut? best = null;
        float bestScore = float.PositiveInfinity;
        var paths = Paths(nimbis, horizon);
        foreach (var (position, velocity) in nimbis)
        {
            if (velocity == Vector2.Zero || BoxAt(position) is not { } box || box.FreeArea <= TrapArea) continue;
            if (nimbis.Any(n => n.Velocity == Vector2.Zero && box.Contains(n.Position))) continue;
            var end = Path(position, velocity, box, horizon)[^1];
            foreach (var cut in Cuts(box))
            {
                if (!IsClear(cut, paths)) continue;
                var (low, high) = Split(box, cut);
                float pocket = (low.Contains(end) ? low : high).FreeArea;
                if (pocket > box.FreeArea - 0.5f) continue;
                float score = pocket + 0.02f * Vector2.Distance(marker, cut.Node);
                if (score >= bestScore) continue;
                bestScore = score;
                best = cut with { PocketLeft = pocket };
            }
        }
        return best;
    }

    /// <summary>Whether <paramref name="cut"/> is still safe for these nimbis over <paramref name="horizon"/> seconds.</summary>
    public bool IsSafe(Cut cut, IReadOnlyList<(Vector2 Position, Vector2 Velocity)> nimbis, float horizon)
        => IsClear(cut, Paths(nimbis, horizon)) && !nimbis.Any(n => n.Velocity == Vector2.Zero && cut.Box.Contains(n.Position));

    /// <summary>The foreseen paths of the moving nimbis, each bouncing inside its own rectangle.</summary>
    private List<List<Vector2>> Paths(IReadOnlyList<(Vector2 Position, Vector2 Velocity)> nimbis, float horizon)
        => nimbis.Where(n => n.Velocity != Vector2.Zero).Select(n => Path(n.Position, n.Velocity, BoxAt(n.Position) ?? FieldBox.Field, horizon)).ToList();

    /// <summary>
    /// No path comes near the wall's segment. Every nimbi counts, not only those the plan puts in the
    /// wall's rectangle: a wall worn away joins rectangles the plan still keeps apart.
    /// </summary>
    private static bool IsClear(Cut cut, List<List<Vector2>> paths)
    {
        var box = cut.Box;
        foreach (var path in paths)
            foreach (var p in path)
            {
                bool alongside = cut.Vertical
                    ? p.Y > box.Y0 - Clearance && p.Y < box.Y1 + Clearance
                    : p.X > box.X0 - Clearance && p.X < box.X1 + Clearance;
                if (alongside && Distance(cut, p) < Clearance) return false;
            }
        return true;
    }

    /// <summary>Records a wall built: its rectangle is cut in two.</summary>
    public void Apply(Cut cut)
    {
        _boxes.Remove(cut.Box);
        Walls.Add((cut, DateTime.UtcNow));
        var (low, high) = Split(cut.Box, cut);
        _boxes.Add(low);
        _boxes.Add(high);
    }

    /// <summary>
    /// Records a wall worn away: the two rectangles it parted are one again. False when either was
    /// cut further since, so that the walls no longer cut the field into rectangles the plan can follow.
    /// </summary>
    public bool Remove(Cut cut)
    {
        var (low, high) = Split(cut.Box, cut);
        if (!_boxes.Contains(low) || !_boxes.Contains(high)) return false;
        _boxes.Remove(low);
        _boxes.Remove(high);
        _boxes.Add(cut.Box);
        Walls.RemoveAll(w => w.Cut == cut);
        return true;
    }

    private static (FieldBox Low, FieldBox High) Split(FieldBox box, Cut cut) => cut.Vertical
        ? (box with { X1 = cut.Node.X }, box with { X0 = cut.Node.X })
        : (box with { Y1 = cut.Node.Y }, box with { Y0 = cut.Node.Y });

    private static float Distance(Cut cut, Vector2 p) => cut.Vertical ? MathF.Abs(p.X - cut.Node.X) : MathF.Abs(p.Y - cut.Node.Y);

    /// <summary>The walls a press inside <paramref name="box"/> can build: one per grid line across it, from the node nearest its middle.</summary>
    private static IEnumerable<Cut> Cuts(FieldBox box)
    {
        var middle = new Vector2((box.X0 + box.X1) / 2f, (box.Y0 + box.Y1) / 2f);
        if (NearestNode(box.X0, box.X1, middle.X, -2, 2) is { } x)
            for (int row = -3; row <= 4; row++)
                if (row > box.Y0 && row < box.Y1) yield return new Cut(new Vector2(x, row), false, box, 0f);
        if (NearestNode(box.Y0, box.Y1, middle.Y, -3, 4) is { } y)
            for (int column = -2; column <= 2; column++)
                if (column > box.X0 && column < box.X1) yield return new Cut(new Vector2(column, y), true, box, 0f);
    }

    private static int? NearestNode(float low, float high, float middle, int first, int last)
    {
        int? best = null;
        for (int n = first; n <= last; n++)
            if (n > low && n < high && (best is null || MathF.Abs(n - middle) < MathF.Abs(best.Value - middle))) best = n;
        return best;
    }

    /// <summary>Where a nimbi goes in the next <paramref name="seconds"/>, bouncing off the inside of its rectangle, every hundredth of a second.</summary>
    public static List<Vector2> Path(Vector2 position, Vector2 velocity, FieldBox box, float seconds)
    {
        float left = box.Left + NimbiRadius, right = box.Right - NimbiRadius;
        float bottom = box.Bottom + NimbiRadius, top = box.Top - NimbiRadius;
        var points = new List<Vector2> { position };
        var p = position;
        var v = velocity;
        for (float t = 0f; t < seconds; t += Step)
        {
            p += v * Step;
            if (p.X < left) (p.X, v.X) = (2 * left - p.X, -v.X);
            if (p.X > right) (p.X, v.X) = (2 * right - p.X, -v.X);
            if (p.Y < bottom) (p.Y, v.Y) = (2 * bottom - p.Y, -v.Y);
            if (p.Y > top) (p.Y, v.Y) = (2 * top - p.Y, -v.Y);
            points.Add(p);
        }
        return points;
    }
}
