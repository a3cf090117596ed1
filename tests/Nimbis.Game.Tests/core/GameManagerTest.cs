/*
 * Covers the game manager without following scene loads: start-up, direct state calls, the Escape
 * key, saving and resetting progress, and destruction. Tests start it through the fixture's
 * StartResident, sometimes with Journal templates whose entries reveal the order in which system
 * objects start and are destroyed. A StateRecorder attached after start-up gathers the events that
 * follow. Save files are written before StartResident, since the record is read during start-up.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Scenes;
using static Nimbis.Game.Core.GameManager.GameState;
using static Nimbis.Game.Core.GameManager.LevelState;
using static Nimbis.Game.Tests.StateRecorder;

namespace Nimbis.Game.Tests;

/// <summary>Start-up, the state updates and their events, pausing, progress operations and teardown.</summary>
public sealed class GameManagerTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Makes a template whose object writes its lifecycle calls, such as "Music.Start", into the
    /// given list. Passing one list to several templates gives a single timeline across all of
    /// them; onStart lets a test look at the game from inside that first frame.
    /// </summary>
    private static Template JournalTemplate(string name, List<string> entries, Action<Journal>? onStart = null) =>
        new(name, () =>
        {
            var journal = new GameObject(name).AddComponent<Journal>();
            journal.Entries = entries;
            journal.OnStart = onStart;
            return journal.GameObject;
        });

    [Fact]
    public void StartUpKeepsTheManagerMakesTheSystemObjectsInOrderAndLoadsProgressFirst()
    {
        _game.WriteSave(total: 12, level: 4);
        var entries = new List<string>();
        // Stays null if the callback never runs or finds no record, so the 4 expected below proves
        // both that it ran and that the record was there in time.
        int? levelSeenByASystemObject = null;
        var manager = _game.StartResident(
            JournalTemplate("Overlay", entries, _ => levelSeenByASystemObject = GameManager.Instance.playerData?.lastCompletedLevelNumber),
            JournalTemplate("Music", entries));

        Assert.False(Input.MultiTouchEnabled);
        // Only the manager moves to the scene that outlives loads; the objects it makes stay in
        // the resident scene, as the check two lines on shows.
        Assert.Same(_game.Host.Scenes.DontDestroyOnLoadScene, manager.GameObject.Scene);
        Assert.Equal(new[] { "LevelManager", "Overlay", "Music" }, manager.InstancedSystemPrefabs.Select(o => o.Name));
        Assert.All(manager.InstancedSystemPrefabs, o => Assert.Equal(GameFixture.ResidentScene, o.Scene!.Name));
        Assert.Same(manager.InstancedSystemPrefabs[0].GetComponent<LevelManager>(), LevelManager.Instance);
        Assert.Equal(new[] { "Overlay.Start", "Music.Start" }, entries);
        Assert.Equal(4, levelSeenByASystemObject); // their first frames come after the record is loaded
        Assert.Contains("Loading saved data.... " + _game.SavePath, _game.Logged.Messages);
        Assert.Equal(12, manager.playerData!.totalNimbiCount);
        Assert.Equal((PREGAME, PRELEVEL), (manager.CurrentGameState, manager.CurrentLevelState));
    }

    [Fact]
    public void StartUpWithoutASaveFileHasNoRecordAndArcadeOff()
    {
        var manager = _game.StartResident();

        Assert.Null(manager.playerData);
        Assert.False(manager.arcadeOn);
        Assert.Contains("[SaveSystem] Save file not found in " + _game.SavePath, _game.Lines(LogLevel.Warning));
        Assert.Equal(string.Empty, manager.CurrentSceneName);
        Assert.Equal(0, manager.PendingLoadCount);
    }

    /// <summary>
    /// Each row holds a method name, the one event it must raise straight after start-up, and the
    /// expected isLevelFail and isLevelComplete flags. TogglePause is listed with RUNNING because
    /// it moves to RUNNING from anything that is not RUNNING, PREGAME included.
    /// </summary>
    public static TheoryData<string, string, bool, bool> OneLineOperations => new()
    {
        { nameof(GameManager.LevelStarted), LevelChange(LEVELSTART, PRELEVEL), false, false },
        { nameof(GameManager.LevelFailed), LevelChange(LEVELFAIL, PRELEVEL), true, false },
        { nameof(GameManager.LevelCompleted), LevelChange(LEVELCOMPLETE, PRELEVEL), false, true },
        { nameof(GameManager.TutorialStarted), LevelChange(TUTORIAL, PRELEVEL), false, false },
        { nameof(GameManager.TutorialEnd), LevelChange(PRELEVEL, PRELEVEL), false, false },
        { nameof(GameManager.TogglePause), GameChange(RUNNING, PREGAME), false, false },
    };

    [Theory]
    [MemberData(nameof(OneLineOperations))]
    public void OneLineOperationsRaiseTheirEventInAnyState(string operation, string expected, bool levelFail, bool levelComplete)
    {
        var manager = _game.StartResident();
        var recorder = new StateRecorder(manager);

        // The operation travels as a name, which keeps the theory data plain strings, and Call
        // turns it back into a method.
        Call(manager, operation);

        Assert.Equal(new[] { expected }, recorder.Take());
        Assert.Equal(levelFail, GameManager.isLevelFail);
        Assert.Equal(levelComplete, GameManager.isLevelComplete);
    }

    [Fact]
    public void SettingAStateToItsCurrentValueRaisesTheEventAllTheSame()
    {
        var manager = _game.StartResident();
        // Done before the recorder is attached, so the first recorded event is already LEVELFAIL
        // from LEVELFAIL.
        manager.LevelFailed();
        var recorder = new StateRecorder(manager);

        manager.LevelFailed();
        manager.LevelStarted();
        manager.LevelStarted();
        manager.TogglePause();
        manager.TogglePause();

        // No call is swallowed: five calls give five events, each carrying the state left by the
        // call before it. The two toggles go from PREGAME to RUNNING and then to PAUSED.
        Assert.Equal(new[]
        {
            LevelChange(LEVELFAIL, LEVELFAIL), LevelChange(LEVELSTART, LEVELFAIL), LevelChange(LEVELSTART, LEVELSTART),
            GameChange(RUNNING, PREGAME), GameChange(PAUSED, RUNNING),
        }, recorder.Take());
        Assert.False(GameManager.isLevelFail);
    }

    [Fact]
    public void AListenerThatChangesTheStateIsHeardBeforeTheRemainingListeners()
    {
        var manager = _game.StartResident();
        // This listener has to be added before the recorder. Its toggle then raises the game event
        // while the level event is still being handed round, so the recorder hears the inner event
        // first and the outer one second.
        manager.OnLevelStateChanged.AddListener((current, _) =>
        {
            if (current == LEVELFAIL) manager.TogglePause(); // as the level manager does on a lost level
        });
        var recorder = new StateRecorder(manager);

        manager.LevelFailed();

        Assert.Equal(new[] { GameChange(RUNNING, PREGAME), LevelChange(LEVELFAIL, PRELEVEL) }, recorder.Take());
    }

    [Fact]
    public void TheEscapeKeyTogglesPauseOutsidePregameAndStopsGameTime()
    {
        var manager = _game.StartResident();
        var recorder = new StateRecorder(manager);
        // The key press is only noticed when a step runs, so both belong together.
        void PressEscape()
        {
            _game.Host.Input.PressKey(KeyCode.Escape);
            _game.Step();
        }

        PressEscape();
        Assert.Empty(recorder.Take()); // menu and tutorial: nothing to pause
        Assert.Equal(PREGAME, manager.CurrentGameState);

        manager.StartGame(); // no record: the tutorial, still PREGAME
        recorder.Take();
        PressEscape();
        Assert.Empty(recorder.Take());

        // Moves from PREGAME to RUNNING without loading a level, which is enough for Escape to
        // have something to pause.
        manager.TogglePause();
        recorder.Take();
        PressEscape();
        Assert.Equal(new[] { GameChange(PAUSED, RUNNING) }, recorder.Take());
        Assert.True(GameManager.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        // With a time scale of 0 the five steps add nothing, so the two readings can be compared
        // for exact equality.
        float frozenAt = Time.TimeSinceStart;
        _game.Step(5);
        Assert.Equal(frozenAt, Time.TimeSinceStart);

        PressEscape();
        Assert.Equal(new[] { GameChange(RUNNING, PAUSED) }, recorder.Take());
        Assert.False(GameManager.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        _game.Step();
        Assert.True(Time.TimeSinceStart > frozenAt);
    }

    [Fact]
    public void DestroyingTheManagerDestroysItsSystemObjectsInCreationOrder()
    {
        var entries = new List<string>();
        var manager = _game.StartResident(JournalTemplate("A", entries), JournalTemplate("B", entries), JournalTemplate("C", entries));
        // A copy, because the manager empties its own list when it is destroyed. LevelManager
        // comes first, so A, B and C sit at 1, 2 and 3.
        var made = manager.InstancedSystemPrefabs.ToArray();
        Assert.Equal("B", made[2].Name);
        EngineObject.Destroy(made[2]); // one already gone does not stop the others
        _game.Step();
        // Drops the Start entries and B's own OnDestroy, leaving only what the manager's
        // destruction causes.
        entries.Clear();

        EngineObject.Destroy(manager.GameObject);
        _game.Step();

        Assert.Equal(new[] { "A.OnDestroy", "C.OnDestroy" }, entries);
        // The array still holds its references; the engine's == reports a destroyed object as
        // null, which a plain reference check would not.
        Assert.All(made, o => Assert.True(o == null));
        Assert.Empty(manager.InstancedSystemPrefabs);
        Assert.Null(GameManager.Instance);
        Assert.Null(LevelManager.Instance);
    }

    [Fact]
    public void SavingLogsWritesAndRefreshesTheRecordInMemory()
    {
        var manager = _game.StartResident();
        var holder = new GameObject("player");
        var player = holder.AddComponent<Player>();
        player._totalNimbiCount = 9;
        player._lastCompletedLevelNumber = 3;
        player._maxScore = 40;
        player._arcadeOn = true;

        manager.SaveProgress(player);

        var lines = _game.Logged.Messages.ToList();
        int saving = lines.IndexOf("Saving....");
        Assert.True(saving >= 0);
        Assert.Equal("[SaveSystem] Save completed! " + _game.SavePath, lines[saving + 1]);
        Assert.Equal((9, 3, 40, true), (manager.playerData!.totalNimbiCount, manager.playerData.lastCompletedLevelNumber, manager.playerData.maxScore, manager.playerData.arcadeOn));

        // Only the total and the level change. LoadProgress then reads the record back, so the new
        // values have to survive the save and not just sit in memory.
        player._totalNimbiCount = 17; // the next level of the same run builds on what was saved
        player._lastCompletedLevelNumber = 4;
        manager.SaveProgress(player);
        manager.LoadProgress();
        Assert.Equal((17, 4), (manager.playerData!.totalNimbiCount, manager.playerData.lastCompletedLevelNumber));
        Assert.True(manager.arcadeOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResetDeletesTheFileAndRewindsTheLevelButKeepsTheRecordInMemory(bool withFile)
    {
        if (withFile) _game.WriteSave(total: 30, level: 10, arcade: true);
        var manager = _game.StartResident();
        // Null when no file was written; the comparison after the reset then checks that no record
        // has appeared.
        var before = manager.playerData;
        bool arcadeBefore = manager.arcadeOn;
        LevelManager.Instance.currentLevelNumber = 6;
        _game.Logged.Clear();

        manager.ResetPlayerData();

        Assert.False(File.Exists(_game.SavePath));
        Assert.Equal(1, LevelManager.Instance.currentLevelNumber);
        Assert.Same(before, manager.playerData);
        Assert.Equal(arcadeBefore, manager.arcadeOn);
        // The messages are the same with and without a file, so resetting when nothing is saved
        // counts as a normal reset.
        Assert.Equal(new[] { "CAUTION: Reseting player data!!", "[SaveSystem] Save file reset!" }, _game.Logged.Messages);
    }

    private static void Call(GameManager manager, string operation)
    {
        // A name missing from this list throws, so a new row in OneLineOperations needs an arm
        // here too.
        Action call = operation switch
        {
            nameof(GameManager.LevelStarted) => manager.LevelStarted,
            nameof(GameManager.LevelFailed) => manager.LevelFailed,
            nameof(GameManager.LevelCompleted) => manager.LevelCompleted,
            nameof(GameManager.TutorialStarted) => manager.TutorialStarted,
            nameof(GameManager.TutorialEnd) => manager.TutorialEnd,
            nameof(GameManager.TogglePause) => manager.TogglePause,
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };
        call();
    }
}
