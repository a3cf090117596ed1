using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Bench.Climb;

/// <summary>
/// Plays a running level the way a person with a mouse does, through the pointer alone and from
/// what is drawn: the nimbis' pictures (a hidden ninja is where it was last seen), the walls'
/// lines, whether a wall is still growing and which nimbis show as trapped. What it sees reaches
/// its decisions 0.3 s late; a gesture (press, drag along the axis, release) takes at least
/// 0.25 s; a press lands near the node it aims at and now and then on a neighbour; and it builds
/// at most one wall per 0.6 s. It picks the wall that shrinks the free nimbis' pockets most among
/// those it judges safe: the practised kind leads each nimbi's motion (bouncing it off the walls
/// it sees) to where it will be while the wall grows, the novice takes each nimbi to stay where it
/// last saw it.
/// </summary>
internal sealed class HumanPlayer
{
    public const float Frame = 1f / 60f;
    private const int ReactionFrames = 18;
    private const int MinMotorFrames = 15;
    private const int MaxMotorFrames = 22;
    private const int PaceFrames = 36;

    /// <summary>Frames between the two sightings a motion is judged from.</summary>
    private const int MotionFrames = 6;

    /// <summary>How far a press strays from the aimed node (standard deviation, world units), and how often it picks a neighbour.</summary>
    private const float AimSpread = 0.12f;
    private const double NeighbourChance = 0.1;

    private const float TrapArea = 5f;
    private const float TipDanger = RandomWalks.TipReach + 0.2f;
    private const float GrowthPerFrame = 0.25f;

    /// <summary>A novice keeps a wall this far from where it saw a nimbi.</summary>
    private const float NoviceClearance = 1.1f;

    private static readonly Vector2[] Axes = { new(1f, 0f), new(0f, 1f) };

    private readonly GameHost _host;
    private readonly PlayerKind _kind;
    private readonly Random _random;
    private readonly List<Dictionary<Nimbi, Seen>> _history = new();
    private readonly HashSet<Nimbi> _popped = new();
    private readonly List<Option> _options = new();
    private FieldPicture? _picture;
    private string _pictureKey = "";
    private Gesture? _gesture;
    private int _lastRelease = -PaceFrames;
    private int _frame;

    public HumanPlayer(GameHost host, PlayerKind kind, int seed)
    {
        _host = host;
        _kind = kind;
        _random = new Random(seed * 7919 + (int)kind);
    }

    public int Pops => _popped.Count;

    public int WallsBuilt { get; private set; }

    /// <summary>Plays until the level is decided or <paramref name="seconds"/> have passed: true won, false lost, null undecided.</summary>
    public bool? Play(float seconds, out float played)
    {
        int limit = (int)(seconds * 60f);
        int start = -1;
        while (_frame < limit + Math.Max(start, 0))
        {
            var player = Player.Instance;
            if (start >= 0 && player != null && player.nimbiCount < 0)
            {
                played = (_frame - start) * Frame;
                return player._health > 0;
            }
            if (start < 0 && !LevelManager.doNotTouch && player != null && player.nimbiCount > 0) start = _frame;
            Act();
            _host.Step(Frame);
            _frame++;
            Observe();
        }
        played = (_frame - Math.Max(start, 0)) * Frame;
        return null;
    }

    private void Observe()
    {
        var now = new Dictionary<Nimbi, Seen>();
        foreach (var nimbi in _host.World.ComponentsOfType<Nimbi>())
        {
            if (nimbi.health < 1) _popped.Add(nimbi);
            var p = nimbi.Transform.Position;
            bool visible = nimbi.GetComponent<SpriteRenderer>()?.Enabled ?? true;
            now[nimbi] = new Seen(new Vector2(p.X, p.Y), visible, nimbi.isTrapped, nimbi.health >= 1, nimbi.GetComponent<FireNimbiWalks>() != null);
        }
        _history.Add(now);
    }

    private void Act()
    {
        if (_gesture is { } g)
        {
            Continue(g);
            return;
        }
        if (LevelManager.doNotTouch || GameManager.isPaused || _history.Count <= ReactionFrames + MotionFrames) return;
        int motor = _random.Next(MinMotorFrames, MaxMotorFrames + 1);
        if (_frame + motor - _lastRelease < PaceFrames) return;
        if (_host.World.ComponentsOfType<DoubleSidedWall>().Any(w => w.draw)) return;
        if (Choose(motor) is { } chosen) Begin(chosen, motor);
    }

