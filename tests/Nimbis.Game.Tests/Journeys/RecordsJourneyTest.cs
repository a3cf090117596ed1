using Nimbis.Engine.Input;
using Nimbis.Engine.UI;
using Nimbis.Game.Records;
using static Nimbis.Game.Core.GameManager.GameState;
using static Nimbis.Game.Core.GameManager.LevelState;

namespace Nimbis.Game.Tests;

/// <summary>Levels played again, records kept and the arcade's table, through the real content.</summary>
public sealed class RecordsJourneyTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;

    public RecordsJourneyTest() => _game = new ContentGame(_fixture);

    public void Dispose() => _fixture.Dispose();

    private RecordBook Book => RecordKeeper.Instance.Book;

    /// <summary>Waits <paramref name="seconds"/> of play, then traps every nimbi: a win that took about that long.</summary>
    private void WinAfter(float seconds)
    {
        _game.RunFor(seconds);
        _game.TrapAll();
    }

    private LevelSelect Select => _game.Host.World.ComponentsOfType<LevelSelect>().Single();

    /// <summary>Opens the level select with its menu button, if it is not open, and clicks the named line.</summary>
    private void Choose(string line)
    {
        if (!Select.IsOpen) _game.Click("Levels");
        Assert.True(Select.IsOpen);
        _game.Click(line);
        _game.Settle();
    }

    /// <summary>From a win: the banner and the three seconds after it, the next scene loaded or the menu reached.</summary>
    private void PastTheBanner()
    {
        _game.RunFor(2.1f + 3.1f);
        _game.Settle();
        _game.RunFor(1.6f);
    }

    [Fact]
    public void ALevelPlayedAgainKeepsTheSaveAndBeatsItsRecordOnlyWhenBetter()
    {
        _game.Open(lastCompleted: 0).Play();
        WinAfter(3f);
        Assert.Equal(RecordNews.FirstWin, RecordKeeper.Instance.LastNews);
        PastTheBanner();
        WinAfter(1f);
        PastTheBanner();
        WinAfter(1f);
        PastTheBanner();
        Assert.Equal("Level 4", _game.Manager.CurrentSceneName);
        _game.Manager.QuitLevel();
        _game.Settle();
        var save = File.ReadAllBytes(_fixture.SavePath);
        float best = Book.Level(1, Difficulty.Normal)!.BestSeconds;
        Assert.InRange(best, 3f, 3.2f); // the play after the start banner lifted, and the frames to the decision

        // Slower than the record: won, and nothing beaten.
        Choose("Level 1");
        _game.RunFor(1.6f);
        Assert.Equal("Level 1", _game.Manager.CurrentSceneName);
        WinAfter(5f);
        Assert.Equal(RecordNews.None, RecordKeeper.Instance.LastNews);
        Assert.Equal(best, Book.Level(1, Difficulty.Normal)!.BestSeconds);
        PastTheBanner();
        Assert.Equal((PREGAME, PRELEVEL), _game.States); // a level played again ends on the menu, the select open again
        Assert.True(Select.IsOpen);
        Assert.Equal(save, File.ReadAllBytes(_fixture.SavePath));

        // Faster: the record moves, the save still does not.
        Choose("Level 1");
        _game.RunFor(1.6f);
        WinAfter(0.5f);
        Assert.Equal(RecordNews.BestTime, RecordKeeper.Instance.LastNews);
        Assert.True(Book.Level(1, Difficulty.Normal)!.BestSeconds < best);
        PastTheBanner();
        Assert.Equal(save, File.ReadAllBytes(_fixture.SavePath));
        Assert.Equal(3, SaveSystem.LoadPlayer()!.lastCompletedLevelNumber);
        Assert.Equal(4, LevelManager.Instance.currentLevelNumber); // Play goes on where it left off

        // What is kept survives a restart of the program.
        _fixture.NewHost();
        _game.Open();
        Assert.Equal(3, Book.Levels.Count);
    }

    [Fact]
    public void WithTheArcadeUnlockedTheSelectStartsAnyLevelAndPlayStillStartsTheArcade()
    {
        _game.Open(lastCompleted: 10, arcade: true);

        Choose("Level 7");
        Assert.Equal("Level 7", _game.Manager.CurrentSceneName);
        Assert.False(_game.Manager.arcadeOn);
        Assert.Equal(7, LevelManager.Instance.currentLevelNumber);
        _game.Manager.QuitLevel();
        _game.Settle();
        Assert.True(_game.Manager.arcadeOn);

        _game.RunFor(PressGuard.DefaultSeconds); // the select, back by itself, takes clicks after a moment
        Choose("Arcade");
        Assert.Equal("Arcade", _game.Manager.CurrentSceneName);
        _game.Manager.QuitLevel();
        _game.Settle();

        Assert.True(Select.IsOpen); // back from a game the select started, the select is open again
        _game.Key(Nimbis.Engine.Input.KeyCode.Escape);
        Assert.False(Select.IsOpen);
        _game.Click("Play");
        _game.Settle();
        Assert.Equal("Arcade", _game.Manager.CurrentSceneName);
        Assert.Equal((RUNNING, LEVELSTART), _game.States);
    }

    [Fact]
    public void WithoutTheArcadeTheSelectRefusesLockedLevelsAndTheFinals()
    {
        _game.Open(lastCompleted: 2);

        foreach (var locked in new[] { "Level 5", "Final level 1", "Arcade" }) Choose(locked);
        Assert.Empty(_game.Levels());
        _game.Manager.PlayLevel(5); // nor does the game manager, asked directly
        _game.Manager.PlayFinal(1);
        _game.Manager.PlayArcade();
        _game.Settle();
        Assert.Empty(_game.Levels());

        Choose("Level 3"); // the next level, as Play would
        Assert.Equal("Level 3", _game.Manager.CurrentSceneName);
        Assert.Equal(0, _game.Manager.replayLevel);
    }

    [Fact]
    public void AnArcadeGameOverShowsTheTableWithTheNewEntryAndPlayAgainStartsWaveOne()
    {
        _game.Open(lastCompleted: 10, arcade: true).Play();
        ScoreKeeping.Instance.AddToScore(6);
        _game.Step();
        _game.ExplodeHalf();
        _game.RunFor(1f);
        Assert.Equal(LEVELFAIL, _game.Manager.CurrentLevelState);

        var view = _game.Host.World.ComponentsOfType<ArcadeTableView>().Single();
        var top = view.rows[0];
        Assert.Equal("6", top.score!.Value);
        Assert.True(top.highlight!.Enabled);
        Assert.False(view.rows[1].highlight!.Enabled);
        Assert.Equal("A new top score!", view.note!.Value);
        Assert.Equal(6, SaveSystem.LoadPlayer()!.maxScore); // the save's best is the table's top at Normal

        _game.RunFor(8f);
        Assert.Equal(LEVELFAIL, _game.Manager.CurrentLevelState); // the table waits for a choice
        _game.Click("Play Again");
        _game.Settle();
        _game.RunFor(1.6f);
        Assert.Equal((RUNNING, LEVELSTART), _game.States);
        Assert.Equal(1, LevelManager.Instance.currentLevelNumber);
        Assert.Equal("0", ScoreKeeping.Instance.score!.Value);
        Assert.Empty(_game.Host.World.ComponentsOfType<ArcadeTableView>());
    }

    [Fact]
    public void ABestScoreSavedBeforeTheTableWasKeptIsItsTopAtNormal()
    {
        _fixture.WriteSave(level: 10, firstTime: false, maxScore: 40, arcade: true);
        _game.Open().Play();
        var top = Book.Table(Difficulty.Normal).Single();
        Assert.Equal((40, ArcadeEntry.UnknownWave), (top.Score, top.Wave));

        ScoreKeeping.Instance.AddToScore(6);
        _game.Step();
        _game.ExplodeHalf();
        _game.RunFor(1f);

        var view = _game.Host.World.ComponentsOfType<ArcadeTableView>().Single();
        Assert.Equal(("40", "", false), (view.rows[0].score!.Value, view.rows[0].wave!.Value, view.rows[0].highlight!.Enabled));
        Assert.Equal(("6", "wave 1", true), (view.rows[1].score!.Value, view.rows[1].wave!.Value, view.rows[1].highlight!.Enabled));
        Assert.Equal(40, SaveSystem.LoadPlayer()!.maxScore);
        _game.Key(Nimbis.Engine.Input.KeyCode.Escape);
        _game.Settle();
        Assert.Equal((PREGAME, PRELEVEL), _game.States);
    }
}
