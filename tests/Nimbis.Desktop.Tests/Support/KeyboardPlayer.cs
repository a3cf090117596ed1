using System.Diagnostics;
using System.Numerics;
using Nimbis.Content.Scenes;
using Nimbis.Game.Core;
using Xunit.Abstractions;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// Plays level 1 of the real program with the keyboard alone, looking at the frames it captures as
/// a player looks at the screen: it sees where the nimbis are and where they are heading, walks the
/// marker with the arrows to the node of the wall its <see cref="FieldPlan"/> picks, and builds the
/// wall (Space held, an arrow for a vertical one, Space let go) at a moment when no nimbi can meet
/// the wall's line while it grows. A lost level is restarted from the pause menu with Return, as a
/// player would, and played again.
/// </summary>
public sealed class KeyboardPlayer
{
    /// <summary>From the keys being sent to the wall standing whole: the keys' frames, then its growth.</summary>
    private const float ReactionSeconds = 0.4f;
    private const float GrowthSeconds = 0.4f;

    /// <summary>Velocity is read between frames at least this far apart.</summary>
    private const double VelocityBaseSeconds = 0.08;

    /// <summary>Slower than this between frames, a nimbi stands still: it is trapped, and frozen.</summary>
    private const float StillSpeed = 0.4f;

    /// <summary>Level 1 as the campaign tunes it at the difficulty a new player has.</summary>
    private static readonly LevelTuning LevelOne = LevelTable.Tuning(1, Difficulty.Normal);

    /// <summary>Slower than this, but not still, a nimbi seen between two frames has bounced between them (or was matched wrongly).</summary>
    private static readonly float LeastMovingSpeed = 0.7f * LevelOne.Speed;

    private static readonly (byte R, byte G, byte B) PauseCardColour = (0xE0, 0xFB, 0xFC);

    private static readonly TimeSpan BannerTime = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan SafeMomentPatience = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan TrapPatience = TimeSpan.FromSeconds(6);

    private readonly GameWindow _game;
    private readonly ITestOutputHelper _log;
    private readonly List<(int Frame, DateTime Time, List<Vector2> Nimbis)> _seen = new();
    private FieldPlan _plan = new();
    private Vector2 _marker;
    private int _levelStarts;
    private int _losses;
    private TimeSpan _lastReport;
    private PngImage? _latest;
    private readonly Dictionary<Vector2, DateTime> _missingSince = new();

    public KeyboardPlayer(GameWindow game, ITestOutputHelper log)
    {
        _game = game;
        _log = log;
    }

    public int Attempts { get; private set; }

    public int WallsBuilt { get; private set; }

    /// <summary>Plays until the level is won (true) or <paramref name="timeout"/> is over (false).</summary>
    public bool Play(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        _levelStarts = _game.Count(LogLines.Level1Started);
        _losses = _game.Count(LogLines.LevelLost);
        BeginAttempt();
        while (clock.Elapsed < timeout && !_game.Program.HasExited)
        {
            if (_game.Count(LogLines.Level1Won) > 0) return true;
            if (_game.Count(LogLines.LevelLost) > _losses)
            {
                Say("lost: a nimbi exploded");
                Restart(fromLoss: true);
                continue;
            }
            var nimbis = See();
            if (WornWall() is { } worn)
            {
                _missingSince.Remove(worn.Node);
                if (_plan.Remove(worn))
                {
                    Say($"the wall {worn} wore away; its two rectangles are one again");
                    continue;
                }
                Say($"the wall {worn} wore away; the plan no longer holds, restarting");
                Restart(fromLoss: false);
                continue;
            }
            if (clock.Elapsed - _lastReport > TimeSpan.FromSeconds(2))
            {
                _lastReport = clock.Elapsed;
                Say($"status: frame {(_seen.Count > 0 ? _seen[^1].Frame : 0)} shows {(_seen.Count > 0 ? string.Join(", ", _seen[^1].Nimbis.Select(n => $"({n.X:0.00}, {n.Y:0.00})")) : "-")}; {(nimbis is null ? "not told" : "told")}; boxes {string.Join(" ", _plan.Boxes)}");
            }
            if (nimbis is null)
            {
                Thread.Sleep(10);
                continue;
            }
            if (_plan.AllPocketed(nimbis))
            {
                AwaitTrapping();
                continue;
            }
            var cut = _plan.Choose(nimbis, Horizon(), _marker);
            if (cut is null)
            {
                Thread.Sleep(10);
                continue;
            }
            MoveMarker(cut.Value.Node);
            TryBuild(cut.Value);
        }
        return _game.Count(LogLines.Level1Won) > 0;
    }

