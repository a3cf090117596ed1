using Nimbis.Game.Records;

namespace Nimbis.Game.Core;

/// <summary>
/// The player of a level scene: carries the progress counters for the scene and decides, every
/// frame of play, whether the level is won (every living nimbi trapped) or lost (half or more of
/// the spawned nimbis exploded). A win is saved at once, before any wait.
/// </summary>
public sealed class Player : Singleton<Player>
{
    public NimbiSpawner? nimbiSpawner;
    public WallSpawner? wallSpawner;
    public GameObject? nimbiInterruption;

    /// <summary>
    /// The difficulty this level was built at (its nimbis' speed and its walls' wear), set by the
    /// scene. A choice made while the level is in play counts from the next level on, so what this
    /// level's outcome is kept under is this, not the stored choice.
    /// </summary>
    public Difficulty difficulty = Difficulty.Normal;

    /// <summary>Living nimbis of the level or wave; −1 before the spawner sets it and once the outcome is decided.</summary>
    public int nimbiCount = -1;
    public int _totalNimbiCount;
    public int _lastCompletedLevelNumber;
    public bool _isFirstTime;
    public int _health;
    public int _maxScore;
    public bool _arcadeOn;

    public const float LossReportDelay = 1f;
    public const float WinReportDelay = 2f;
    public const float StoryClearDelay = 1.5f;

    /// <summary>
    /// How many more nimbis may be lost before the level is: the losses the loss rule
    /// (<see cref="Loses"/>) still lets pass. −1 before the spawner has counted and once the outcome is decided.
    /// </summary>
    public int SlipsLeft => nimbiSpawner == null || nimbiCount < 0 ? -1 : SlipsLeftOf(nimbiSpawner.nimbiCount, nimbiSpawner.nimbiCount - nimbiCount);

    /// <summary>The slips left after the pop that decided the outcome; −1 while the level is undecided.</summary>
    public int SlipsLeftAtEnd { get; private set; } = -1;

    /// <summary>The loss rule: half or more of the spawned nimbis lost (a level that spawned none is lost at once).</summary>
    public static bool Loses(int spawned, int lost) => spawned * 0.5f <= lost;

    /// <summary>How many more of <paramref name="spawned"/> may be lost, after <paramref name="lost"/>, before <see cref="Loses"/> holds.</summary>
    public static int SlipsLeftOf(int spawned, int lost)
    {
        int slips = 0;
        while (!Loses(spawned, lost + slips + 1)) slips++;
        return Loses(spawned, lost) ? 0 : slips;
    }

    /// <summary>The level run this player's scene was loaded for; once it has ended the player decides nothing more.</summary>
    private int run;

    /// <summary>A won level played again from the level select: its win keeps records and leaves the save as it is.</summary>
    private bool _replay;

    /// <summary>Seconds of play so far: the frames in which this player could decide, so no banner, pause or story counts.</summary>
    private float _playSeconds;

    /// <summary>The best score the save file holds, so that an arcade game over that beat it can save it.</summary>
    private int _savedMaxScore;

    /// <summary>True in an arcade game: a replayed level is a level, whatever the record unlocks.</summary>
    private bool ArcadeRun => _arcadeOn && !_replay;

    protected override void Start()
    {
        var record = GameManager.Instance.playerData;
        if (record != null)
        {
            _totalNimbiCount = record.totalNimbiCount;
            _lastCompletedLevelNumber = record.lastCompletedLevelNumber;
            _isFirstTime = record.isFirstTime;
            _maxScore = record.maxScore;
            _arcadeOn = record.arcadeOn;
        }
        else
        {
            _isFirstTime = true;
            _totalNimbiCount = 0;
            _lastCompletedLevelNumber = 0;
            _maxScore = 0;
            _arcadeOn = false;
        }
        _health = 2;
        nimbiCount = nimbiSpawner!.nimbiCount;
        SlipsLeftAtEnd = -1;
        run = GameManager.Instance.LevelRun;
        _replay = GameManager.Instance.replayLevel > 0;
        _savedMaxScore = _maxScore;
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager.CurrentGameState != GameManager.GameState.RUNNING
            || manager.CurrentLevelState != GameManager.LevelState.LEVELSTART
            || LevelManager.doNotTouch
            || nimbiCount < 0
            || run != manager.LevelRun)
            return;

        int spawned = nimbiSpawner!.nimbiCount;
        int lost = spawned - nimbiCount;
        _playSeconds += Time.DeltaTime;

