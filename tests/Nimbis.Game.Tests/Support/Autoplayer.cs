using System.Numerics;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Tests;

/// <summary>
/// Plays a running level as a careful player would, through the input state only. It watches the
/// nimbis as drawn (a hidden ninja where it was last seen) and the walls as drawn, foresees each
/// nimbi's path a little way (bouncing off the walls; less surely for one that may meet another,
/// for a fire nimbi that has just touched a wall and will turn back at it, and for one hidden),
/// and whenever no wall is growing it picks the wall that shrinks the free nimbis' regions most
/// among those whose growing tips no nimbi can meet. It presses, drags, checks the wall the drag
/// preview shows once more and releases, or gives the gesture up. It never aims at a nimbi;
/// <see cref="Strikes"/> counts the nimbis a wall struck all the same.
/// </summary>
internal sealed class Autoplayer
{
    /// <summary>Frames of a gesture: press, drag one node along the axis, release.</summary>
    private const int GestureFrames = 3;

    private const float PhysicsStep = 0.02f;

    /// <summary>A region this small, as the map measures it, is sure to trap the nimbis in it.</summary>
    private const float TrapArea = 5f;

    /// <summary>What a wall's tip covers per frame, in world units.</summary>
    private const float GrowthPerFrame = 0.25f;

    /// <summary>How near a growing tip a nimbi that meets the wall is struck, with a margin.</summary>
    private const float TipDanger = RandomWalks.TipReach + 0.25f;

    /// <summary>Clearance kept between a nimbi's body and a growing wall, beyond what the foresight may miss.</summary>
    private const float Clearance = 0.15f;

    /// <summary>
    /// Extra stray allowed when choosing a wall, beyond what its release needs, so a wall chosen
    /// is still safe two frames later when the drag has been made.
    /// </summary>
    private const float ChoiceMargin = 0.05f;

    /// <summary>After holding this long for a wall that is not safe, the drag may turn to the other axis.</summary>
    private const int TurnAfterFrames = 2;

    /// <summary>After holding this long for a wall that is still not safe, the gesture is given up.</summary>
    private const int GiveUpAfterFrames = 6;

    /// <summary>Frames a wall given up is not chosen again.</summary>
    private const int RestFrames = 30;

    /// <summary>How far a foreseen path may stray per frame ahead (the speed is read from one frame's motion).</summary>
    private const float DriftPerFrame = 0.012f;

    /// <summary>A nimbi hidden longer than this may have met another on the way: its path is not foreseen.</summary>
    private const int HiddenTrustFrames = 30;

    /// <summary>How far a hidden nimbi may stray from its foreseen path per frame it has been hidden.</summary>
    private const float HiddenDriftPerFrame = 0.03f;

    /// <summary>Frames between a fire nimbi leaving a wall and turning back at it.</summary>
    private const int FireTurnFrames = (int)(FireNimbiWalks.AttackDelay * 60f + 0.5f);

    private static readonly Vector2[] Axes = { new(1f, 0f), new(0f, 1f) };

    private readonly ContentGame _game;
    private readonly Dictionary<Nimbi, Sighting> _seen = new();
    private readonly List<Candidate> _candidates = new();
    private readonly Dictionary<(Vector2, Vector2), int> _resting = new();
    private FieldMap? _map;
    private string _mapKey = "";
    private int _frame;

    public Autoplayer(ContentGame game) => _game = game;

    /// <summary>Nimbis that started exploding while this player played.</summary>
    public int Strikes { get; private set; }

    public int WallsDrawn { get; private set; }

    /// <summary>Gestures given up because no wall from their node became safe to release.</summary>
    public int GestureGivenUp { get; private set; }

    /// <summary>Frames in which a nimbi was seen outside the field.</summary>
    public int SeenOutside { get; private set; }

    /// <summary>Game seconds played.</summary>
    public float SecondsPlayed { get; private set; }

    public List<string> Journal { get; } = new();

    /// <summary>Called after every frame this player steps, for a test to look at the game between frames.</summary>
    public Action? AfterEachFrame { get; set; }

    private GameHost Host => _game.Host;