    /// <summary>A wall of the plan, grown a while ago, that the newest frame no longer shows; null while all stand.</summary>
    private FieldPlan.Cut? WornWall()
    {
        if (_latest is null) return null;
        var now = DateTime.UtcNow;
        foreach (var (cut, built) in _plan.Walls)
        {
            if ((now - built).TotalSeconds < 1.0) continue;
            var box = cut.Box;
            var (from, to) = cut.Vertical
                ? (new Vector2(cut.Node.X, box.Y0 + 0.3f), new Vector2(cut.Node.X, box.Y1 - 0.3f))
                : (new Vector2(box.X0 + 0.3f, cut.Node.Y), new Vector2(box.X1 - 0.3f, cut.Node.Y));
            if (NimbiSight.WallShown(_latest, from, to) >= 0.4f)
            {
                _missingSince.Remove(cut.Node);
                continue;
            }
            // A wall flashes light for a moment when it is struck: only one missing for a while is gone.
            if (!_missingSince.TryGetValue(cut.Node, out var since)) _missingSince[cut.Node] = now;
            else if ((now - since).TotalSeconds > 0.5) return cut;
        }
        return null;
    }

    private void BeginAttempt()
    {
        Attempts++;
        _plan = new FieldPlan();
        _seen.Clear();
        _latest = null;
        _missingSince.Clear();
        Thread.Sleep(BannerTime); // the start banner blocks drawing meanwhile
        // The marker starts wherever the mouse pointer happens to be; against the corner it is known.
        _game.Keys([.. Enumerable.Repeat("Left", 5), .. Enumerable.Repeat("Down", 8)]);
        _marker = new Vector2(-2f, -3f);
        Say($"attempt {Attempts} begins");
    }

    /// <summary>
    /// Restarts the level from its pause menu. Escape brings the menu unless it shows already (a lost
    /// level brings it by itself). Up leaves the focus on the top button whether or not the focus is
    /// shown yet (the first arrow only shows it): that is Restart on a lost level, which has no
    /// Resume, and Resume otherwise, with Restart one down. Return presses it. What the screen and the
    /// log show decide each step, so a slow frame or a loss meanwhile does not lead astray.
    /// </summary>
    private void Restart(bool fromLoss)
    {
        if (fromLoss) Thread.Sleep(1000);
        for (int attempt = 1; attempt <= 4; attempt++)
        {
            if (_game.Count(LogLines.Level1Won) > 0) return; // won after all, a little late
            bool lost = _game.Count(LogLines.LevelLost) > _losses;
            if (!lost && !PauseMenuShown())
            {
                _game.Keys("Escape");
                _game.WaitUntil(PauseMenuShown, TimeSpan.FromSeconds(5));
            }
            string[] toRestart = lost ? ["Up", "Up"] : ["Up", "Up", "Down"];
            _game.Xdo.Run(["sleep", "0.3", "key", "--delay", "200", .. toRestart, "sleep", "0.3", "key", "Return"]);
            if (_game.WaitFor(LogLines.Level1Started, TimeSpan.FromSeconds(10), _levelStarts + 1))
            {
                _levelStarts++;
                _losses = _game.Count(LogLines.LevelLost);
                BeginAttempt();
                return;
            }
            Say("the restart did not take; again");
        }
        Assert.Fail($"The restart did not bring the level back. Output:\n{_game.Program.Output}");
    }