    /// <summary>The wall to build, judged on what was seen a reaction time ago; null when none is worth it or safe.</summary>
    private Candidate? Choose(int motor)
    {
        var picture = Picture();
        var sighted = Perceive();
        if (sighted.Count == 0 || _options.Count == 0) return null;
        int longest = _options.Max(o => o.GrowthFrames);
        var paths = sighted.Select(s => Path(picture, s, s.Age + motor + longest)).ToArray();
        Candidate? best = null;
        float bestGain = 0.1f;
        foreach (var option in _options)
        {
            float gain = 0f;
            bool safe = true;
            for (int i = 0; i < sighted.Count && safe; i++)
            {
                var closed = paths[i][sighted[i].Age + motor + option.GrowthFrames];
                gain += Score(picture, closed) - Score(option.After, closed);
                safe = Safe(sighted[i], paths[i], sighted[i].Age + motor, option);
            }
            if (!safe) continue;
            gain += (float)(_random.NextDouble() * 0.1);
            if (gain > bestGain)
            {
                bestGain = gain;
                best = new Candidate(option.Node, option.Axis);
            }
        }
        return best;
    }

    private static IEnumerable<Vector2> Nodes()
    {
        for (int x = -2; x <= 2; x++)
            for (int y = -3; y <= 4; y++)
                yield return new Vector2(x, y);
    }

    /// <summary>Halving a pocket is worth the same at any size, and closing one small enough to trap more.</summary>
    private static float Score(FieldPicture picture, Vector2 at)
    {
        float area = MathF.Max(picture.Area(picture.RegionAt(at)), 1f);
        return MathF.Log(area) + (area > TrapArea ? 1.5f : 0f);
    }

    /// <summary>
    /// Whether the nimbi keeps clear of the growing tips as this player judges it. The practised
    /// player follows the foreseen path from the release on, less sure the further ahead it looks;
    /// the novice keeps the whole wall away from where it saw the nimbi.
    /// </summary>
    private bool Safe(Sighting s, Vector2[] path, int releaseAt, Option o)
    {
        if (_kind == PlayerKind.Novice) return FieldPicture.DistanceToSegment(s.Position, o.End, o.Other) > NoviceClearance;
        var (node, end, other) = (o.Node, o.End, o.Other);
        float toEnd = Vector2.Distance(node, end), toOther = Vector2.Distance(node, other);
        var dirEnd = toEnd > 0f ? (end - node) / toEnd : Vector2.Zero;
        var dirOther = toOther > 0f ? (other - node) / toOther : Vector2.Zero;
        int last = Math.Min(path.Length - 1, releaseAt + o.GrowthFrames);
        for (int n = releaseAt; n <= last; n++)
        {
            float grown = GrowthPerFrame * (n - releaseAt + 1);
            var tipA = node + dirEnd * MathF.Min(grown, toEnd);
            var tipB = node + dirOther * MathF.Min(grown, toOther);
            var p = path[n];
            float doubt = 0.15f + 0.4f * n * Frame + (s.Fire ? 0.3f : 0f);
            if (FieldPicture.DistanceToSegment(p, tipA, tipB) > FieldPicture.Radius + 0.1f + doubt) continue;
            if (Vector2.Distance(p, tipA) <= TipDanger + doubt || Vector2.Distance(p, tipB) <= TipDanger + doubt) return false;
        }
        return true;
    }

    /// <summary>
    /// Where the nimbi will be, frame by frame from the sighting: for the practised player its
    /// seen motion carried on and bounced off the walls; for the novice where it was seen.
    /// </summary>
    private Vector2[] Path(FieldPicture picture, Sighting s, int frames)
    {
        var at = new Vector2[frames + 1];
        var p = s.Position;
        var v = _kind == PlayerKind.Practised ? s.Velocity : Vector2.Zero;
        at[0] = p;
        for (int n = 1; n <= frames; n++)
        {
            var next = p + v * Frame;
            if (v != Vector2.Zero && !picture.IsFree(next))
            {
                if (!picture.IsFree(new Vector2(next.X, p.Y))) v.X = -v.X;
                if (!picture.IsFree(new Vector2(p.X, next.Y))) v.Y = -v.Y;
                next = p + v * Frame;
                if (!picture.IsFree(next)) next = p;
            }
            p = next;
            at[n] = p;
        }
        return at;
    }