    /// <summary>
    /// Plays until the player component decides the level (won, or lost when half the nimbis have
    /// exploded), or until <paramref name="seconds"/> of game time have passed; true when won.
    /// </summary>
    public bool? Play(float seconds)
    {
        int frames = (int)(seconds * 60f);
        int start = _frame;
        while (_frame - start < frames)
        {
            if (Player.Instance.nimbiCount < 0) return Player.Instance._health > 0;
            if (!LevelManager.doNotTouch && !AnyWallGrowing() && TryChoose(out var chosen)) Gesture(chosen);
            else Step();
        }
        return null;
    }

    /// <summary>The walls as drawn and each living nimbi with its region's size, for a failure message.</summary>
    public string Describe()
    {
        Refresh();
        var lines = SeenWalls().Select(w => $"wall {w.Item1} {w.Item2}").ToList();
        foreach (var (nimbi, s) in _seen)
        {
            if (nimbi == null || s.Health < 1) continue;
            int region = _map!.RegionAt(s.Position);
            lines.Add($"{nimbi.GameObject.Name} at {s.Position} moving {s.Velocity} trapped {s.Trapped} hidden {s.Hidden} region {region} of {_map.Area(region):0.00}");
        }
        return string.Join("\n", lines);
    }

    private void Step()
    {
        _game.Step();
        _frame++;
        SecondsPlayed += 1f / 60f;
        Watch();
        AfterEachFrame?.Invoke();
    }

    /// <summary>Notes where every nimbi it can see is and how it moves; counts the ones that began exploding.</summary>
    private void Watch()
    {
        var walls = SeenWalls();
        foreach (var nimbi in Host.World.ComponentsOfType<Nimbi>())
        {
            var p = nimbi.Transform.Position;
            var at = new Vector2(p.X, p.Y);
            _seen.TryGetValue(nimbi, out var last);
            if (last.Health >= 1 && nimbi.health < 1)
            {
                Strikes++;
                Journal.Add($"frame {_frame}: {nimbi.GameObject.Name} struck at {at}");
                foreach (var w in Host.World.ComponentsOfType<DoubleSidedWall>().Where(w => w.draw))
                    Journal.Add($"  growing {w.startPosition}..{w.endPosition}, tips at {w.midPoint} and {w.otherMidPoint}");
            }
            if (MathF.Abs(at.X) >= FieldMap.MaxX || at.Y <= FieldMap.MinY || at.Y >= FieldMap.MaxY)
            {
                SeenOutside++;
                Journal.Add($"frame {_frame}: {nimbi.GameObject.Name} outside the field at {at}");
            }
            bool visible = nimbi.GetComponent<SpriteRenderer>()?.Enabled ?? true;
            if (!visible && last.Watched > 0)
            {
                _seen[nimbi] = last with { Health = nimbi.health, Trapped = nimbi.isTrapped, Hidden = last.Hidden + 1 };
                continue;
            }
            // Physics steps every 0.02 s, so a frame of 1/60 s moves a body by one step or not at all.
            var velocity = Vector2.Zero;
            if (last.Watched > 0 && last.Hidden == 0)
                velocity = at == last.Position ? last.Velocity : (at - last.Position) / PhysicsStep;
            bool fire = nimbi.GetComponent<FireNimbiWalks>() != null;
            int nearWall = last.NearWallFrame;
            if (fire && walls.Any(w => FieldMap.DistanceToWall(at, w.Item1, w.Item2) < FieldMap.Radius + 0.25f)) nearWall = _frame;
            _seen[nimbi] = new Sighting(at, velocity, 0, nimbi.health, nimbi.isTrapped, last.Hidden > 0 ? 1 : last.Watched + 1, fire, nearWall);
        }
    }

    private bool AnyWallGrowing() => Host.World.ComponentsOfType<DoubleSidedWall>().Any(w => w.draw);