    /// <summary>The pause menu's card, a big patch of its light colour, shows in the newest frame.</summary>
    private bool PauseMenuShown()
    {
        try
        {
            var image = _game.Shots.Load(_game.Shots.Latest());
            return ColourSearch.LargestPatch(image, PauseCardColour, 12) is { Pixels: >= 30_000 };
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Every nimbi is in a pocket small enough: the level should be won within a few seconds.</summary>
    private void AwaitTrapping()
    {
        Say("every nimbi is pocketed; waiting for the win");
        if (_game.WaitUntil(() => _game.Count(LogLines.Level1Won) > 0 || _game.Count(LogLines.LevelLost) > _losses, TrapPatience)) return;
        Say("no win: the pockets were not what the plan thought; restarting");
        Restart(fromLoss: false);
    }

    private void MoveMarker(Vector2 node)
    {
        var keys = new List<string>();
        int dx = (int)(node.X - _marker.X), dy = (int)(node.Y - _marker.Y);
        keys.AddRange(Enumerable.Repeat(dx > 0 ? "Right" : "Left", Math.Abs(dx)));
        keys.AddRange(Enumerable.Repeat(dy > 0 ? "Up" : "Down", Math.Abs(dy)));
        if (keys.Count > 0) _game.Keys([.. keys]);
        _marker = node;
    }

    /// <summary>Waits for a moment when the wall is safe to build, and builds it; gives up after a while so that the plan is made afresh.</summary>
    private void TryBuild(FieldPlan.Cut cut)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < SafeMomentPatience)
        {
            if (See() is { } nimbis && _plan.IsSafe(cut, nimbis, Horizon()))
            {
                if (cut.Vertical) _game.Xdo.Run("keydown", "space", "sleep", "0.04", "key", "Up", "sleep", "0.04", "keyup", "space");
                else _game.Xdo.Run("keydown", "space", "sleep", "0.06", "keyup", "space");
                _plan.Apply(cut);
                WallsBuilt++;
                Say($"built {cut}; nimbis at {string.Join(", ", nimbis.Select(n => $"({n.Position.X:0.00}, {n.Position.Y:0.00}) moving ({n.Velocity.X:0.0}, {n.Velocity.Y:0.0})"))}");
                Thread.Sleep(TimeSpan.FromSeconds(GrowthSeconds + 0.1));
                return;
            }
            Thread.Sleep(10);
        }
    }

    /// <summary>How far ahead a wall built now must be clear: the age of the newest frame, the reaction and the growth.</summary>
    private float Horizon()
    {
        float age = _seen.Count > 0 ? (float)(DateTime.UtcNow - _seen[^1].Time).TotalSeconds : 0.2f;
        return Math.Clamp(age, 0f, 0.5f) + ReactionSeconds + GrowthSeconds;
    }

    /// <summary>
    /// The nimbis in the newest frame with their velocities, or null while they cannot all be told
    /// (a nimbi hidden, one just bounced, the frames too close together).
    /// </summary>
    private List<(Vector2 Position, Vector2 Velocity)>? See()
    {
        int latest = _game.Shots.Latest();
        if (latest == 0) return null;
        if (_seen.Count == 0 || _seen[^1].Frame != latest)
        {
            PngImage image;
            try
            {
                image = _game.Shots.Load(latest);
            }
            catch (IOException)
            {
                return null;
            }
            _latest = image;
            _seen.Add((latest, File.GetLastWriteTimeUtc(_game.Shots.PathOf(latest)), NimbiSight.Find(image)));
            if (_seen.Count > 60) _seen.RemoveAt(0);
        }
        var now = _seen[^1];
        if (now.Nimbis.Count != LevelOne.NimbiCount) return null;
        int before = _seen.FindLastIndex(s => (now.Time - s.Time).TotalSeconds >= VelocityBaseSeconds);
        if (before < 0) return null;
        int middle = _seen.FindLastIndex(s => (now.Time - s.Time).TotalSeconds >= VelocityBaseSeconds / 2);
        var result = new List<(Vector2, Vector2)>();
        foreach (var p in now.Nimbis)
        {
            if (Velocity(p, now.Time, _seen[before]) is not { } v) return null;
            if (v.Length() < StillSpeed)
            {
                result.Add((p, Vector2.Zero));
                continue;
            }
            if (v.Length() < LeastMovingSpeed) return null; // neither still nor at a nimbi's speed: a bounce between the frames, or a wrong match
            if (middle > before && Velocity(p, now.Time, _seen[middle]) is { } late && Vector2.Distance(late, v) > 1.2f) return null; // a bounce in between
            result.Add((p, v));
        }
        return result;
    }

    private static Vector2? Velocity(Vector2 p, DateTime time, (int Frame, DateTime Time, List<Vector2> Nimbis) earlier)
    {
        float seconds = (float)(time - earlier.Time).TotalSeconds;
        if (seconds <= 0f || earlier.Nimbis.Count == 0) return null;
        var from = earlier.Nimbis.MinBy(q => Vector2.Distance(p, q));
        if (Vector2.Distance(p, from) > 7f * seconds) return null;
        var v = (p - from) / seconds;
        return v.Length() <= 7f ? v : null;
    }

    private void Say(string line) => _log.WriteLine($"[{DateTime.UtcNow:HH:mm:ss.fff}] {line}");
}