        if (ArcadeRun) KeepBestScore(manager);

        if (!Loses(spawned, lost) && lost >= 1)
        {
            _health = 1;
        }
        else if (Loses(spawned, lost))
        {
            Log.Info("GAME OVER!");
            SlipsLeftAtEnd = 0;
            nimbiCount = -1;
            _health = 0;
            if (ArcadeRun && _maxScore > _savedMaxScore) SaveBest(manager);
            StartRunWait(WaitThenLevelFail(LossReportDelay));
        }

        if (nimbiCount != nimbiSpawner.trappedNimbiCount) return;
        CompleteLevel(manager);
    }

    /// <summary>
    /// The best arcade score: the best-score label, the current score and this player's own best.
    /// The current score counts too because the label follows it only in the score keeper's own
    /// tick, which may come after this one in the frame that traps the last nimbi of a wave.
    /// </summary>
    private void KeepBestScore(GameManager manager)
    {
        var keeper = ScoreKeeping.Instance;
        if (keeper == null || difficulty != Difficulty.Normal) return;
        int shown = Math.Max(ScoreKeeping.ParseScore(keeper.maxScore), ScoreKeeping.ParseScore(keeper.score));
        int best = Math.Max(shown, _maxScore);
        _maxScore = best;
        if (manager.playerData != null) manager.playerData.maxScore = best;
    }

    /// <summary>
    /// An arcade game lost with a new best score: saved now, so that the save file's best score is
    /// the top of the table the game over shows (otherwise it reached the file only with the next won wave).
    /// </summary>
    private void SaveBest(GameManager manager)
    {
        manager.SaveProgress(this);
        _savedMaxScore = _maxScore;
    }

    private void CompleteLevel(GameManager manager)
    {
        int level = LevelManager.Instance.currentLevelNumber;
        int lost = nimbiSpawner!.nimbiCount - nimbiCount;
        Log.Info("[Player] LEVEL " + level + " COMPLETE!\nNimbi trapped: " + nimbiCount
                 + " nimbispawner trapped nimbi count: " + nimbiSpawner.trappedNimbiCount);
        SlipsLeftAtEnd = SlipsLeftOf(nimbiSpawner.nimbiCount, lost);
        if (ArcadeRun) RecordKeeper.Instance?.WaveWon();
        else RecordKeeper.Instance?.LevelWon(level, new LevelRun(_playSeconds, wallSpawner?.wallsBuilt ?? 0, lost));
        if (_replay)
        {
            // Played again: the save keeps what it holds, the furthest level reached among it.
            nimbiCount = -1;
            if (level == 5 || level == 9) TellStory();
            else StartRunWait(WaitThenLevelComplete(WinReportDelay));
            return;
        }
        _totalNimbiCount += nimbiCount;
        nimbiCount = -1;
        _lastCompletedLevelNumber = level;
        if (level == 10) _arcadeOn = true;
        manager.SaveProgress(this);
        _savedMaxScore = _maxScore;

        if (_arcadeOn)
        {
            StartRunWait(WaitThenLevelComplete(WinReportDelay));
        }
        else if (level == 5 || level == 9)
        {
            TellStory();
        }
        else
        {
            StartRunWait(WaitThenLevelComplete(WinReportDelay));
        }
    }

    /// <summary>Levels 5 and 9: the story interrupts, and completes the level when it ends.</summary>
    private void TellStory()
    {
        nimbiInterruption?.SetActive(true);
        StartRunWait(WaitBeforeDestoy(StoryClearDelay));
    }

    /// <summary>Starts an outcome wait of this player's level run; it ends with that run.</summary>
    private void StartRunWait(IEnumerator routine) => StartCoroutine(GameManager.Instance.WithinRun(run, routine));

    private void RemoveAll()
    {
        nimbiSpawner!.RemoveAllNimbi();
        wallSpawner!.RemoveAllWalls();
    }

    private IEnumerator WaitThenLevelComplete(float seconds)
    {
        LevelManager.doNotTouch = true;
        yield return new WaitForSeconds(seconds);
        GameManager.Instance.LevelCompleted();
        RemoveAll();
    }

    private IEnumerator WaitThenLevelFail(float seconds)
    {
        LevelManager.doNotTouch = true;
        yield return new WaitForSeconds(seconds);
        GameManager.Instance.LevelFailed();
        RemoveAll();
    }

    // Spelt as the scenes refer to it.
    private IEnumerator WaitBeforeDestoy(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        RemoveAll();
    }
}
