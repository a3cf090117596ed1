using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Maths;
using Nimbis.Engine.Physics;

namespace Nimbis.Game.Tests;

/// <summary>
/// The frame's trap decision, which skips the walks when the centre alone settles the answer and
/// reuses the last measure while nothing near it changed, against the full measure: seeded random
/// fields of walls (closed pockets of whole cells against walls or the border, worn walls, gaps
/// narrower and wider than a nimbi, stray walls across the field) and nimbi positions, free and
/// trapped, and then changes to that field between frames (a wall switched off and on, worn,
/// moved, removed or added; the nimbi nudged; nothing at all). Before each frame the full measure
/// is taken at the nimbi's place and the trap rule is applied to it; the frame must then end
/// in the same state, with the same stored area, count and log lines.
/// </summary>
public sealed class PocketMeasurePropertyTest : IDisposable
{
    private const float Left = -2.8125f, Right = 2.8125f, Bottom = -4f, Top = 5f;
    private const float Radius = 0.25f;

    private readonly LevelFixture _level = new();
    private readonly Random _random = new(20261224);
    private readonly List<BoxCollider2D> _walls = new();
    private readonly List<Vector2> _gaps = new();
    private GameObject _nimbi = null!;
    private TrapDetector _detector = null!;
    private Nimbi _record = null!;
    private int _traps, _escapes, _stays, _free, _reused;

    public void Dispose() => _level.Dispose();

    [Fact]
    public void TheFastDecisionMatchesTheFullMeasureEverywhere()
    {
        _level.Enter(3, LevelFixture.StillNimbi(), LevelFixture.InertNimbi);
        _nimbi = _level.Spawner.Nimbis[0];
        _detector = _nimbi.GetComponent<TrapDetector>()!;
        _record = _nimbi.GetComponent<Nimbi>()!;
        _level.Step();

        for (int world = 0; world < 300; world++)
        {
            var inside = BuildWorld();
            for (int i = 0; i < 4; i++)
            {
                if (!TryPlace(inside, out var at)) continue;
                _nimbi.Transform.Position = new Vector3(at, 0f);
                Check($"world {world}, nimbi at {at}");
                Check($"world {world}, nimbi at {at}, again");
                for (int change = 0; change < 3; change++)
                {
                    string what = Change();
                    Check($"world {world}, nimbi at {at}, {what}");
                    Check($"world {world}, nimbi at {at}, {what}, again");
                }
            }
            foreach (var wall in _walls) EngineObject.Destroy(wall.GameObject);
            _walls.Clear();
            _gaps.Clear();
            _level.Step();
        }

        // Every kind of outcome was met many times, the reuse of a measure among them.
        Assert.True(_traps >= 100, $"{_traps} traps");
        Assert.True(_escapes >= 30, $"{_escapes} escapes");
        Assert.True(_stays >= 100, $"{_stays} trapped nimbis staying");
        Assert.True(_free >= 500, $"{_free} free nimbis staying free");
        Assert.True(_reused >= 300, $"{_reused} measures reused");
    }

    /// <summary>
    /// One random change to the field or the nimbi between frames; returns what it was. A change
    /// that would put a wall over the nimbi is undone (the physics step would push a free one away).
    /// </summary>
    private string Change()
    {
        int kind = _random.Next(7);
        if (kind == 6 || _walls.Count == 0) return Nudge();
        int index = _random.Next(_walls.Count);
        var wall = _walls[index];
        switch (kind)
        {
            case 0:
                wall.Enabled = !wall.Enabled;
                return wall.Enabled ? $"wall {index} back on" : $"wall {index} off";
            case 1:
                // One wear step: 0.01 off the thickness (the smaller side).
                wall.Size = wall.Size.X < wall.Size.Y ? wall.Size - new Vector2(0.01f, 0f) : wall.Size - new Vector2(0f, 0.01f);
                return $"wall {index} worn";
            case 2:
                var shift = new Vector3(((float)_random.NextDouble() - 0.5f) * 0.2f, ((float)_random.NextDouble() - 0.5f) * 0.2f, 0f);
                wall.Transform.Position += shift;
                if (Overlaps(wall, NimbiAt))
                {
                    wall.Transform.Position -= shift;
                    return "nothing";
                }
                // A wall's body follows its object in the next physics step (two frames hold at least one), taken without the test.
                _detector.Enabled = false;
                _level.Step(2);
                _detector.Enabled = true;
                return $"wall {index} moved by {shift}";
            case 3:
                EngineObject.Destroy(wall.GameObject);
                _walls.RemoveAt(index);
                _level.Step(); // removal lands at the end of a frame
                return $"wall {index} removed";
            case 4:
                int before = _walls.Count;
                StrayWall();
                bool clear = true;
                for (int i = before; i < _walls.Count; i++) clear &= !Overlaps(_walls[i], NimbiAt);
                if (clear) return "a wall added";
                for (int i = _walls.Count - 1; i >= before; i--)
                {
                    EngineObject.Destroy(_walls[i].GameObject);
                    _walls.RemoveAt(i);
                }
                _level.Step();
                return "nothing";
            default:
                return "nothing";
        }
    }

