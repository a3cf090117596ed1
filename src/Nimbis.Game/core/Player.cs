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

    /// <summary>The level run this player's scene was loaded for; once it has ended the player decides nothing more.</summary>
    private int run;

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
        run = GameManager.Instance.LevelRun;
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
        float half = spawned * 0.5f;

        if (_arcadeOn) KeepBestScore(manager);

        if (half > lost && lost >= 1)
        {
            _health = 1;
        }
        else if (half <= lost)
        {
            Log.Info("GAME OVER!");
            nimbiCount = -1;
            _health = 0;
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
        if (keeper == null) return;
        int shown = Math.Max(ScoreKeeping.ParseScore(keeper.maxScore), ScoreKeeping.ParseScore(keeper.score));
        int best = Math.Max(shown, _maxScore);
        _maxScore = best;
        if (manager.playerData != null) manager.playerData.maxScore = best;
    }

    private void CompleteLevel(GameManager manager)
    {
        int level = LevelManager.Instance.currentLevelNumber;
        _totalNimbiCount += nimbiCount;
        Log.Info("[Player] LEVEL " + level + " COMPLETE!\nNimbi trapped: " + nimbiCount
                 + " nimbispawner trapped nimbi count: " + nimbiSpawner!.trappedNimbiCount);
        nimbiCount = -1;
        _lastCompletedLevelNumber = level;
        if (level == 10) _arcadeOn = true;
        manager.SaveProgress(this);

        if (_arcadeOn)
        {
            StartRunWait(WaitThenLevelComplete(WinReportDelay));
        }
        else if (level == 5 || level == 9)
        {
            nimbiInterruption?.SetActive(true);
            StartRunWait(WaitBeforeDestoy(StoryClearDelay));
        }
        else
        {
            StartRunWait(WaitThenLevelComplete(WinReportDelay));
        }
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
