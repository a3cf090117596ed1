using System.Text;
using Nimbis.Engine.Persistence;
using Nimbis.Engine.Replays;
using Nimbis.Game.Records;

namespace Nimbis.Game.Replays;

/// <summary>
/// Records every level run as it is played: numbered levels, final levels and each arcade game.
/// A run begins when its scene has loaded (<see cref="GameManager.RunStarting"/>): the host is given
/// a fresh seed and its fixed steps start afresh, so the run is a function of its header, deltas
/// and input alone. It ends at the frame the level is won or lost (an arcade game at its game over
/// or its last wave), or when it is left; the replay is then kept on the <see cref="ReplayShelf"/>
/// as the level's last run, and as its best when the win set a best time (the arcade: the top of
/// its table). While a replay plays (<see cref="PlayBack"/>) it takes the replay's seed and keeps
/// no file. A system object, beside the level manager.
/// </summary>
public sealed class RunRecorder : Singleton<RunRecorder>
{
    /// <summary>Room a recording may take in memory: what fits a replay file with its header.</summary>
    public const long MaxFrameBytes = ReplayFile.MaxFileBytes - 3 * 64 * 1024 - 4096;

    private GameHost? _host;
    private GameManager? _manager;
    private Run? _run;

    private ReplayHeader? _toPlay;
    private bool _playback;

    /// <summary>Whether finished runs go to the shelf; never in a game that plays a replay back.</summary>
    public bool KeepsFiles => !_playback;

    /// <summary>The next run is <paramref name="header"/>'s played back: it starts from its seed, and from now on nothing is kept.</summary>
    public void PlayBack(ReplayHeader header)
    {
        _toPlay = header;
        _playback = true;
    }

    /// <summary>True while a run is being recorded.</summary>
    public bool Recording => _run is not null;

    /// <summary>The last run that ended, or null.</summary>
    public Replay? LastReplay { get; private set; }

    /// <summary>Raised when a run has ended and its replay is made (and kept).</summary>
    public event Action<Replay>? Recorded;

