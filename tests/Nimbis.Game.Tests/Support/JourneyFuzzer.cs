using System.Globalization;
using System.Numerics;
using Nimbis.Engine.Input;
using Nimbis.Engine.Persistence;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager.GameState;
using static Nimbis.Game.Core.GameManager.LevelState;

namespace Nimbis.Game.Tests;

/// <summary>
/// Plays the real content with a sequence of player actions and checks, after every action and
/// every frame, that the game is in a sound state (see <see cref="Check"/>). An action is one line
/// of text, so a journey can be printed when it fails and replayed as an ordinary test. Actions
/// that step no frame (keys, press, release, win, lose) fall in the frame of the next that does:
/// <list type="bullet">
/// <item>"wait n": n frames (none for 0); "lag n": n slow frames of a tenth of a second each;</item>
/// <item>"key name": that key goes down in the next frame (Return, Space, Escape, P, M, Tab, the arrows);</item>
/// <item>"click parent/name": a press at the middle of that button, a frame, and its release (whatever is on top takes it);</item>
/// <item>"gesture x0 y0 x1 y1": press, drag and release at points given as shares of the window;</item>
/// <item>"press x y", "release": the pointer alone;</item>
/// <item>"resize w h": the window's size, and one frame drawn at it;</item>
/// <item>"win", "lose": shortcuts for a player who traps every nimbi, or lets half of them explode;</item>
/// <item>"play": a click on the menu's Play; when the menu is up and idle, something must start within one second.</item>
/// </list>
/// </summary>
internal sealed class JourneyFuzzer : IDisposable
{
    /// <summary>
    /// Bounds on what is alive: about twice the most that journeys reach (14 bodies, 5 listeners;
    /// some 320 objects in the tutorial since the settings card, built once, added about 70).
    /// </summary>
    public const int MaxObjects = 640;
    public const int MaxBodies = 60;
    public const int MaxListeners = 8;
    public const int LogLinesShown = 40;

    /// <summary>A slow frame, as a busy machine gives: several physics steps in one frame.</summary>
    public const float LagFrame = 0.1f;

    /// <summary>Seconds of running game time a level may keep drawing blocked, or sit in an outcome state, before it counts as stuck.</summary>
    public const float MaxBlockedSeconds = 3f;
    public const float MaxOutcomeSeconds = 12f;
    public const float MaxStorySeconds = 40f;
    public const float MaxPendingSeconds = 2f;

    /// <summary>Seconds the menu may stay faded out, or its Play switched off, while the game is back on it.</summary>
    public const float MaxMenuAwaySeconds = 2.5f;

    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;
    private readonly List<string> _done = new();
    private readonly Action<System.Diagnostics.ProcessStartInfo> _startProcess = ApplicationServices.StartProcess;
    private readonly JourneyStart _start;
    private float _blocked, _outcome, _decided, _pending, _menuAway, _unanswered, _tutorialAway;
    private int _linesChecked;
    private (GameManager.GameState, GameManager.LevelState) _lastStates;

    public JourneyFuzzer(int seed, JourneyStart start)
    {
        _start = start;
        Seed = seed;
        ApplicationServices.StartProcess = _ => { };
        ApplicationServices.Reset();
        _game = new ContentGame(_fixture);
        _fixture.NewHost(seed);
        if (start.Bgm != 0)
        {
            PreferenceStore.Default.SetInt(MusicButtonScript.PreferenceKey, start.Bgm);
            PreferenceStore.Default.Save();
        }
        Run(() => _game.Open(start.Level < 0 ? null : start.Level, start.Arcade, start.Total));
    }

    public int Seed { get; }

    public IReadOnlyList<string> Done => _done;

    private Nimbis.Engine.Core.GameHost Host => _game.Host;

    public void Dispose()
    {
        ApplicationServices.StartProcess = _startProcess;
        ApplicationServices.Reset();
        _fixture.Dispose();
    }

    /// <summary>Plays <paramref name="count"/> random actions chosen with the seed; throws with the journey on the first fault.</summary>
    public void Fuzz(int count)
    {
        var random = new Random(Seed);
        for (int i = 0; i < count; i++) Act(Choose(random));
    }