    /// <summary>
    /// The free nimbis as seen a reaction time ago: where each was last visible by then, its motion
    /// over the frames before that, and how many frames old that sighting is now.
    /// </summary>
    private List<Sighting> Perceive()
    {
        int seenAt = _history.Count - 1 - ReactionFrames;
        var list = new List<Sighting>();
        foreach (var (nimbi, seen) in _history[seenAt])
        {
            if (!seen.Alive || seen.Trapped) continue;
            int at = seenAt;
            while (at > MotionFrames && !(_history[at].TryGetValue(nimbi, out var s) && s.Visible)) at--;
            if (!_history[at].TryGetValue(nimbi, out var last) || !last.Visible) continue;
            var velocity = Vector2.Zero;
            if (_history[at - MotionFrames].TryGetValue(nimbi, out var before) && before.Visible)
                velocity = (last.Position - before.Position) / (MotionFrames * Frame);
            list.Add(new Sighting(last.Position, velocity, _history.Count - 1 - at, last.Fire));
        }
        return list;
    }

    private FieldPicture Picture()
    {
        var walls = new List<(Vector2, Vector2)>();
        foreach (var wall in _host.World.ComponentsOfType<DoubleSidedWall>())
        {
            var line = wall.GetComponent<LineRenderer>();
            if (line == null || line.PositionCount < 2 || line.StartWidth <= 0f) continue;
            var a = line.GetPosition(0);
            var b = line.GetPosition(1);
            walls.Add((new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
        string key = string.Join(";", walls.Select(w => $"{w.Item1.X:0.00},{w.Item1.Y:0.00},{w.Item2.X:0.00},{w.Item2.Y:0.00}"));
        if (_picture == null || key != _pictureKey)
        {
            _picture = new FieldPicture(walls);
            _pictureKey = key;
            _options.Clear();
            foreach (var node in Nodes())
                foreach (var axis in Axes)
                {
                    if (_picture.OnWall(node)) continue;
                    var (end, other) = _picture.WallEnds(node, axis);
                    if (Vector2.Distance(end, other) < 0.5f) continue;
                    int growth = (int)MathF.Ceiling(MathF.Max(Vector2.Distance(node, end), Vector2.Distance(node, other)) / GrowthPerFrame) + 1;
                    _options.Add(new Option(node, axis, end, other, growth, new FieldPicture([.. walls, (end, other)])));
                }
        }
        return _picture;
    }

    /// <summary>Presses near the aimed node (now and then on a neighbour) and plans the drag along the axis and the release.</summary>
    private void Begin(Candidate c, int motor)
    {
        var node = c.Node;
        if (_random.NextDouble() < NeighbourChance)
        {
            var step = _random.Next(4) switch { 0 => new Vector2(1, 0), 1 => new Vector2(-1, 0), 2 => new Vector2(0, 1), _ => new Vector2(0, -1) };
            node = Vector2.Clamp(node + step, new Vector2(-2, -3), new Vector2(2, 4));
        }
        var press = node + new Vector2(Gaussian() * AimSpread, Gaussian() * AimSpread);
        var to = node + c.Axis;
        if (MathF.Abs(to.X) > 2f || to.Y > 4f) to = node - c.Axis;
        var across = new Vector2(c.Axis.Y, c.Axis.X);
        to += across * (Gaussian() * 0.1f);
        _gesture = new Gesture(press, to, _frame, _frame + motor);
        _host.Input.PressPointer(ToScreen(press));
    }

    private void Continue(Gesture g)
    {
        if (_frame >= g.ReleaseFrame)
        {
            _host.Input.ReleasePointer(ToScreen(g.To));
            _gesture = null;
            _lastRelease = _frame;
            WallsBuilt++;
            return;
        }
        float t = MathF.Min(1f, (_frame - g.PressFrame) / (0.6f * (g.ReleaseFrame - g.PressFrame)));
        _host.Input.MovePointer(ToScreen(Vector2.Lerp(g.Press, g.To, t)));
    }

    private float Gaussian()
    {
        double u = 1.0 - _random.NextDouble(), v = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    private readonly record struct Seen(Vector2 Position, bool Visible, bool Trapped, bool Alive, bool Fire);

    private readonly record struct Sighting(Vector2 Position, Vector2 Velocity, int Age, bool Fire);

    private readonly record struct Candidate(Vector2 Node, Vector2 Axis);

    /// <summary>A wall the player could build in the field as it is drawn now, and the field after it.</summary>
    private sealed record Option(Vector2 Node, Vector2 Axis, Vector2 End, Vector2 Other, int GrowthFrames, FieldPicture After);

    private readonly record struct Gesture(Vector2 Press, Vector2 To, int PressFrame, int ReleaseFrame);
}
