using System.Numerics;
using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

/// <summary>
/// Pockets small enough to trap, from 1 × 1 to 2 × 3 grid cells, built by pointer gestures in the
/// open field, against the border, in corners and on the strip: every nimbi position inside
/// measures as trapped on the first frame after the last wall has grown, and a wear step of each
/// pocket wall (as a nimbi outside would cause) never lets it go.
/// </summary>
public sealed class PocketMeasureDrawnPocketsTest : IDisposable
{
    private const float Radius = 0.25f;
    private const float Face = Wall.LineWidth / 2f;
    private const float BorderX = 2.8125f, BorderTop = 5f, StripY = -4f;

    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Grid lines of the pocket's sides; NaN for a side that is the border or the strip. Widths and
    /// heights count a border's partial cell as a cell.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Pockets()
    {
        var data = new TheoryData<string, float, float, float, float>();
        foreach (var (w, h) in new[] { (1, 1), (1, 2), (2, 1), (2, 2), (1, 3), (3, 1), (2, 3), (3, 2) })
        {
            data.Add($"open {w}x{h}", -1f, 0f, -1f + w, h);
            data.Add($"left border {w}x{h}", float.NaN, 1f, -3f + w, 1f + h);
            data.Add($"top-left corner {w}x{h}", float.NaN, 5f - h, -3f + w, float.NaN);
            data.Add($"bottom-right corner {w}x{h}", 3f - w, float.NaN, float.NaN, -4f + h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pockets))]
    public void EveryPositionInAClosedPocketIsTrappedAtOnceAndStaysTrappedThroughWear(string pocket, float left, float bottom, float right, float top)
    {
        _level.Enter(3, LevelFixture.StillNimbi(), LevelFixture.InertNimbi);
        var nimbi = _level.Spawner.Nimbis[0];
        var detector = nimbi.GetComponent<TrapDetector>()!;
        var (min, max) = FreeCentres(left, bottom, right, top);
        nimbi.Transform.Position = new Vector3((min + max) / 2f, 0f);

        var walls = Build(left, bottom, right, top);
        var last = walls[^1];
        Assert.True(_level.Host.RunUntil(() => !last.draw, 600), "the last wall never finished growing");
        Assert.Equal(1, _level.Spawner.trappedNimbiCount);

        AssertTrappedEverywhere(detector, min, max, pocket + " when it closed");
        foreach (var wall in walls)
        {
            wall.health -= 3; // one wear step, on the wall's next tick
            _level.Step();
            Assert.Equal(Wall.LineWidth - Wall.WearWidthStep, wall.lr!.StartWidth, 5);
        }
        AssertTrappedEverywhere(detector, min, max, pocket + " after a wear step of each wall");
        Assert.Equal(0, _level.Game.Logged.Count("Nimbi Escaped!"));
        Assert.Equal(1, _level.Spawner.trappedNimbiCount);
    }

    /// <summary>The corners of the region the nimbi's centre can reach: the free space less its radius.</summary>
    private static (Vector2 Min, Vector2 Max) FreeCentres(float left, float bottom, float right, float top) => (
        new Vector2(float.IsNaN(left) ? -BorderX : left + Face, float.IsNaN(bottom) ? StripY : bottom + Face) + new Vector2(Radius),
        new Vector2(float.IsNaN(right) ? BorderX : right - Face, float.IsNaN(top) ? BorderTop : top - Face) - new Vector2(Radius));

    private void AssertTrappedEverywhere(TrapDetector detector, Vector2 min, Vector2 max, string what)
    {
        var transform = detector.Transform;
        var kept = transform.Position;
        var open = new List<string>();
        foreach (float x in Steps(min.X, max.X))
            foreach (float y in Steps(min.Y, max.Y))
            {
                transform.Position = new Vector3(x, y, 0f);
                float area = MathF.Round(detector.GetBounds(), MidpointRounding.ToEven);
                if (area > detector.trapSize) open.Add($"({x:0.###}, {y:0.###}): {area}");
            }
        transform.Position = kept;
        Assert.True(open.Count == 0, $"{what}: {open.Count} positions measure open, as {string.Join(", ", open.Take(8))}");
    }

    /// <summary>From one end to the other in steps of about 0.1, both ends included.</summary>
    private static IEnumerable<float> Steps(float from, float to)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / 0.1f));
        for (int i = 0; i <= n; i++) yield return from + (to - from) * i / n;
    }

    /// <summary>
    /// The grid sides by gestures: the horizontal ones first, across the whole field, then the
    /// vertical ones between them, each pressed on a node strictly between its ends or else, for a
    /// pocket one cell high, on a node of a horizontal side and dragged across it.
    /// </summary>
    private List<Wall> Build(float left, float bottom, float right, float top)
    {
        var walls = new List<Wall>();
        void Add(Wall wall)
        {
            // A wall still growing stops the next one only where it has grown: let the last one finish first.
            if (walls.Count > 0) _level.Host.RunUntil(() => !walls[^1].draw, 600);
            walls.Add(wall);
        }
        foreach (float y in new[] { bottom, top })
            if (!float.IsNaN(y)) Add(Gesture(new Vector2(0f, y), new Vector2(0f, y)));
        float low = float.IsNaN(bottom) ? StripY : bottom, high = float.IsNaN(top) ? BorderTop : top;
        float pressY = MathF.Floor(low) + 1f < high ? MathF.Floor(low) + 1f : (float.IsNaN(bottom) ? top : bottom);
        float dragY = pressY >= 4f ? pressY - 1f : pressY + 1f;
        foreach (float x in new[] { left, right })
            if (!float.IsNaN(x)) Add(Gesture(new Vector2(x, pressY), new Vector2(x, dragY)));
        return walls;
    }

    private Wall Gesture(Vector2 from, Vector2 to)
    {
        int before = _level.Walls.wallObjects.Count;
        _level.Host.Drag(ToScreen(from), ToScreen(to));
        Assert.True(_level.Walls.wallObjects.Count == before + 1, $"no wall from {from} towards {to}");
        return _level.Walls.wallObjects[^1].GetComponent<Wall>()!;
    }
}