    /// <summary>The nimbi moved a little, as a trapped one is when it is put back into the field.</summary>
    private string Nudge()
    {
        var step = new Vector2(((float)_random.NextDouble() - 0.5f) * 0.02f, ((float)_random.NextDouble() - 0.5f) * 0.02f);
        if (_walls.Any(w => Overlaps(w, NimbiAt + step))) return "nothing";
        _nimbi.Transform.Position += new Vector3(step, 0f);
        return $"nimbi nudged by {step}";
    }

    private Vector2 NimbiAt => new(_nimbi.Transform.Position.X, _nimbi.Transform.Position.Y);

    /// <summary>One frame: its outcome against the rules applied by hand to the full measure taken just before it.</summary>
    private void Check(string where)
    {
        var body = _nimbi.GetComponent<Rigidbody2D>()!;
        body.Velocity = Vector2.Zero;
        int? stored = _detector.TrappedArea;
        int count = _level.Spawner.trappedNimbiCount;
        float a = Mathf.Round(_detector.GetBounds());
        var decision = TrapRule.Decide(a, stored, _detector.trapSize);

        var expectedLines = new List<string>();
        switch (decision)
        {
            case TrapDecision.Trap:
                stored = (int)a;
                count++;
                expectedLines.Add("Nimbi Trapped!");
                _traps++;
                break;
            case TrapDecision.Escape:
                stored = null;
                count--;
                expectedLines.Add("Nimbi Escaped!");
                _escapes++;
                break;
            case TrapDecision.StayTrapped:
                _stays++;
                break;
            default:
                _free++;
                break;
        }

        int logged = _level.Game.Logged.Lines.Count;
        _level.Step();
        var lines = _level.Game.Logged.Lines.Skip(logged).Select(l => l.Message).ToList();

        Assert.True(expectedLines.SequenceEqual(lines),
            $"{where}: measure {a}, logged [{string.Join(", ", lines)}], measure reused: {_detector.ReusedMeasure}, "
            + $"walls (centre/size/on) {string.Join("; ", _walls.Select(w => $"{w.Transform.Position}/{w.Size}/{w.Enabled}"))}");
        Assert.True((stored != null) == _record.isTrapped, $"{where}: measure {a}, trapped {_record.isTrapped}");
        Assert.True(stored == _detector.TrappedArea, $"{where}: measure {a}, area {_detector.TrappedArea} instead of {stored}");
        Assert.Equal(count, _level.Spawner.trappedNimbiCount);
        if (_detector.ReusedMeasure) _reused++;
        body.Velocity = Vector2.Zero; // an escape's push must not carry the nimbi into the next case
    }

    /// <summary>A random field of walls; returns the free inside of its pocket, or the whole field.</summary>
    private (Vector2 Min, Vector2 Max) BuildWorld()
    {
        (Vector2, Vector2) inside = (new Vector2(Left, Bottom), new Vector2(Right, Top));
        if (_random.NextDouble() < 0.8) inside = BuildPocket();
        int strays = _random.Next(4);
        for (int i = 0; i < strays; i++) StrayWall();
        return inside;
    }

