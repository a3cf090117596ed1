/*
 * Drives the game manager on a headless host and compares the exact state events after each call
 * or step. Start makes the manager, attaches a StateRecorder and clears the log; EnterLevel builds
 * on it to leave a level running with no events or messages left over. A scene call only queues
 * its work, and in these tests each step completes one operation, in the order requested, so the
 * number of steps matters. Take empties the recorder, so an assertion covers just what happened
 * since the previous Take. A save record has to be written before Start, because the manager loads
 * it while starting up.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.Scenes;
using static Nimbis.Game.Core.GameManager;
using static Nimbis.Game.Core.GameManager.GameState;
using static Nimbis.Game.Core.GameManager.LevelState;
using static Nimbis.Game.Tests.StateRecorder;

namespace Nimbis.Game.Tests;

/// <summary>
/// The usual journeys through the game manager's scene flow. The level manager's reactions are
/// made here by hand, in the order it makes them, so the events the manager raises can be checked
/// exactly.
/// </summary>
public sealed class GameManagerSceneFlowTest : IDisposable
{
    private readonly GameFixture _game = new();
    /// <summary>
    /// Both this and the recorder stay null until Start runs, so a test calls Start or EnterLevel
    /// before touching them.
    /// </summary>
    private GameManager _manager = null!;
    private StateRecorder _events = null!;

    public void Dispose() => _game.Dispose();

    private SceneSystem Scenes => _game.Host.Scenes;

    private List<string> Messages => _game.Logged.Messages.ToList();

    private void Start()
    {
        _manager = _game.StartResident();
        _events = new StateRecorder(_manager);
        // The log is cleared after start-up so that Messages[0] and exact message lists refer to
        // the test's own calls.
        _game.Logged.Clear();
    }

    /// <summary>From the menu with a save record into level <paramref name="level"/>, the events of the way there discarded.</summary>
    private void EnterLevel(int level)
    {
        // The record holds the last completed level, so entering level 2 writes 1. Having a record
        // at all is what makes StartGame load a level instead of turning to the tutorial.
        _game.WriteSave(level: level - 1);
        Start();
        LevelManager.Instance.currentLevelNumber = level;
        _manager.StartGame();
        Settle();
        Assert.Equal((RUNNING, LEVELSTART), (_manager.CurrentGameState, _manager.CurrentLevelState));
        _events.Take();
        _game.Logged.Clear();
    }

    /// <summary>Steps until every pending scene operation has completed.</summary>
    private void Settle()
    {
        // RunUntil gets a bound of 20, so the count is asserted afterwards to tell a finished
        // queue from a run that merely gave up.
        _game.Host.RunUntil(() => Scenes.PendingOperationCount == 0, 20);
        Assert.Equal(0, Scenes.PendingOperationCount);
    }

    [Fact]
    public void FirstPlayWithoutARecordGoesThroughTheTutorialIntoLevel1()
    {
        Start();
        var resident = Scenes.ActiveScene;

        _manager.StartGame();
        Assert.Equal(new[] { LevelChange(TUTORIAL, PRELEVEL) }, _events.Take());
        Assert.Equal(0, Scenes.PendingOperationCount); // the level manager loads the tutorial, not the game manager

        _manager.LoadScene(SceneNames.Tutorial);
        Settle();
        // Completing the tutorial load changes no state, logs no "Load Complete." and leaves the
        // resident scene active, unlike the load of a level.
        Assert.Empty(_events.Take());
        Assert.DoesNotContain("Load Complete.", Messages);
        Assert.Same(resident, Scenes.ActiveScene);
        Assert.NotNull(Scenes.GetSceneByName(SceneNames.Tutorial));
        Assert.Equal(PREGAME, _manager.CurrentGameState);

        _manager.TutorialEnd();
        Assert.Equal(new[] { LevelChange(PRELEVEL, TUTORIAL) }, _events.Take());
        _manager.UnLoadScene(SceneNames.Tutorial);
        _manager.LoadScene("Level 1");

        // The unload was requested first and completes in this step. TutorialEnd had already set
        // PRELEVEL, so the completion announces PRELEVEL from PRELEVEL; the level arrives only in
        // the next step.
        _game.Step();
        Assert.Equal(new[] { LevelChange(PRELEVEL, PRELEVEL) }, _events.Take());
        Assert.Contains("Unload Complete.", Messages);
        _game.Step();
        Assert.Equal(new[] { GameChange(RUNNING, PREGAME), LevelChange(LEVELSTART, PRELEVEL) }, _events.Take());
        Assert.Equal("Level 1", Scenes.ActiveScene.Name);
        Assert.Null(Scenes.GetSceneByName(SceneNames.Tutorial));
        Assert.Equal(new[] { "Unload Complete.", "Load Complete." }, Messages);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void PlayWithARecordLoadsTheLevelManagersLevel(int level)
    {
        _game.WriteSave(level: level - 1);
        Start();
        LevelManager.Instance.currentLevelNumber = level;

        _manager.StartGame();
        Assert.Empty(_events.Take()); // nothing changes until the load completes
        Assert.Equal(1, _manager.PendingLoadCount);
        // The scene name changes when the load is accepted, a step before the scene is there and
        // the states move.
        Assert.Equal(SceneNames.Level(level), _manager.CurrentSceneName);

        _game.Step();
        Assert.Equal(new[] { GameChange(RUNNING, PREGAME), LevelChange(LEVELSTART, PRELEVEL) }, _events.Take());
        Assert.Equal(SceneNames.Level(level), Scenes.ActiveScene.Name);
        Assert.Equal(0, _manager.PendingLoadCount);
        Assert.Contains("Load Complete.", Messages);
    }

    [Fact]
    public void AWonLevelMovesOnToTheNextLevel()
    {
        EnterLevel(1);

        _manager.LevelCompleted();
        Assert.Equal(new[] { LevelChange(LEVELCOMPLETE, LEVELSTART) }, _events.Take());
        Assert.True(GameManager.isLevelComplete);

        _manager.UnLoadScene("Level 1"); // three seconds later, the level manager's reaction
        LevelManager.Instance.currentLevelNumber++;
        _manager.LevelStarted();
        Assert.Equal(new[] { LevelChange(LEVELSTART, LEVELCOMPLETE) }, _events.Take());
        Assert.False(GameManager.isLevelComplete);
        _manager.LoadScene(SceneNames.Level(LevelManager.Instance.currentLevelNumber));

        // LevelStarted ran before the unload completed, so the state falls back from LEVELSTART to
        // PRELEVEL here. The load in the next step then raises LEVELSTART a second time, along
        // with a game event from RUNNING to RUNNING.
        _game.Step();
        Assert.Equal(new[] { LevelChange(PRELEVEL, LEVELSTART) }, _events.Take());
        Assert.Null(Scenes.GetSceneByName("Level 1"));
        _game.Step();
        Assert.Equal(new[] { GameChange(RUNNING, RUNNING), LevelChange(LEVELSTART, PRELEVEL) }, _events.Take());
        Assert.Equal("Level 2", Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestartReloadsTheSceneAndRunsOnlyWhenTheLoadCompletes(bool afterALostLevel)
    {
        EnterLevel(2);
        var before = Scenes.GetSceneByName("Level 2")!;
        if (afterALostLevel)
        {
            _manager.LevelFailed();
            _manager.TogglePause(); // the level manager pauses on a lost level
            Assert.Equal(new[] { LevelChange(LEVELFAIL, LEVELSTART), GameChange(PAUSED, RUNNING) }, _events.Take());
        }
        // The states that the restart leaves behind: LEVELFAIL and PAUSED after a lost level,
        // LEVELSTART and RUNNING otherwise. They are the previous values expected in the events
        // below.
        var left = afterALostLevel ? LEVELFAIL : LEVELSTART;
        var was = afterALostLevel ? PAUSED : RUNNING;

        _manager.RestartLevel();
        _game.Step();
        // After the first step only the unload is done. A paused game must still be paused with a
        // time scale of 0, so that nothing runs between the two scenes.
        Assert.Equal(new[] { LevelChange(PRELEVEL, left) }, _events.Take());
        Assert.Equal(was, _manager.CurrentGameState);
        Assert.Equal(afterALostLevel, GameManager.isPaused);
        Assert.Equal(afterALostLevel ? 0f : 1f, Time.TimeScale);

        _game.Step();
        Assert.Equal(new[] { GameChange(RUNNING, was), LevelChange(LEVELSTART, PRELEVEL) }, _events.Take());
        Assert.False(GameManager.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        var after = Scenes.GetSceneByName("Level 2")!;
        // The name is the same on both sides of the restart, so the handle is what proves that the
        // scene was built anew, and the single match below that the old one is gone.
        Assert.NotEqual(before.Handle, after.Handle);
        Assert.Same(after, Scenes.ActiveScene);
        Assert.Single(Scenes.LoadedScenes, s => s.Name == "Level 2");
    }

    [Fact]
    public void QuittingALostLevelGoesBackToTheMenuLevelEventFirstAndUnpaused()
    {
        EnterLevel(2);
        _manager.LevelFailed();
        _manager.TogglePause();
        _events.Take();
        (float TimeScale, bool Paused)? atGameEvent = null;
        // Records the time scale and pause flag at the moment the game event is raised, which
        // shows that the pause is lifted before listeners hear of PREGAME. It starts as null, so
        // an event that never came would fail the comparison.
        _manager.OnGameStateChanged.AddListener((_, _) => atGameEvent = (Time.TimeScale, GameManager.isPaused));

        _manager.QuitLevel();

        Assert.Equal(new[] { LevelChange(PRELEVEL, LEVELFAIL), GameChange(PREGAME, PAUSED) }, _events.Take());
        Assert.Equal((1f, false), atGameEvent);
        Assert.Equal("[GameManager] Unloading current scene named: Level 2", Messages[0]);
        _game.Step();
        // Quitting has already set PRELEVEL, yet the completed unload announces it once more.
        Assert.Equal(new[] { LevelChange(PRELEVEL, PRELEVEL) }, _events.Take());
        Assert.Null(Scenes.GetSceneByName("Level 2"));
        Assert.Equal("Level 2", _manager.CurrentSceneName); // unloads do not change it
        Assert.Equal((PREGAME, PRELEVEL), (_manager.CurrentGameState, _manager.CurrentLevelState));
    }

    [Fact]
    public void ArcadeLoadsTheArcadeSceneWhateverTheLevelAndKeepsItForEveryWave()
    {
        _game.WriteSave(level: 10, arcade: true);
        Start();
        Assert.True(_manager.arcadeOn);
        // A level number with a scene of its own: if arcade mode were ignored, the name expected
        // below would be that of level 7.
        LevelManager.Instance.currentLevelNumber = 7;

        _manager.StartGame();
        Assert.Equal(SceneNames.Arcade, _manager.CurrentSceneName);
        _game.Step();
        Assert.Equal(new[] { GameChange(RUNNING, PREGAME), LevelChange(LEVELSTART, PRELEVEL) }, _events.Take());

        for (int wave = 0; wave < 2; wave++)
        {
            _manager.LevelCompleted();
            _manager.LevelStarted(); // three seconds later, with the scene kept loaded
            Settle();
            // No scene work is expected between waves; the extra step gives any stray load or
            // unload the chance to show up as an additional event.
            _game.Step();
            Assert.Equal(new[] { LevelChange(LEVELCOMPLETE, LEVELSTART), LevelChange(LEVELSTART, LEVELCOMPLETE) }, _events.Take());
            Assert.Same(Scenes.GetSceneByName(SceneNames.Arcade), Scenes.ActiveScene);
        }

        _manager.QuitLevel(); // a wave lost, or the last one won
        _game.Step();
        // The first two events come from QuitLevel itself, the third from the unload completing in
        // the step.
        Assert.Equal(new[] { LevelChange(PRELEVEL, LEVELSTART), GameChange(PREGAME, RUNNING), LevelChange(PRELEVEL, PRELEVEL) }, _events.Take());
        Assert.Null(Scenes.GetSceneByName(SceneNames.Arcade));
    }

    [Fact]
    public void OnlyTheCompletionThatEmptiesThePendingLoadsChangesTheStates()
    {
        _game.WriteSave();
        Start();
        _manager.LoadScene("Level 1");
        _manager.LoadScene("Level 2");
        Assert.Equal(2, _manager.PendingLoadCount);
        Assert.Equal("Level 2", _manager.CurrentSceneName);

        // Level 1 completes and the pending count drops from 2 to 1. That is logged but raises no
        // event, because the states change only when the count reaches 0.
        _game.Step();
        Assert.Empty(_events.Take());
        Assert.Equal(1, _manager.PendingLoadCount);
        Assert.Contains("Load Complete.", Messages);

        _game.Step();
        Assert.Equal(new[] { GameChange(RUNNING, PREGAME), LevelChange(LEVELSTART, PRELEVEL) }, _events.Take());
        Assert.Equal("Level 2", Scenes.ActiveScene.Name); // the load requested last, not the one that completed first
        Assert.NotNull(Scenes.GetSceneByName("Level 1"));
    }

    [Fact]
    public void ARefusedLoadChangesNothing()
    {
        EnterLevel(1);

        // The refusal must come before any bookkeeping: had the name or the pending count been
        // touched, a later load would be measured against a scene that never arrives.
        _manager.LoadScene("Level 99");
        Settle();
        _game.Step();

        Assert.Equal(new[] { "[GameManager] Unable to load scene. Level 99" }, Messages);
        Assert.Empty(_events.Take());
        Assert.Equal(0, _manager.PendingLoadCount);
        Assert.Equal("Level 1", _manager.CurrentSceneName);
        Assert.Equal((RUNNING, LEVELSTART), (_manager.CurrentGameState, _manager.CurrentLevelState));
    }

    [Fact]
    public void ARefusedStartGameStaysOnTheMenu()
    {
        _game.WriteSave(level: 11);
        Start();
        LevelManager.Instance.currentLevelNumber = 11; // no such scene

        _manager.StartGame();
        // Several steps, so that a load wrongly queued would have time to complete and change the
        // states.
        _game.Step(3);

        Assert.Equal(new[] { "[GameManager] Unable to load scene. Level 11" }, Messages);
        Assert.Empty(_events.Take());
        Assert.Equal((PREGAME, PRELEVEL), (_manager.CurrentGameState, _manager.CurrentLevelState));
        Assert.Equal(string.Empty, _manager.CurrentSceneName);
    }

    [Fact]
    public void ARefusedUnloadLogsAndRaisesNoPrelevel()
    {
        EnterLevel(1);

        _manager.UnLoadScene("Level 5"); // not loaded
        _manager.UnLoadScene("Level 1");
        _manager.UnLoadScene("Level 1"); // already being unloaded
        // Just one of the three requests was accepted, so there is one PRELEVEL event. Both
        // refusals are logged at the call and therefore stand before "Unload Complete.", which
        // waits for a step.
        Settle();
        _game.Step(2);

        Assert.Equal(new[] { LevelChange(PRELEVEL, LEVELSTART) }, _events.Take());
        Assert.Equal(new[]
        {
            "[GameManager] Unable to unload scene. Level 5",
            "[GameManager] Unable to unload scene. Level 1",
            "Unload Complete.",
        }, Messages);
    }

    /// <summary>
    /// Subscribes in Start, as an object inside a level scene would, and has no code to
    /// unsubscribe; falling silent must follow from its destruction.
    /// </summary>
    private sealed class LevelListener : Behaviour
    {
        public List<string> Heard { get; set; } = new();

        protected override void Start() => GameManager.Instance.OnLevelStateChanged.AddListener(OnLevelStateChanged);

        private void OnLevelStateChanged(LevelState current, LevelState previous) => Heard.Add(LevelChange(current, previous));
    }

    [Fact]
    public void ListenersOfALevelSceneMissItsArrivalAndFallSilentWithIt()
    {
        var heard = new List<string>();
        // Each load of Level 1, the restart included, builds a new listener, and all of them write
        // to the same list. Setting Heard after AddComponent is early enough, since Start runs on
        // a later frame.
        _game.Host.Scenes.Register("Level 1", _ => new GameObject("listener").AddComponent<LevelListener>().Heard = heard);
        EnterLevel(1);
        Assert.Empty(heard); // subscribed on its first frame, after the arrival was announced

        _manager.LevelFailed();
        _manager.RestartLevel();
        Settle();
        _manager.LevelCompleted();

        // The unload and reload of the restart leave no entry: the old listener is gone and the
        // new one not yet subscribed. LEVELCOMPLETE appears once, where a surviving old listener
        // would have added it twice.
        Assert.Equal(new[] { LevelChange(LEVELFAIL, LEVELSTART), LevelChange(LEVELCOMPLETE, LEVELSTART) }, heard);
    }
}