    protected override void Start()
    {
        _host = GameHost.Require();
        _manager = GameManager.Instance;
        _manager.RunStarting += Begin;
        _manager.OnLevelStateChanged.AddListener(OnLevelState);
        _host.FrameEnded += AfterFrame;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_manager != null) _manager.RunStarting -= Begin;
        if (_host != null) _host.FrameEnded -= AfterFrame;
        _run?.Frames.Dispose();
        _run = null;
    }

    /// <summary>Ends the run in play as unfinished (the program is closing) and keeps it.</summary>
    public void Close()
    {
        if (_run != null) Finish(ReplayOutcome.Unfinished);
    }

    /// <summary>Ends the run in play now with <paramref name="outcome"/>; null when no run is in play.</summary>
    internal Replay? FinishNow(ReplayOutcome outcome) => _run == null ? null : Finish(outcome);

    private void Begin()
    {
        var host = _host!;
        var manager = _manager!;
        if (_run != null) Finish(ReplayOutcome.Left);
        var header = _toPlay;
        _toPlay = null;
        if (header == null)
        {
            if (!ReplayHeader.TryKindOf(manager.CurrentSceneName, out var kind, out int number)) return;
            header = Capture(manager, kind, number, host.Random.Range(int.MinValue, int.MaxValue));
        }
        host.Random.Reseed(header.Seed);
        host.Clock.RestartFixedSteps();
        var frames = new FrameRecorder(host, ReplayFile.MaxFrames, MaxFrameBytes);
        frames.TakeCurrent(host.Clock.UnscaledDeltaTime);
        var keeper = RecordKeeper.IsInitialized ? RecordKeeper.Instance : null;
        _run = new Run(header, frames, manager.LevelRun, keeper?.LastArcadeGame);
    }

    private static ReplayHeader Capture(GameManager manager, ReplayKind kind, int number, int seed)
    {
        var save = manager.playerData is { } record ? SaveSystem.ToBytes(record) : [];
        var preferences = PreferenceStore.Default.Entries()
            .Where(e => Encoding.UTF8.GetByteCount(e.Key) <= ReplayFile.MaxKeyBytes)
            .Take(ReplayFile.MaxPreferences).ToList();
        var records = RecordKeeper.IsInitialized ? RecordsFile.ToBytes(RecordKeeper.Instance.Book) : [];
        if (records.Length > RecordsFile.MaxFileBytes) records = [];
        return new ReplayHeader(BuildVersion.Text, seed, kind, number, Math.Clamp(LevelManager.Instance.currentLevelNumber, 1, LevelManager.LastArcadeWave),
            Math.Clamp(manager.replayLevel, 0, LevelManager.LastLevel + 2), manager.arcadeOn, DifficultyChoice.Current, save, preferences, records);
    }

    private void OnLevelState(GameManager.LevelState state, GameManager.LevelState previous)
    {
        if (_run == null || _run.Outcome != null) return;
        if (state == GameManager.LevelState.LEVELFAIL) _run.Outcome = ReplayOutcome.Lost;
        else if (state == GameManager.LevelState.LEVELCOMPLETE
                 && (_run.Header.Kind != ReplayKind.Arcade || LevelManager.Instance.currentLevelNumber >= LevelManager.LastArcadeWave))
            _run.Outcome = ReplayOutcome.Won;
    }

    private void AfterFrame()
    {
        var run = _run;
        if (run == null) return;
        if (run.Frames.Overflowed)
        {
            Log.Warning($"[Replays] The run of {run.Header.Describe()} is too long to keep; it is not recorded.");
            run.Frames.Dispose();
            _run = null;
            return;
        }
        if (Player.Instance is { nimbiCount: >= 0, nimbiSpawner: { } spawner } player)
        {
            run.Trapped = spawner.trappedNimbiCount;
            run.Lost = Math.Max(0, spawner.nimbiCount - player.nimbiCount);
        }
        if (_manager!.LevelRun != run.LevelRun) run.Outcome ??= ReplayOutcome.Left;
        if (run.Outcome is { } outcome) Finish(outcome);
    }

    private Replay Finish(ReplayOutcome outcome)
    {
        var run = _run!;
        _run = null;
        run.Frames.Dispose();
        int frames = run.Frames.Frames.Count;
        var ending = new ReplayEnding(outcome, frames, run.Trapped, run.Lost, RunChecksum.Of(_host!, frames));
        var replay = new Replay(run.Header, run.Frames.Frames.ToArray(), ending);
        LastReplay = replay;
        if (KeepsFiles) ReplayShelf.Keep(replay, IsBest(run, outcome));
        Recorded?.Invoke(replay);
        return replay;
    }

    /// <summary>A win that set the level's best time (or its first win), or an arcade game that went to the top of its table.</summary>
    private static bool IsBest(Run run, ReplayOutcome outcome)
    {
        if (!RecordKeeper.IsInitialized) return false;
        var keeper = RecordKeeper.Instance;
        if (run.Header.Kind == ReplayKind.Arcade)
            return keeper.LastArcadeGame != null && !ReferenceEquals(keeper.LastArcadeGame, run.ArcadeBefore) && keeper.LastArcadePlace == 0;
        return outcome == ReplayOutcome.Won && run.Header.Kind == ReplayKind.Level && keeper.LastWonLevel == run.Header.Number
            && (keeper.LastNews & (RecordNews.FirstWin | RecordNews.BestTime)) != 0;
    }

    private sealed class Run(ReplayHeader header, FrameRecorder frames, int levelRun, ArcadeEntry? arcadeBefore)
    {
        public ReplayHeader Header { get; } = header;
        public FrameRecorder Frames { get; } = frames;
        public int LevelRun { get; } = levelRun;
        public ArcadeEntry? ArcadeBefore { get; } = arcadeBefore;
        public ReplayOutcome? Outcome { get; set; }
        public int Trapped { get; set; }
        public int Lost { get; set; }
    }
}
