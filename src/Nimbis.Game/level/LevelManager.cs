using Nimbis.Engine.Audio;
using Nimbis.Game.Records;

namespace Nimbis.Game.Level;

/// <summary>
/// Sequences the levels: turns each level-state change into the next step of the game (the
/// tutorial, the level music, the level-complete banner and the next level three seconds later,
/// the final level after level 10, a pause on a lost level, and in arcade mode the overlays and the
/// return to the menu). Owns the level number and the drawing block <see cref="doNotTouch"/>.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const int LastLevel = 10;
    public const int FinalLevelNumber = 11;
    public const int LastArcadeWave = 20;
    public const int FinalLevelThreshold = 25;

    /// <summary>How long the music takes to fade away under the level-complete banner before it pauses.</summary>
    public const float WinMusicFadeSeconds = 1.5f;

    /// <summary>How long a stopped level music takes to die away (leaving a level for the menu, a final level), or to fade before the pause after a loss, so it is never cut off.</summary>
    public const float MusicStopFadeSeconds = 0.4f;

    /// <summary>How long the music takes to come back in when the next level or wave is due, so it never resumes mid-phrase at full volume.</summary>
    public const float NextLevelMusicFadeSeconds = 1f;

    public Template? LevelTextUI;
    public Template? GameOverUI;
    public Template? ArcadeCompleteUI;
    public Template? LvlCompleteUI;

    /// <summary>The level being played or about to be (11 stands for the final level); in arcade mode the wave.</summary>
    public int currentLevelNumber = 1;

    /// <summary>While set, play is blocked: no drawing, no marker, no trap tests, no outcome decisions.</summary>
    public static bool doNotTouch;

    public AudioClip? loseSound;

    /// <summary>The level music, on this object.</summary>
    public AudioSource? audioSource;

    private bool _leavingTutorial;

    static LevelManager()
    {
        GameHost.Created += () => doNotTouch = false;
    }

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        var manager = GameManager.Instance;
        manager.OnLevelStateChanged.AddListener(HandleLevelStateChanged);
        ChooseStartingLevel();
    }

    /// <summary>
    /// Lowers <see cref="doNotTouch"/> for the level in play, unless its outcome has been decided (or
    /// it is not in play): a decided level stays blocked until it is left, whoever lifts a block late.
    /// </summary>
    public static void LetDraw()
    {
        var manager = GameManager.Instance;
        var player = Player.Instance;
        bool decided = (manager != null && manager.CurrentLevelState != GameManager.LevelState.LEVELSTART)
            || (player != null && player.nimbiCount < 0);
        if (!decided) doNotTouch = false;
    }

    /// <summary>The level to play from the game manager's record: 1 without a record or in arcade mode, else the one after the last won (at most 10).</summary>
    internal void ChooseStartingLevel()
    {
        var manager = GameManager.Instance;
        currentLevelNumber = manager.playerData == null || manager.arcadeOn
            ? 1
            : Math.Min(LastLevel, manager.playerData.lastCompletedLevelNumber + 1);
    }

    /// <summary>Starts a wait that belongs to the level run in progress and ends with it.</summary>
    private void StartRunWait(IEnumerator routine)
    {
        var manager = GameManager.Instance;
        StartCoroutine(manager.WithinRun(manager.LevelRun, routine));
    }

    /// <summary>Ends the tutorial without a level after it: its scene is unloaded and the game stays on the menu.</summary>
    public void LeaveTutorial()
    {
        if (GameManager.Instance.CurrentLevelState != GameManager.LevelState.TUTORIAL) return;
        _leavingTutorial = true;
        GameManager.Instance.TutorialEnd();
    }

    private void HandleLevelStateChanged(GameManager.LevelState currentState, GameManager.LevelState previousState)
    {
        var manager = GameManager.Instance;
        Log.Info(currentState + " <-  " + previousState);
        Log.Info(manager.CurrentGameState.ToString());
        Log.Info("ARCADE ON: " + (manager.arcadeOn ? "True" : "False"));

        if (manager.CurrentGameState != GameManager.GameState.RUNNING)
        {
            audioSource?.Stop(MusicStopFadeSeconds);
            if (currentState == GameManager.LevelState.TUTORIAL && previousState == GameManager.LevelState.PRELEVEL)
            {
                Log.Info("[LevelManager] Tutorial Started!");
                manager.LoadScene(SceneNames.Tutorial);
            }
            else if (currentState == GameManager.LevelState.PRELEVEL && previousState == GameManager.LevelState.TUTORIAL)
            {
                Log.Info("[LevelManager] Tutorial Ended!");
                manager.UnLoadScene(SceneNames.Tutorial);
                if (_leavingTutorial)
                {
                    _leavingTutorial = false;
                    return;
                }
                // Seen again from the menu by a player with progress, it goes on where Play would, not back to level 1.
                manager.LoadScene(manager.playerData == null ? SceneNames.Level(1) : manager.arcadeOn ? SceneNames.Arcade : SceneNames.Level(currentLevelNumber));
                audioSource?.Play();
            }
            return;
        }

        switch (currentState, previousState)
        {
            case (GameManager.LevelState.LEVELSTART, GameManager.LevelState.PRELEVEL):
                OnLevelLoaded(manager);
                break;
            case (GameManager.LevelState.LEVELFAIL, GameManager.LevelState.LEVELSTART):
                OnLevelLost(manager);
                break;
            case (GameManager.LevelState.LEVELCOMPLETE, GameManager.LevelState.LEVELSTART):
                Log.Info("[LevelManager] Level " + currentLevelNumber + " Completed!");
                Show(LvlCompleteUI);
                audioSource?.FadeOutAndPause(WinMusicFadeSeconds);
                StartRunWait(WaitThenUnloadCurrentLevel(3));
                break;
            case (GameManager.LevelState.LEVELSTART, GameManager.LevelState.LEVELCOMPLETE):
                OnNextLevelDue(manager);
                break;
        }
    }

    private void OnLevelLoaded(GameManager manager)
    {
        if (currentLevelNumber > LastLevel && !manager.arcadeOn) return;
        // Still sounding, it may be fading out under the banner of the level just left: that fade ends here.
        if (audioSource != null && audioSource.IsPlaying) audioSource.UnPause();
        else audioSource?.Play();
        if (manager.arcadeOn) Instance.currentLevelNumber = 1;
    }

    private void OnLevelLost(GameManager manager)
    {
        Log.Info("[LevelManager] Level Failed!");
        if (loseSound != null) audioSource?.PlayOneShot(loseSound, 0.5f);
        StartRunWait(WaitToPauseSound(2));
        if (manager.arcadeOn)
        {
            // The game goes into the table of high scores, which the overlay shows until the player
            // chooses to play again or go to the menu: no wait takes the table away.
            RecordArcadeGame(currentLevelNumber);
            Show(GameOverUI);
        }
        else
        {
            manager.TogglePause();
        }
    }

    private void OnNextLevelDue(GameManager manager)
    {
        Log.Info("[LevelManager] Loading Next Level...");
        if (currentLevelNumber == FinalLevelNumber && !manager.arcadeOn)
        {
            int final = Player.Instance._totalNimbiCount >= FinalLevelThreshold ? 1 : 2;
            RecordKeeper.Instance?.FinalReached(final);
            manager.LoadScene(SceneNames.Final(final));
            audioSource?.Stop(MusicStopFadeSeconds);
            return;
        }
        audioSource?.UnPause(NextLevelMusicFadeSeconds);
        if (manager.arcadeOn) Show(LevelTextUI);
        else manager.LoadScene(SceneNames.Level(currentLevelNumber));
    }

    private IEnumerator WaitThenUnloadCurrentLevel(int seconds)
    {
        yield return new WaitForSeconds(seconds);
        var manager = GameManager.Instance;
        if (manager.arcadeOn)
        {
            if (currentLevelNumber >= LastArcadeWave)
            {
                RecordArcadeGame(LastArcadeWave);
                Show(ArcadeCompleteUI);
                StartRunWait(WaitThenGoToMainMenu(6));
                currentLevelNumber = 1;
            }
            else
            {
                currentLevelNumber++;
                manager.LevelStarted();
            }
            yield break;
        }
        if (manager.replayLevel > 0)
        {
            GoToMainMenu(); // a level played again ends on its banner; the select is where the next is chosen
            yield break;
        }
        manager.UnLoadScene(SceneNames.Level(currentLevelNumber));
        currentLevelNumber++;
        manager.LevelStarted();
    }

    /// <summary>An ended arcade game into its table, with the best score it reached and the wave it reached.</summary>
    private static void RecordArcadeGame(int wave)
    {
        var keeper = ScoreKeeping.Instance;
        int score = keeper == null ? 0 : keeper.BestThisGame;
        RecordKeeper.Instance?.ArcadeEnded(score, wave);
    }

    /// <summary>Back to the menu from an ended arcade game or a level played again, the music left quiet.</summary>
    public void GoToMainMenu()
    {
        GameManager.Instance.QuitLevel();
        audioSource?.Pause();
        if (audioSource != null) audioSource.Volume = 0.5f;
    }

    private IEnumerator WaitThenGoToMainMenu(int seconds)
    {
        yield return new WaitForSeconds(seconds);
        GoToMainMenu();
    }

    private IEnumerator WaitToPauseSound(int seconds)
    {
        yield return new WaitForSeconds(seconds);
        audioSource?.FadeOutAndPause(MusicStopFadeSeconds); // the lose phrase is over by now; the music goes with a short fade, not a cut
    }

    private static void Show(Template? overlay)
    {
        if (overlay != null) Instantiate(overlay);
    }
}