    /// <summary>Plays the given actions in order; throws with the journey on the first fault.</summary>
    public void Replay(IEnumerable<string> actions)
    {
        foreach (var action in actions) Act(action);
    }

    private void Act(string action)
    {
        _done.Add(action);
        Run(() => Perform(action.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        Check();
    }

    private void Run(Action what)
    {
        try
        {
            what();
        }
        catch (Exception e) when (e is not JourneyFailure)
        {
            Fail("exception: " + e);
        }
    }

    private void Perform(string[] w)
    {
        var input = Host.Input;
        switch (w[0])
        {
            case "wait":
                for (int i = int.Parse(w[1], CultureInfo.InvariantCulture); i > 0; i--) Step();
                break;
            case "lag":
                for (int i = int.Parse(w[1], CultureInfo.InvariantCulture); i > 0; i--) Step(LagFrame);
                break;
            case "key":
                input.PressKey(Enum.Parse<KeyCode>(w[1]));
                break;
            case "click":
                if (FindButton(string.Join(' ', w[1..])) is not { } button) break; // names may hold spaces ("Nav Bar/Pause")
                var at = CentreOf(button);
                input.PressPointer(at);
                Step();
                input.ReleasePointer(at);
                break;
            case "gesture":
                input.PressPointer(ScreenPoint(w[1], w[2]));
                Step();
                input.MovePointer(ScreenPoint(w[3], w[4]));
                Step();
                input.ReleasePointer(ScreenPoint(w[3], w[4]));
                break;
            case "press":
                input.PressPointer(ScreenPoint(w[1], w[2]));
                break;
            case "release":
                input.ReleasePointer();
                break;
            case "resize":
                Screen.SetResolution(int.Parse(w[1], CultureInfo.InvariantCulture), int.Parse(w[2], CultureInfo.InvariantCulture));
                Step(); // drawn at the new size before anyone clicks on it
                break;
            case "win":
                if (Spawner() is { } spawner && Player.Instance is { } player && player.nimbiCount >= 0)
                    spawner.trappedNimbiCount = player.nimbiCount;
                break;
            case "lose":
                Explode();
                break;
            case "play":
                Play();
                break;
            default:
                throw new ArgumentException("Unknown journey action: " + string.Join(' ', w));
        }
    }

    /// <summary>A click on Play. Up, idle and not covered, the menu must start the tutorial or a level within one second.</summary>
    private void Play()
    {
        if (_game.Button("Play") is not { } play) return;
        bool idle = MenuIsIdle();
        var at = CentreOf(play);
        Host.Input.PressPointer(at);
        Step();
        bool pressedOnPlay = EventSystem.Current.Hovered == play.GameObject;
        Host.Input.ReleasePointer(at);
        if (!idle || !pressedOnPlay) return; // something lay over it, the details panel say, as it was pressed
        Step();
        if (Started() || EventSystem.Current.Hovered != play.GameObject) return; // or as it was released
        for (int frame = 1; frame < 60; frame++)
        {
            Step();
            if (Started()) return;
        }
        Fail("Play on the menu started nothing within one second");
    }

    /// <summary>
    /// The menu fully shown with Play ready and drawn (what lies over it, the details panel say, is
    /// another matter): with no camera on, the window shows the start-up placeholder instead.
    /// </summary>
    private bool MenuInFront()
    {
        var play = _game.Button("Play");
        if (play == null || !play.IsInteractable()) return false;
        if (UIManager.Instance._dummyCamera is not { } camera || !camera.GameObject.ActiveInHierarchy) return false;
        for (var t = play.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: < 1f }) return false;
        return true;
    }

    private bool MenuIsIdle()
    {
        var play = _game.Button("Play");
        return _game.States == (PREGAME, PRELEVEL) && !GameManager.Instance.SceneOperationPending
            && play != null && play.IsInteractable();
    }

    private bool Started() => GameManager.Instance.CurrentLevelState == TUTORIAL || GameManager.Instance.SceneOperationPending || _game.Levels().Count > 0;

    private void Explode()
    {
        if (Spawner() is not { } spawner) return;
        // Only nimbis that have started can meet a wall's tip: a wave spawned in this frame has not.
        var walkers = Host.World.ComponentsOfType<RandomWalks>().Where(w => w.ReferenceSpeed > 0f && w.GetComponent<Nimbi>() is { health: > 0 }).ToList();
        foreach (var walker in walkers.Take((spawner.nimbiCount + 1) / 2)) walker.HandleLosingHealth();
    }

    private NimbiSpawner? Spawner() => Host.World.ComponentsOfType<NimbiSpawner>().LastOrDefault();

    private static Vector2 ScreenPoint(string x, string y)
        => new(float.Parse(x, CultureInfo.InvariantCulture) * Screen.Width, float.Parse(y, CultureInfo.InvariantCulture) * Screen.Height);

    private Button? FindButton(string path) => Host.World.ComponentsOfType<Button>().LastOrDefault(b => PathOf(b) == path);

    private static string PathOf(Button b) => (b.Transform.Parent?.GameObject.Name ?? "") + "/" + b.GameObject.Name;

    private void Step(float dt = GameFixture.Frame)
    {
        Host.Step(dt);
        Watch(Math.Min(dt, Host.Clock.MaximumDeltaTime));
        CheckFrame();
    }

    /// <summary>Times, in running game time, how long the level has kept drawing blocked, sat in an outcome, or waited on a scene.</summary>
    private void Watch(float dt)
    {
        var manager = GameManager.Instance;
        var states = _game.States;
        if (states != _lastStates) _blocked = _outcome = _decided = 0f;
        _lastStates = states;
        _pending = manager.SceneOperationPending ? _pending + dt : 0f;
        _menuAway = states == (PREGAME, PRELEVEL) && !manager.SceneOperationPending && !MenuInFront() ? _menuAway + dt : 0f;
        bool tutorial = states == (PREGAME, TUTORIAL) && !manager.SceneOperationPending;
        _tutorialAway = tutorial && !Host.World.ComponentsOfType<Button>().Any(b => b.GameObject.Scene?.Name == SceneNames.Tutorial && b.IsInteractable()) ? _tutorialAway + dt : 0f;
        bool final = states.Item1 == RUNNING && !manager.SceneOperationPending && _game.Levels().Any(l => l.StartsWith(SceneNames.FinalPrefix, StringComparison.Ordinal));
        bool answerable = _game.Button("Yes") is { } yes && yes.IsInteractable();
        _unanswered = final && !answerable ? _unanswered + dt : 0f;
        if (states.Item1 != RUNNING) return;
        bool inLevel = Player.Instance != null;
        bool undecided = inLevel && Player.Instance!.nimbiCount >= 0;
        _blocked = states.Item2 == LEVELSTART && undecided && LevelManager.doNotTouch ? _blocked + dt : 0f;
        _outcome = states.Item2 != LEVELSTART ? _outcome + dt : 0f;
        _decided = states.Item2 == LEVELSTART && inLevel && !undecided ? _decided + dt : 0f;
    }

    /// <summary>What must hold after every frame.</summary>
    private void CheckFrame()
    {
        var lines = _fixture.Logged.Lines;
        for (; _linesChecked < lines.Count; _linesChecked++)
            if (lines[_linesChecked].Level == Nimbis.Engine.Logging.LogLevel.Error) Fail("error logged: " + lines[_linesChecked].Message);
        if (_game.LevelScenesLoadedOrLoading() > 1) Fail("level scenes loaded or loading: " + string.Join(", ", _game.Levels()) + $" and {GameManager.Instance.PendingLoadCount} pending loads");
        if (_blocked > MaxBlockedSeconds) Fail("drawing has stayed blocked in a level in play");
        if (_outcome > MaxOutcomeSeconds) Fail("the level has sat in " + _lastStates + " without moving on");
        if (_decided > MaxStorySeconds) Fail("a decided level has not moved on");
        if (_pending > MaxPendingSeconds) Fail("a scene operation has not completed");
        if (_tutorialAway > MaxMenuAwaySeconds) Fail("the tutorial is up with nothing in it to press");
        if (_unanswered > MaxStorySeconds) Fail("the final question has stayed out of reach");
        if (_menuAway > MaxMenuAwaySeconds) Fail("back on the menu, but the menu is not shown or Play is switched off");
    }

    /// <summary>What must hold after every action.</summary>
    private void Check()
    {
        CheckFrame();
        var manager = GameManager.Instance;
        var (game, level) = _game.States;
        bool pending = manager.SceneOperationPending;
        int levels = _game.LevelScenesLoadedOrLoading();

        bool allowed = game switch
        {
            PREGAME => level is PRELEVEL or TUTORIAL,
            _ => level is not TUTORIAL && (level != PRELEVEL || pending) && (level != LEVELFAIL || game == PAUSED || manager.arcadeOn),
        };
        if (!allowed) Fail($"states ({game}, {level}) are not a pair the game allows" + (pending ? " (a scene operation pending)" : ""));
        if (GameManager.isLevelFail != (level == LEVELFAIL) || GameManager.isLevelComplete != (level == LEVELCOMPLETE)) Fail("the level flags disagree with " + level);
        if ((game == PAUSED) != GameManager.isPaused || (game == PAUSED) != (Nimbis.Engine.Core.Time.TimeScale == 0f)) Fail("pause flag or time scale disagrees with " + game);

        var pauseMenu = UIManager.Instance._pauseMenu!.GameObject.ActiveSelf;
        if (pauseMenu != (game == PAUSED)) Fail("the pause menu is " + (pauseMenu ? "shown" : "hidden") + " in " + game);
        foreach (var bar in Host.World.ComponentsOfType<NavUIScript>())
            if (bar.pauseButton?.Image?.Sprite is { } shown && shown != bar.pauseButtonSprites[GameManager.isPaused ? 1 : 0])
                Fail("the bar's pause button shows " + shown.Name + " in " + game);
        if (pauseMenu && level == LEVELFAIL && UIManager.Instance._pauseMenu!.ResumeButton!.GameObject.ActiveSelf) Fail("a lost level offers resume");
        if (game != PREGAME && levels != 1) Fail($"{game} with {levels} level scenes");
        if (game == PREGAME && level == TUTORIAL && !pending && !_game.Levels().Contains(SceneNames.Tutorial)) Fail("the tutorial state without the tutorial");
        if (game != PREGAME && !pending) CheckLevelFollowsTheRecord(manager);
        if (game == RUNNING && Player.Instance is { } player && (level != LEVELSTART || player.nimbiCount < 0) && !WallSpawner.DrawingBlocked)
            Fail("walls can be drawn in a decided level");
        if (game == PREGAME && level == PRELEVEL && !pending)
        {
            if (_game.Levels().Count > 0) Fail("on the menu with a level scene still loaded: " + string.Join(", ", _game.Levels()));
            CheckFlagsFollowTheRecord(manager);
        }
        if (game != PREGAME && level == LEVELSTART && !pending) CheckMusic();

        if (Host.World.Objects.Count > MaxObjects) Fail($"{Host.World.Objects.Count} live objects");
        if (Host.Physics.BodyCount > MaxBodies) Fail($"{Host.Physics.BodyCount} physics bodies");
        if (manager.OnLevelStateChanged.ListenerCount > MaxListeners || manager.OnGameStateChanged.ListenerCount > MaxListeners)
            Fail($"{manager.OnLevelStateChanged.ListenerCount} level-state and {manager.OnGameStateChanged.ListenerCount} game-state listeners");
    }

    /// <summary>
    /// The scene in play is the one the record names: the arcade only with arcade mode on in both
    /// the manager and the record; a numbered level with arcade mode off, numbered as the level
    /// manager says, and the one after the last won (or that one, its win just saved); a final
    /// level only once level 10 has been won. A level played again from the select is one the record
    /// holds as won (or a final level, once level 10 has been won).
    /// </summary>
    private void CheckLevelFollowsTheRecord(GameManager manager)
    {
        var record = manager.playerData;
        int number = LevelManager.Instance.currentLevelNumber;
        foreach (var scene in _game.Levels())
        {
            bool sound = scene switch
            {
                SceneNames.Arcade => manager.arcadeOn && record is { arcadeOn: true },
                SceneNames.Tutorial => false,
                _ when scene.StartsWith(SceneNames.FinalPrefix, StringComparison.Ordinal) => !manager.arcadeOn && number == LevelManager.FinalLevelNumber && record is { lastCompletedLevelNumber: >= LevelManager.LastLevel },
                _ when manager.replayLevel > 0 => !manager.arcadeOn && record != null
                    && (manager.replayLevel <= LevelManager.LastLevel
                        ? scene == SceneNames.Level(manager.replayLevel) && (record.arcadeOn || manager.replayLevel <= record.lastCompletedLevelNumber)
                        : record.arcadeOn),
                _ => !manager.arcadeOn && scene == SceneNames.Level(number) && NamedByRecord(record, number),
            };
            if (!sound)
                Fail($"{scene} in play with arcade {manager.arcadeOn} and level {number}, where the record holds arcade {record?.arcadeOn} and last won {record?.lastCompletedLevelNumber}");
        }
    }

    private static bool NamedByRecord(PlayerData? record, int level)
        => record == null ? level == 1 : level == Math.Min(LevelManager.LastLevel, record.lastCompletedLevelNumber + 1) || level == record.lastCompletedLevelNumber;

    private void CheckFlagsFollowTheRecord(GameManager manager)
    {
        var record = manager.playerData;
        bool arcade = record is { arcadeOn: true };
        int expected = record == null || arcade ? 1 : Math.Min(LevelManager.LastLevel, record.lastCompletedLevelNumber + 1);
        if (manager.arcadeOn != arcade || LevelManager.Instance.currentLevelNumber != expected)
            Fail($"on the menu with arcade {manager.arcadeOn} and level {LevelManager.Instance.currentLevelNumber}, where the record names arcade {arcade} and level {expected}");
    }

    /// <summary>Music plays in a numbered level or arcade wave in play or paused (once its first frame has run), with the sound switch on.</summary>
    private void CheckMusic()
    {
        if (Player.Instance is not { nimbiCount: >= 0 } || _game.Levels().Any(l => l.StartsWith(SceneNames.FinalPrefix, StringComparison.Ordinal))) return;
        if (Nimbis.Engine.Audio.AudioListener.Pause) return;
        if (!LevelManager.Instance.audioSource!.IsPlaying) Fail("a level in play without music");
    }

    private void Fail(string what) => throw new JourneyFailure(
        $"Journey fault with seed {Seed}: {what}\nin {_game.States} with {string.Join(", ", _game.Levels())} loaded\nstart: \"{_start}\"\nactions ({_done.Count}):\n\"{string.Join("; ", _done)}\""
        + "\nlast log lines:\n" + string.Join("\n", _fixture.Logged.Messages.TakeLast(LogLinesShown)));

    /// <summary>The next action: chosen by weight, with waits of every length between them.</summary>
    private string Choose(Random r)
    {
        int roll = r.Next(100);
        if (roll < 28) return "wait " + (r.Next(4) switch { 0 => 0, 1 => r.Next(1, 6), 2 => r.Next(10, 90), _ => r.Next(60, 240) });
        if (roll < 30) return "lag " + r.Next(1, 20);
        if (roll < 52) return ChooseClick(r);
        if (roll < 64) return "key " + Keys[r.Next(Keys.Length)];
        if (roll < 74) return $"gesture {F(r.NextSingle())} {F(r.NextSingle())} {F(r.NextSingle())} {F(r.NextSingle())}";
        if (roll < 77) return r.Next(2) == 0 ? $"press {F(r.NextSingle())} {F(r.NextSingle())}" : "release";
        if (roll < 80) return $"resize {r.Next(320, 2000)} {r.Next(320, 1400)}";
        if (roll < 89) return "win";
        if (roll < 94) return "lose";
        return "play";
    }

    /// <summary>The keys a player may press, Escape the most often.</summary>
    private static readonly string[] Keys =
        { "Return", "Return", "Space", "Space", "Escape", "Escape", "Escape", "Escape", "P", "M", "Tab", "UpArrow", "DownArrow", "LeftArrow", "RightArrow" };

    private string ChooseClick(Random r)
    {
        // Mostly a button that would take the click; now and then any, covered or switched off.
        bool live = r.Next(4) != 0;
        var buttons = Host.World.ComponentsOfType<Button>()
            .Where(b => b.GetComponent<QuitButtonScript>() == null && (!live || b.IsInteractable()))
            .Select(PathOf).Distinct().ToList();
        return buttons.Count == 0 ? "wait 1" : "click " + buttons[r.Next(buttons.Count)];
    }

    private static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
