using Nimbis.Engine.Persistence;

namespace Nimbis.Game;

/// <summary>
/// The resident manager: the only writer of the game state and the level state, which it
/// announces synchronously to its listeners; pausing; the system objects; the save record; and
/// the additive loading of level scenes. When the last pending load completes the game runs and
/// the level starts.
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

    public const int EscapeKeyCode = 27;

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

    private List<GameObject> _instancedSystemPrefabs = new();

    private List<SceneOperation> _loadOperations = new();

    private string _currentSceneName = string.Empty;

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
    internal string CurrentSceneName => _currentSceneName;

    internal IReadOnlyList<GameObject> InstancedSystemPrefabs => _instancedSystemPrefabs;

    internal int PendingLoadCount => _loadOperations.Count;

    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        DontDestroyOnLoad(GameObject);
        _instancedSystemPrefabs = new List<GameObject>();
        _loadOperations = new List<SceneOperation>();
        InstantiateSystemPrefabs();
        LoadProgress();
    }

    protected override void Update()
    {
        if (_currentGameState != GameState.PREGAME && Input.GetKeyDown(EscapeKeyCode)) TogglePause();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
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

    public void StartGame()
    {
        if (playerData == null)
        {
            UpdateLevelState(LevelState.TUTORIAL);
            return;
        }
        if (arcadeOn) LoadScene("Arcade");
        else LoadScene("Level " + LevelManager.Instance.currentLevelNumber);
    }

    public void LoadScene(string levelName)
    {
        var ao = SceneManager.LoadSceneAsync(levelName);
        if (ao == null)
        {
            Log.Info("[GameManager] Unable to load scene. " + levelName);
            return;
        }
        ao.Completed += OnLoadOperationComplete;
        _loadOperations.Add(ao);
        _currentSceneName = levelName;
    }

    public void UnLoadScene(string levelName)
    {
        var ao = SceneManager.UnloadSceneAsync(levelName);
        if (ao == null)
        {
            Log.Info("[GameManager] Unable to unload scene. " + levelName);
            return;
        }
        ao.Completed += OnUnloadOperationComplete;
    }

    private void OnLoadOperationComplete(SceneOperation ao)
    {
        if (_loadOperations.Contains(ao))
        {
            _loadOperations.Remove(ao);
            if (_loadOperations.Count == 0)
            {
                if (_currentLevelState == LevelState.TUTORIAL) return;
                UpdateState(GameState.RUNNING);
                UpdateLevelState(LevelState.LEVELSTART);
            }
        }
        Log.Info("Load Complete.");
        SceneManager.SetActiveScene(SceneManager.GetSceneByName(_currentSceneName));
    }

    private void OnUnloadOperationComplete(SceneOperation ao)
    {
        Log.Info("Unload Complete.");
        UpdateLevelState(LevelState.PRELEVEL);
    }

    public void RestartLevel()
    {
        UnLoadScene(_currentSceneName);
        LoadScene(_currentSceneName);
    }

    public void QuitLevel()
    {
        Log.Info("[GameManager] Unloading current scene named: " + _currentSceneName);
        UpdateState(GameState.PREGAME);
        UnLoadScene(_currentSceneName);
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
        Log.Info("Loading saved data.... " + DataFolder.Path + SaveSystem.FileName);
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
        Log.Info("CAUTION: Reseting player data!!");
        SaveSystem.ResetPlayerData();
        LevelManager.Instance.currentLevelNumber = 1;
    }

    public void TogglePause()
    {
        if (_currentGameState == GameState.RUNNING) UpdateState(GameState.PAUSED);
        else UpdateState(GameState.RUNNING);
    }

    public void LevelStarted() => UpdateLevelState(LevelState.LEVELSTART);

    public void LevelFailed() => UpdateLevelState(LevelState.LEVELFAIL);

    public void LevelCompleted() => UpdateLevelState(LevelState.LEVELCOMPLETE);

    public void TutorialStarted() => UpdateLevelState(LevelState.TUTORIAL);

    public void TutorialEnd() => UpdateLevelState(LevelState.PRELEVEL);
}