    /// <summary>The walls as drawn: each line's two ends.</summary>
    private List<(Vector2, Vector2)> SeenWalls()
    {
        var walls = new List<(Vector2, Vector2)>();
        foreach (var wall in Host.World.ComponentsOfType<DoubleSidedWall>())
        {
            var line = wall.GetComponent<LineRenderer>();
            if (line == null || line.PositionCount < 2) continue;
            var a = line.GetPosition(0);
            var b = line.GetPosition(1);
            walls.Add((new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
        return walls;
    }

    private bool TryChoose(out Candidate chosen)
    {
        chosen = default;
        Refresh();
        var free = FreeSightings();
        // Wait until every free nimbi has been seen moving (they set off a moment after the level starts).
        if (free.Count == 0 || free.Any(s => s.Watched < 4 || (s.Hidden == 0 && s.Velocity.Length() < 0.5f))) return false;

        float now = Score(_map!, free);
        int longest = _candidates.Count == 0 ? 0 : _candidates.Max(c => c.GrowthFrames);
        Foresight[]? paths = null;
        float best = 0.02f;
        bool found = false;
        foreach (var candidate in _candidates)
        {
            float gain = now - Score(candidate.After, free);
            if (gain <= best || (_resting.TryGetValue((candidate.Node, candidate.Axis), out int until) && until > _frame)) continue;
            paths ??= Foresee(free, longest + 2);
            if (!Safe(candidate, paths, margin: ChoiceMargin)) continue;
            best = gain;
            chosen = candidate;
            found = true;
        }
        return found;
    }

    /// <summary>The free nimbis' regions summed: what the walls are to shrink until every nimbi is trapped.</summary>
    private static float Score(FieldMap map, List<Sighting> free)
    {
        float sum = 0f;
        foreach (var s in free)
        {
            // Halving a region is worth the same at any size, and closing a pocket small enough to trap more.
            float area = Math.Max(map.Area(map.RegionAt(s.Position)), 1f);
            sum += MathF.Log(area) + (area > TrapArea ? 1f : 0f);
        }
        return sum;
    }

    /// <summary>
    /// Each free nimbi's path for the next <paramref name="frames"/> frames, bouncing off the field's
    /// edges and the walls, with how far it may stray at each frame: a little more each frame, and
    /// without bound from the frame its path first comes near another nimbi's (they may collide).
    /// </summary>
    private Foresight[] Foresee(List<Sighting> free, int frames)
    {
        var paths = new Foresight[free.Count];
        var lost = new bool[free.Count];
        for (int i = 0; i < free.Count; i++)
        {
            var path = Path(free[i], frames);
            lost[i] = path == null || free[i].Hidden > HiddenTrustFrames;
            paths[i] = new Foresight(path ?? Enumerable.Repeat(free[i].Position, frames + 1).ToArray(), new float[frames + 1],
                Math.Max(free[i].Velocity.Length(), 3f), lost[i] ? _map!.RegionAt(free[i].Position) : -1);
        }
        for (int i = 0; i < free.Count; i++)
        {
            int meets = int.MaxValue;
            for (int j = 0; j < free.Count && meets == int.MaxValue; j++)
            {
                if (j == i) continue;
                for (int n = 0; n <= frames; n++)
                    if (Vector2.Distance(paths[i].At[n], paths[j].At[n]) < 2f * FieldMap.Radius + 0.3f + 4f * DriftPerFrame * n)
                    {
                        meets = Math.Min(meets, n);
                        break;
                    }
            }
            float hidden = free[i].Hidden * HiddenDriftPerFrame;
            for (int n = 0; n <= frames; n++)
            {
                float stray = 0.02f + hidden + DriftPerFrame * n;
                if (lost[i]) stray = 0.3f + paths[i].Speed * (free[i].Hidden + n) / 60f;
                else if (n > meets) stray += paths[i].Speed * 0.8f * (n - meets) / 60f;
                if (free[i].Fire && _frame - free[i].NearWallFrame <= FireTurnFrames + 4) stray += paths[i].Speed * n / 60f;
                paths[i].Stray[n] = stray;
            }
        }
        return paths;
    }

    /// <summary>
    /// Positions from now on, frame by frame; a hidden nimbi's path runs on from where it was last
    /// seen. Null when the path starts inside a wall (a hidden nimbi last seen where a wall has
    /// grown since): the player then cannot tell which side of it the nimbi went.
    /// </summary>
    private Vector2[]? Path(Sighting s, int frames)
    {
        var at = new Vector2[frames + 1];
        var p = s.Position;
        if (!_map!.IsFree(p)) return null;
        var v = s.Velocity;
        for (int n = -s.Hidden; n <= frames; n++)
        {
            if (n > -s.Hidden)
            {
                var next = p + v / 60f;
                if (!_map.IsFree(next))
                {
                    bool bounced = false;
                    if (!_map.IsFree(new Vector2(next.X, p.Y))) { v.X = -v.X; bounced = true; }
                    if (!_map.IsFree(new Vector2(p.X, next.Y))) { v.Y = -v.Y; bounced = true; }
                    if (!bounced) v = -v;
                    next = p + v / 60f;
                    if (!_map.IsFree(next)) next = p;
                }
                p = next;
            }
            if (n >= 0) at[n] = p;
        }
        return at;
    }

    /// <summary>
    /// Whether no foreseen nimbi meets the wall near one of its growing tips. The wall appears on the
    /// release (<paramref name="appearsIn"/> frames from now) with each tip a step from the press
    /// point, and each later frame both tips step on until they reach the ends, where they stay
    /// until growing ends.
    /// </summary>
    private bool Safe(Candidate c, Foresight[] paths, int appearsIn = GestureFrames, float margin = 0f) => Danger(c, paths, appearsIn, margin) == null;

    private string? Danger(Candidate c, Foresight[] paths, int appearsIn, float margin)
    {
        HashSet<int>? touched = null;
        float toEnd = Vector2.Distance(c.Node, c.End), toOther = Vector2.Distance(c.Node, c.OtherEnd);
        var dirEnd = toEnd > 0f ? (c.End - c.Node) / toEnd : Vector2.Zero;
        var dirOther = toOther > 0f ? (c.OtherEnd - c.Node) / toOther : Vector2.Zero;
        foreach (var path in paths)
        {
            // A nimbi that cannot be foreseen may be anywhere it can reach, but not beyond the walls of its region.
            if (path.LostIn >= 0 && !(touched ??= _map!.RegionsAlong(c.End, c.OtherEnd)).Contains(path.LostIn)) continue;
            for (int n = appearsIn; n < path.At.Length; n++)
            {
                float grown = GrowthPerFrame * (n - appearsIn + 1);
                if (grown > Math.Max(toEnd, toOther) + 2f * GrowthPerFrame) break;
                var tipA = c.Node + dirEnd * Math.Min(grown, toEnd);
                var tipB = c.Node + dirOther * Math.Min(grown, toOther);
                var p = path.At[n];
                float stray = path.Stray[n] + margin;
                if (FieldMap.DistanceToWall(p, tipA, tipB) - stray > FieldMap.Radius + Clearance) continue;
                if (Vector2.Distance(p, tipA) - stray <= TipDanger || Vector2.Distance(p, tipB) - stray <= TipDanger)
                    return $"frame +{n}: nimbi from {path.At[0]} at {p} stray {stray} tips {tipA} {tipB}";
            }
        }
        return null;
    }

    /// <summary>Rebuilds the map and every wall it could draw next when the drawn walls have changed.</summary>
    private void Refresh()
    {
        var walls = SeenWalls();
        string key = string.Join(";", walls.Select(w => $"{w.Item1.X:0.00},{w.Item1.Y:0.00},{w.Item2.X:0.00},{w.Item2.Y:0.00}").OrderBy(k => k));
        if (_map != null && key == _mapKey) return;
        _mapKey = key;
        _map = new FieldMap(walls);
        _candidates.Clear();
        for (int x = -2; x <= 2; x++)
            for (int y = -3; y <= 4; y++)
                foreach (var axis in Axes)
                {
                    var node = new Vector2(x, y);
                    if (_map.Refuses(node, axis)) continue;
                    var (end, otherEnd) = _map.WallEnds(node, axis);
                    if (Vector2.Distance(end, otherEnd) < 0.3f) continue;
                    var after = new List<(Vector2, Vector2)>(walls) { (end, otherEnd) };
                    _candidates.Add(new Candidate(node, axis, end, otherEnd, GrowthFrames(node, end, otherEnd, GestureFrames), new FieldMap(after)));
                }
    }

    /// <summary>
    /// Presses the node and drags along the axis, then holds until the wall the drag preview shows
    /// (the ends the release would build, which may differ from the expected ones where a wall has
    /// worn away meanwhile) is safe to grow from the next frame, and releases. After holding a
    /// while it may turn the drag to the other axis, if that wall is safe; and when neither becomes
    /// safe it gives the gesture up the way a player can: it pauses, lifts the pointer (a release
    /// while paused builds nothing) and resumes.
    /// </summary>
    private void Gesture(Candidate c)
    {
        // Drag to the next node along the axis inside the field: one on the border would read as a tap.
        var to = c.Node + c.Axis;
        if (MathF.Abs(to.X) > 2f || to.Y > 4f) to = c.Node - c.Axis;
        var input = Host.Input;
        input.PressPointer(ToScreen(c.Node));
        Step();
        input.MovePointer(ToScreen(to));
        Step();
        var spawner = Host.World.ComponentsOfType<WallSpawner>().Single();
        var axis = c.Axis;
        for (int held = 0; ; held++)
        {
            if (Player.Instance.nimbiCount < 0 || !spawner.WouldBuild(out var end, out var otherEnd)) break;
            var free = FreeSightings();
            if (SafeToRelease(c.Node, end, otherEnd, free))
            {
                WallsDrawn++;
                Journal.Add($"frame {_frame}: wall at {c.Node} along {axis} from {end} to {otherEnd}{(held > 0 ? $" after holding {held} frames" : "")}");
                break;
            }
            if (held >= GiveUpAfterFrames)
            {
                GiveUp(c, to);
                return;
            }
            if (held >= TurnAfterFrames)
            {
                var across = new Vector2(axis.Y, axis.X);
                var (acrossEnd, acrossOther) = _map!.WallEnds(c.Node, across);
                if (!_map.Refuses(c.Node, across) && SafeToRelease(c.Node, acrossEnd, acrossOther, free))
                {
                    axis = across;
                    to = c.Node + axis;
                    if (MathF.Abs(to.X) > 2f || to.Y > 4f) to = c.Node - axis;
                    input.MovePointer(ToScreen(to));
                }
            }
            Step();
        }
        input.ReleasePointer(ToScreen(to));
        Step();
    }

    private void GiveUp(Candidate c, Vector2 to)
    {
        GestureGivenUp++;
        Journal.Add($"frame {_frame}: gave up the wall at {c.Node}");
        _resting[(c.Node, c.Axis)] = _frame + RestFrames;
        var input = Host.Input;
        input.PressKey(Nimbis.Engine.Input.KeyCode.Escape);
        Step();
        input.ReleasePointer(ToScreen(to));
        Step();
        input.PressKey(Nimbis.Engine.Input.KeyCode.Escape);
        Step();
    }

    private bool SafeToRelease(Vector2 node, Vector2 end, Vector2 otherEnd, List<Sighting> free)
    {
        var shown = new Candidate(node, Vector2.Zero, end, otherEnd, GrowthFrames(node, end, otherEnd, 1), _map!);
        return Safe(shown, Foresee(free, shown.GrowthFrames + 2), appearsIn: 1);
    }

    private static int GrowthFrames(Vector2 node, Vector2 end, Vector2 otherEnd, int appearsIn)
        => appearsIn + (int)MathF.Ceiling(Math.Max(Vector2.Distance(node, end), Vector2.Distance(node, otherEnd)) / GrowthPerFrame) + 2;

    private List<Sighting> FreeSightings()
        => _seen.Where(s => s.Key != null && s.Value.Health >= 1 && !s.Value.Trapped).Select(s => s.Value).ToList();


    private readonly record struct Candidate(Vector2 Node, Vector2 Axis, Vector2 End, Vector2 OtherEnd, int GrowthFrames, FieldMap After);

    /// <summary>A foreseen path and its stray; for a nimbi whose path cannot be foreseen, the region it was last seen in.</summary>
    private readonly record struct Foresight(Vector2[] At, float[] Stray, float Speed, int LostIn);

    /// <summary>
    /// What the player knows of one nimbi: where it was last seen and how it moved, for how many
    /// frames it has been hidden, and for a fire nimbi the last frame it was by a wall (it turns
    /// back at the wall 0.3 s after leaving it).
    /// </summary>
    private readonly record struct Sighting(
        Vector2 Position, Vector2 Velocity, int Hidden, int Health, bool Trapped, int Watched, bool Fire, int NearWallFrame);
}
