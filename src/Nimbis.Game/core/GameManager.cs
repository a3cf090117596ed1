using Nimbis.Engine.Persistence;
using Nimbis.Game.Records;

namespace Nimbis.Game.Core;

/// <summary>
/// The resident manager: the only writer of the game state and the level state, which it
/// announces synchronously to its listeners; pausing (a level also pauses itself when the
/// window goes away: <see cref="AwayPause"/>); the system objects; the save record; and
/// the additive loading of level scenes. When the last pending load completes the game runs and
/// the level starts.
/// <para>
/// Level runs: every load, restart and quit ends the run in progress. The waits that move the game
/// on run through <see cref="WithinRun"/>, so a wait of an ended run changes nothing. At most one
/// level scene is loaded or loading: while a scene operation of this manager is pending, restart,
/// quit, escape and outcome reports are ignored, and Play is held until the operation completes.
/// </para>
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public enum GameState
    {
        PREGAME = 0,
        RUNNING = 1,
        PAUSED = 2,
    }

    public enum LevelState
    {
        PRELEVEL = 0,
        TUTORIAL = 1,
        LEVELSTART = 2,
        LEVELFAIL = 3,
        LEVELCOMPLETE = 4,
    }

    public EventGameState OnGameStateChanged = new();

    /// <summary>True exactly while the game state is PAUSED (the time scale is then 0).</summary>
    public static bool isPaused;

    private GameState _currentGameState = GameState.PREGAME;

    public EventLevelState OnLevelStateChanged = new();

    public static bool isLevelComplete;

    public static bool isLevelFail;

    private LevelState _currentLevelState = LevelState.PRELEVEL;

    /// <summary>The record read by the last load, refreshed after each save; null without a save file.</summary>
    public PlayerData? playerData;

    /// <summary>The system objects, instantiated in order on the first frame.</summary>
    public Template[] SystemPrefabs = Array.Empty<Template>();

    public bool arcadeOn;

    /// <summary>
    /// The level the level select started again after it was won (1 to 10, or 11 and 12 for the
    /// final levels); 0 in every other run. A replay leaves the save record as it is, keeps records,
    /// and returns to the menu after its banner.
    /// </summary>
    public int replayLevel;

    private List<GameObject> _instancedSystemPrefabs = new();

    private List<SceneOperation> _loadOperations = new();

    private string _currentSceneName = string.Empty;

    private readonly List<SceneOperation> _unloadOperations = new();

    private int _levelRun;

    private bool _startHeld;

    private AwayPause? _awayPause;

    /// <summary>
    /// Raised when a level run begins to play: its scene has just loaded, before the game runs and
    /// the level starts. A recorder of the run starts here (see <see cref="RunRecorder"/>).
    /// </summary>
    public event Action? RunStarting;

    static GameManager()
    {
        GameHost.Created += () =>
        {
            isPaused = false;
            isLevelComplete = false;
            isLevelFail = false;
        };
    }

    public GameState CurrentGameState
    {
        get => _currentGameState;
        private set => _currentGameState = value;
    }

    public LevelState CurrentLevelState
    {
        get => _currentLevelState;
        private set => _currentLevelState = value;
    }

    /// <summary>The name of the scene whose load was started last (unloads do not change it).</summary>
    public string CurrentSceneName => _currentSceneName;

    internal IReadOnlyList<GameObject> InstancedSystemPrefabs => _instancedSystemPrefabs;

    internal int PendingLoadCount => _loadOperations.Count;

    /// <summary>True while a load or unload this manager asked for has not completed.</summary>
    public bool SceneOperationPending => _loadOperations.Count > 0 || _unloadOperations.Count > 0;

    /// <summary>An arcade game has been lost and its overlay waits for the player's choice.</summary>
    public bool ArcadeGameOver => arcadeOn && _currentGameState == GameState.RUNNING && _currentLevelState == LevelState.LEVELFAIL;

    /// <summary>The level run in progress; a load, a restart or a quit starts the next one.</summary>
    public int LevelRun => _levelRun;

    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        _ = GameSettings.Current; // the player's volumes, motion and keys in force before anything plays
        DontDestroyOnLoad(GameObject);
        _instancedSystemPrefabs = new List<GameObject>();
        _loadOperations = new List<SceneOperation>();
        InstantiateSystemPrefabs();
        LoadProgress();
        if (ReferenceEquals(Instance, this)) _awayPause = new AwayPause(this, GameHost.Require().Window);
    }

    protected override void Update()
    {
        if (_currentGameState != GameState.PREGAME && !SceneOperationPending && !PlayKeys.Suspended && (Input.GetKeyDown(KeyCode.Escape) || PlayKeys.Down(PlayAction.Pause)))
        {
            // Over an arcade game's table of high scores there is nothing to pause: Escape goes to the menu.
            if (!ArcadeGameOver) TogglePause();
            else if (Input.GetKeyDown(KeyCode.Escape) && LevelManager.IsInitialized) LevelManager.Instance.GoToMainMenu();
        }
        if (PlayKeys.Down(PlayAction.Mute)) MusicButtonScript.FlipSoundSwitch();
        _awayPause?.Watch();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _awayPause?.Detach();
        foreach (var system in _instancedSystemPrefabs) Destroy(system);
        _instancedSystemPrefabs.Clear();
    }

    private void InstantiateSystemPrefabs()
    {
        foreach (var template in SystemPrefabs)
            _instancedSystemPrefabs.Add(Instantiate(template));
    }

    private void UpdateState(GameState state)
    {
        var previous = _currentGameState;
        _currentGameState = state;
        switch (state)
        {
            case GameState.PAUSED:
                isPaused = true;
                Time.TimeScale = 0f;
                break;
            case GameState.RUNNING:
                isPaused = false;
                Time.TimeScale = 1f;
                break;
            case GameState.PREGAME:
                isPaused = false;
                Time.TimeScale = 1f;
                UpdateLevelState(LevelState.PRELEVEL);
                break;
        }
        OnGameStateChanged.Invoke(_currentGameState, previous);
    }

    private void UpdateLevelState(LevelState state)
    {
        var previous = _currentLevelState;
        _currentLevelState = state;
        isLevelFail = state == LevelState.LEVELFAIL;
        isLevelComplete = state == LevelState.LEVELCOMPLETE;
        OnLevelStateChanged.Invoke(_currentLevelState, previous);
    }

    /// <summary>
    /// Play from the menu: the tutorial while there is no save record and the player has not finished
    /// or skipped it, else the level. While a scene operation is pending the press is held and acted on
    /// once it completes.
    /// </summary>
    public void StartGame()
    {
        if (SceneOperationPending)
        {
            _startHeld = true;
            return;
        }
        if (playerData == null && !TutorialChoice.Seen)
        {
            UpdateLevelState(LevelState.TUTORIAL);
            return;
        }
        if (arcadeOn) LoadScene(SceneNames.Arcade);
        else LoadScene(SceneNames.Level(LevelManager.Instance.currentLevelNumber));
    }

    /// <summary>
    /// Starts a numbered level from the level select: one that has been won is played again (a
    /// replay); the next one is played as Play plays it. A locked level, or a press while the menu is
    /// not at rest, does nothing.
    /// </summary>
    public void PlayLevel(int level)
    {
        if (!MenuAtRest() || level < 1 || level > LevelManager.LastLevel) return;
        bool won = arcadeOn || (playerData != null && level <= playerData.lastCompletedLevelNumber);
        if (won)
        {
            StartReplay(level, SceneNames.Level(level), level);
            return;
        }
        if (level != LevelManager.Instance.currentLevelNumber) return;
        arcadeOn = false;
        LoadScene(SceneNames.Level(level));
    }

    /// <summary>Plays a final level again from the level select (1 or 2); only one that has been reached.</summary>
    public void PlayFinal(int final)
    {
        if (!MenuAtRest() || playerData == null || !playerData.arcadeOn || !RecordKeeper.HasReached(final, playerData)) return;
        StartReplay(LevelManager.LastLevel + final, SceneNames.Final(final), LevelManager.FinalLevelNumber);
    }

    /// <summary>The arcade from the level select, once it is unlocked.</summary>
    public void PlayArcade()
    {
        if (!MenuAtRest() || playerData == null || !playerData.arcadeOn) return;
        replayLevel = 0;
        arcadeOn = true;
        LoadScene(SceneNames.Arcade);
    }

    private void StartReplay(int replay, string sceneName, int levelNumber)
    {
        replayLevel = replay;
        arcadeOn = false;
        LevelManager.Instance.currentLevelNumber = levelNumber;
        LoadScene(sceneName);
    }

    /// <summary>On the menu with no level loading, playing or being left, and no tutorial.</summary>
    public bool MenuAtRest() =>
        _currentGameState == GameState.PREGAME && _currentLevelState == LevelState.PRELEVEL && !SceneOperationPending;

    /// <summary>The scene a replay plays.</summary>
    private string ReplayScene => replayLevel > LevelManager.LastLevel
        ? SceneNames.Final(replayLevel - LevelManager.LastLevel)
        : SceneNames.Level(replayLevel);

    public void LoadScene(string levelName)
    {
        var ao = SceneManager.LoadSceneAsync(levelName);
        if (ao == null)
        {
            Log.Info("[GameManager] Unable to load scene. " + levelName);
            return;
        }
        _levelRun++;
        _loadOperations.Add(ao);
        _currentSceneName = levelName;
        ao.Completed += OnLoadOperationComplete;
    }

    public void UnLoadScene(string levelName)
    {
        var ao = SceneManager.UnloadSceneAsync(levelName);
        if (ao == null)
        {
            Log.Info("[GameManager] Unable to unload scene. " + levelName);
            return;
        }
        _unloadOperations.Add(ao);
        ao.Completed += OnUnloadOperationComplete;
    }

    private void OnLoadOperationComplete(SceneOperation ao)
    {
        if (_loadOperations.Contains(ao))
        {
            _loadOperations.Remove(ao);
            if (_loadOperations.Count == 0)
            {
                if (_currentLevelState == LevelState.TUTORIAL)
                {
                    ActOnHeldStart();
                    return;
                }
                RunStarting?.Invoke();
                UpdateState(GameState.RUNNING);
                UpdateLevelState(LevelState.LEVELSTART);
            }
        }
        Log.Info("Load Complete.");
        SceneManager.SetActiveScene(SceneManager.GetSceneByName(_currentSceneName));
        ActOnHeldStart();
    }

    private void OnUnloadOperationComplete(SceneOperation ao)
    {
        _unloadOperations.Remove(ao);
        Log.Info("Unload Complete.");
        UpdateLevelState(LevelState.PRELEVEL);
        ActOnHeldStart();
    }

    /// <summary>A Play held during a scene operation starts the game once nothing is pending, if the menu is still what is in front.</summary>
    private void ActOnHeldStart()
    {
        if (!_startHeld || SceneOperationPending) return;
        _startHeld = false;
        if (_currentGameState == GameState.PREGAME && _currentLevelState != LevelState.TUTORIAL) StartGame();
    }

    /// <summary>
    /// Ends the level run and starts the level the record now names: the level being played, or
    /// the next one once its win has been saved, and the arcade once level 10 has been won.
    /// </summary>
    public void RestartLevel()
    {
        if (_currentGameState == GameState.PREGAME || SceneOperationPending) return;
        if (replayLevel > 0)
        {
            StartReplayAgain();
            return;
        }
        FollowRecord();
        UnLoadScene(_currentSceneName);
        LoadScene(arcadeOn ? SceneNames.Arcade : SceneNames.Level(LevelManager.Instance.currentLevelNumber));
    }

    /// <summary>Ends the level run and returns to the menu, with the arcade flag and level number taken from the record.</summary>
    public void QuitLevel()
    {
        if (_currentGameState == GameState.PREGAME || SceneOperationPending) return;
        Log.Info("[GameManager] Unloading current scene named: " + _currentSceneName);
        _levelRun++;
        FollowRecord();
        UpdateState(GameState.PREGAME);
        UnLoadScene(_currentSceneName);
    }

    /// <summary>A replay restarted is the same level played again.</summary>
    private void StartReplayAgain()
    {
        arcadeOn = false;
        LevelManager.Instance.currentLevelNumber = Math.Min(replayLevel, LevelManager.FinalLevelNumber);
        UnLoadScene(_currentSceneName);
        LoadScene(ReplayScene);
    }

    /// <summary>
    /// The arcade flag and the level number as the record names them, the way a new start of the
    /// program would choose them: a run that saved a win has moved the record on.
    /// </summary>
    private void FollowRecord()
    {
        replayLevel = 0;
        arcadeOn = playerData != null && playerData.arcadeOn;
        if (LevelManager.IsInitialized) LevelManager.Instance.ChooseStartingLevel();
    }

    /// <summary>
    /// Steps <paramref name="routine"/> for as long as <paramref name="run"/> is the level run in
    /// progress: after each wait it ends instead, once that run is over.
    /// </summary>
    public IEnumerator WithinRun(int run, IEnumerator routine)
    {
        while (run == _levelRun && routine.MoveNext()) yield return routine.Current;
    }

    /// <summary>Writes the player's counters to the save file and keeps the written record as the in-memory one.</summary>
    public void SaveProgress(Player player)
    {
        Log.Info("Saving....");
        playerData = SaveSystem.SaveProgress(player);
    }

    /// <summary>
    /// Reads the save file. No file, or a file of another kind, leaves no record; a damaged or
    /// unreadable file is logged and abandons the load, keeping the record and arcade flag as they were.
    /// </summary>
    public void LoadProgress()
    {
        Log.Info("Loading saved data.... " + SaveSystem.SavePath);
        PlayerData? loaded;
        try
        {
            loaded = SaveSystem.LoadPlayer();
        }
        catch (SaveFileException e)
        {
            Log.Error(e.Message);
            return;
        }
        playerData = loaded;
        arcadeOn = playerData != null && playerData.arcadeOn;
    }

    public void ResetPlayerData()
    {
        Log.Info("CAUTION: Reseting player data!!"); // spelt as the log has always read it
        SaveSystem.ResetPlayerData();
        LevelManager.Instance.currentLevelNumber = 1;
    }

    /// <summary>
    /// Running becomes paused, and paused (or pre-game) running; but a lost level stays paused on
    /// its menu: only restart and quit leave it.
    /// </summary>
    public void TogglePause()
    {
        if (_currentGameState == GameState.RUNNING) UpdateState(GameState.PAUSED);
        else if (_currentGameState != GameState.PAUSED || _currentLevelState != LevelState.LEVELFAIL) UpdateState(GameState.RUNNING);
    }

    public void LevelStarted() => UpdateLevelState(LevelState.LEVELSTART);

    /// <summary>Ignored while a scene operation is pending: the level it would report on is being left.</summary>
    public void LevelFailed()
    {
        if (!SceneOperationPending) UpdateLevelState(LevelState.LEVELFAIL);
    }

    /// <summary>Ignored while a scene operation is pending: the level it would report on is being left.</summary>
    public void LevelCompleted()
    {
        if (!SceneOperationPending) UpdateLevelState(LevelState.LEVELCOMPLETE);
    }

    public void TutorialStarted() => UpdateLevelState(LevelState.TUTORIAL);

    public void TutorialEnd() => UpdateLevelState(LevelState.PRELEVEL);
}