    /// <summary>A pocket of 1 to 3 × 1 to 3 cells; a side on the border or the strip is theirs, not a wall.</summary>
    private (Vector2, Vector2) BuildPocket()
    {
        int w = _random.Next(1, 4), h = _random.Next(1, 4);
        int x0 = _random.Next(-3, 4 - w), y0 = _random.Next(-4, 6 - h);
        float left = x0 == -3 ? Left : x0, right = x0 + w == 3 ? Right : x0 + w;
        float bottom = y0, top = y0 + h == 5 ? Top : y0 + h;
        float thickness = WallThickness();
        var min = new Vector2(left, bottom);
        var max = new Vector2(right, top);
        if (x0 != -3) { Vertical(left, bottom, top); min.X += thickness / 2; }
        if (x0 + w != 3) { Vertical(right, bottom, top); max.X -= thickness / 2; }
        if (y0 != -4) { Horizontal(bottom, left, right); min.Y += thickness / 2; }
        if (y0 + h != 5) { Horizontal(top, left, right); max.Y -= thickness / 2; }
        return (min, max);
    }

    private void StrayWall()
    {
        if (_random.Next(2) == 0) Horizontal(_random.Next(-3, 5), _random.Next(-3, 3), _random.Next(-2, 4));
        else Vertical(_random.Next(-2, 3), _random.Next(-4, 5), _random.Next(-3, 6));
    }

    private void Horizontal(float y, float from, float to)
    {
        if (to <= from) return;
        float t = WallThickness();
        foreach (var (a, b) in Pieces(from, to, along => new Vector2(along, y)))
            Add(LevelFixture.Box((a + b) / 2, y, b - a + t, t));
    }

    private void Vertical(float x, float from, float to)
    {
        if (to <= from) return;
        float t = WallThickness();
        foreach (var (a, b) in Pieces(from, to, along => new Vector2(x, along)))
            Add(LevelFixture.Box(x, (a + b) / 2, t, b - a + t));
    }

    /// <summary>
    /// Mostly the whole wall; sometimes one end stops short or the wall is split, leaving a gap of
    /// 0 to 1 (as wide as a nimbi and the step, or narrower); the gap's middle is kept for placing nimbis.
    /// </summary>
    private IEnumerable<(float, float)> Pieces(float from, float to, Func<float, Vector2> point)
    {
        double roll = _random.NextDouble();
        float gap = (float)_random.NextDouble();
        if (roll < 0.6 || gap >= to - from) return new[] { (from, to) };
        if (roll < 0.8)
        {
            bool atStart = _random.Next(2) == 0;
            _gaps.Add(point(atStart ? from + gap / 2 : to - gap / 2));
            return new[] { atStart ? (from + gap, to) : (from, to - gap) };
        }
        float start = from + (float)_random.NextDouble() * (to - from - gap);
        _gaps.Add(point(start + gap / 2));
        return new[] { (from, start), (start + gap, to) }.Where(p => p.Item2 > p.Item1).ToArray();
    }

    /// <summary>An unworn wall is 0.2 thick; each wear step takes 0.01 off.</summary>
    private float WallThickness() => 0.2f - 0.01f * _random.Next(4);

    private void Add(GameObject box) => _walls.Add(box.GetComponent<BoxCollider2D>()!);

    /// <summary>A random point of the region whose nimbi clears every wall.</summary>
    private bool TryPlace((Vector2 Min, Vector2 Max) region, out Vector2 at)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var point = new Vector2(
                region.Min.X + Radius + (float)_random.NextDouble() * (region.Max.X - region.Min.X - 2 * Radius),
                region.Min.Y + Radius + (float)_random.NextDouble() * (region.Max.Y - region.Min.Y - 2 * Radius));
            // Often in line with a gap, where a ray through it and the band around it part ways.
            if (_gaps.Count > 0 && _random.NextDouble() < 0.5)
            {
                var gap = _gaps[_random.Next(_gaps.Count)];
                float shift = ((float)_random.NextDouble() - 0.5f) * 0.6f;
                point = _random.Next(2) == 0 ? new Vector2(gap.X + shift, point.Y) : new Vector2(point.X, gap.Y + shift);
                if (point.X <= region.Min.X + Radius || point.X >= region.Max.X - Radius
                    || point.Y <= region.Min.Y + Radius || point.Y >= region.Max.Y - Radius) continue;
            }
            at = point;
            if (_walls.All(w => !Overlaps(w, point))) return true;
        }
        at = default;
        return false;
    }

    private static bool Overlaps(BoxCollider2D wall, Vector2 at)
    {
        var centre = wall.Transform.Position;
        var half = wall.Size / 2 + new Vector2(Radius);
        return MathF.Abs(at.X - centre.X) < half.X && MathF.Abs(at.Y - centre.Y) < half.Y;
    }
}
