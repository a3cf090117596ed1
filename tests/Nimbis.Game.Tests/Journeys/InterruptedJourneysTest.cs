using Nimbis.Engine.Input;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager.GameState;
using static Nimbis.Game.Core.GameManager.LevelState;

namespace Nimbis.Game.Tests;

/// <summary>
/// Journeys through the real content that a player cuts short: a restart or a quit during the
/// waits that follow a level's outcome, and presses that come twice. Each ends in a level that can
/// be played, or on the menu, with nothing of the left level's waits still acting.
/// </summary>
public sealed class InterruptedJourneysTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;

    public InterruptedJourneysTest() => _game = new ContentGame(_fixture);

    public void Dispose() => _fixture.Dispose();

    private static LevelManager Levels => LevelManager.Instance;

    private int Nimbis => _game.Host.World.ComponentsOfType<Nimbi>().Count(n => n.health > 0);

    private void AssertPlaying(string scene)
    {
        Assert.Equal(new[] { scene }, _game.Levels());
        Assert.Equal((RUNNING, LEVELSTART), _game.States);
        Assert.Empty(_game.Errors());
    }

    [Fact]
    public void RestartDuringTheWinWaitGoesOnToTheNextLevelWithMusicAndStaysThere()
    {
        _game.Open(lastCompleted: 2).Play();
        _game.TrapAll();
        _game.RunFor(2.1f);
        Assert.Equal(LEVELCOMPLETE, _game.Manager.CurrentLevelState);

        _game.RunFor(1f);
        _game.ClickBar("Restart");
        _game.Settle();
        _game.RunFor(4f); // past the end of the abandoned wait

        AssertPlaying("Level 4");
        Assert.Equal(4, Levels.currentLevelNumber);
        Assert.True(Nimbis > 0);
        Assert.True(Levels.audioSource!.IsPlaying, "the music's fade-out under the win banner went on into the next level");
    }

    [Fact]
    public void QuitFromAFinalLevelThenPlayStartsTheArcade()
    {
        _game.Open(lastCompleted: 9).Play();
        _game.TrapAll();
        _game.RunFor(5.2f);
        _game.Settle();
        Assert.Single(_game.Levels(), name => name.StartsWith(SceneNames.FinalPrefix));

        _game.Key(KeyCode.Escape);
        _game.Step(); // the pause menu takes its place in the window
        _game.ClickPauseMenu("Quit");
        _game.Settle();
        Assert.Equal((PREGAME, PRELEVEL), _game.States);
        _game.RunFor(1f);
        _game.Play();

        AssertPlaying(SceneNames.Arcade);
        Assert.True(_game.Manager.arcadeOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingLevelTenRightAfterItsWinEntersTheArcade(bool quitAndPlay)
    {
        _game.Open(lastCompleted: 9).Play();
        _game.TrapAll();
        _game.RunFor(1f);
        if (quitAndPlay)
        {
            _game.ClickBar("Quit");
            _game.Settle();
            _game.RunFor(1f);
            _game.Play();
        }
        else
        {
            _game.ClickBar("Restart");
            _game.Settle();
            _game.RunFor(1.6f);
        }
        _game.RunFor(3f);

        AssertPlaying(SceneNames.Arcade);
        Assert.True(_game.Manager.arcadeOn);
        Assert.Equal(1, Levels.currentLevelNumber);
    }

    [Fact]
    public void RestartAfterAnArcadeGameOverIsNotThrownBackToTheMenu()
    {
        _game.Open(lastCompleted: 10, arcade: true).Play();
        _game.ExplodeHalf();
        _game.RunFor(1.1f);
        Assert.Equal(LEVELFAIL, _game.Manager.CurrentLevelState);

        _game.RunFor(0.5f);
        _game.ClickBar("Restart");
        _game.Settle();
        _game.RunFor(4f);

        AssertPlaying(SceneNames.Arcade);
        Assert.Equal(1, Nimbis);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReturnAndAClickOnPlayOneFrameApartLoadTheLevelOnce(bool keyFirst)
    {
        _game.Open(lastCompleted: 2);
        var play = CentreOf(_game.Button("Play")!);
        var input = _game.Host.Input;
        input.PressPointer(play);
        _game.Step();
        if (keyFirst) _game.Key(KeyCode.Return);
        input.ReleasePointer(play);
        _game.Step();
        if (!keyFirst) _game.Key(KeyCode.Return);
        _game.Settle();
        _game.RunFor(2f);

        AssertPlaying("Level 3");
        Assert.Equal(5, Nimbis);
        _game.ClickBar("Quit");
        _game.Settle();
        Assert.Empty(_game.Levels());
        Assert.Empty(_game.Host.World.ComponentsOfType<NavUIScript>());
    }

    /// <summary>Listeners once grew by two with every restart; hundreds of restarts leave the counts where one left them.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HundredsOfRestartsLeaveNoListenersOrObjectsBehind(bool arcade)
    {
        _game.Open(lastCompleted: arcade ? 10 : 3, arcade: arcade).Play();
        var manager = _game.Manager;
        int objects = _game.Host.World.Objects.Count, bodies = _game.Host.Physics.BodyCount;
        int levelListeners = manager.OnLevelStateChanged.ListenerCount, gameListeners = manager.OnGameStateChanged.ListenerCount;
        for (int i = 0; i < 300; i++)
        {
            manager.RestartLevel();
            _game.Settle();
            Assert.InRange(manager.OnLevelStateChanged.ListenerCount, 0, levelListeners);
            Assert.InRange(manager.OnGameStateChanged.ListenerCount, 0, gameListeners);
        }
        _game.RunFor(1.6f);

        AssertPlaying(arcade ? SceneNames.Arcade : SceneNames.Level(4));
        Assert.Equal(levelListeners, manager.OnLevelStateChanged.ListenerCount);
        Assert.Equal(gameListeners, manager.OnGameStateChanged.ListenerCount);
        Assert.Equal(objects, _game.Host.World.Objects.Count);
        Assert.Equal(bodies, _game.Host.Physics.BodyCount);
    }

    /// <summary>
    /// Escape pressed in the very frame in which a wait after the outcome ends (the frames around
    /// each such end are tried): the wait holds until the game is resumed, and the game goes on as
    /// it would have without the pause. Once, a loss reported in that frame left a paused level
    /// without its Level Lost menu, and a next level due in it was never loaded.
    /// </summary>
    [Theory]
    [InlineData(false, 59)]
    [InlineData(false, 60)]
    [InlineData(false, 61)]
    [InlineData(true, 119)]
    [InlineData(true, 120)]
    [InlineData(true, 121)]
    [InlineData(true, 299)]
    [InlineData(true, 300)]
    [InlineData(true, 301)]
    public void EscapeInTheFrameAWaitEndsHoldsItUntilTheResume(bool win, int frames)
    {
        _game.Open(lastCompleted: 2).Play();
        var spawner = _game.Host.World.ComponentsOfType<NimbiSpawner>().Single();
        if (win)
        {
            spawner.trappedNimbiCount = Player.Instance.nimbiCount;
        }
        else
        {
            var walkers = _game.Host.World.ComponentsOfType<RandomWalks>().ToList();
            foreach (var walker in walkers.Take((spawner.nimbiCount + 1) / 2)) walker.HandleLosingHealth();
        }
        _game.Step();
        Assert.Equal(-1, Player.Instance.nimbiCount); // decided in this frame
        _game.Step(frames - 1);
        _game.Key(KeyCode.Escape);
        _game.RunFor(1f);
        if (_game.States.Item1 == PAUSED) _game.Key(KeyCode.Escape); // resumes a plain pause; a lost level stays on its menu
        _game.RunFor(6f);
        _game.Settle();

        if (win)
        {
            AssertPlaying("Level 4");
            return;
        }
        Assert.Equal((PAUSED, LEVELFAIL), _game.States);
        var menu = UIManager.Instance._pauseMenu!;
        Assert.Equal(PauseMenu.LostTitle, menu.Title!.Value);
        Assert.False(menu.ResumeButton!.GameObject.ActiveSelf);
        Assert.Single(_game.Game.Logged.Messages, m => m == "[LevelManager] Level Failed!");
    }

    [Fact]
    public void MusicPlaysThroughTheReplayOfALostLevel()
    {
        _game.Open(lastCompleted: 2).Play();
        _game.ExplodeHalf();
        _game.RunFor(1.1f);
        Assert.Equal((PAUSED, LEVELFAIL), _game.States);
        _game.RunFor(PressGuard.DefaultSeconds);
        _game.ClickPauseMenu("Restart");
        _game.Settle();
        _game.RunFor(3f);

        AssertPlaying("Level 3");
        Assert.True(Levels.audioSource!.IsPlaying);
    }

    [Fact]
    public void MusicPlaysInTheLevelAfterAQuitDuringTheWinWait()
    {
        _game.Open(lastCompleted: 2).Play();
        _game.TrapAll();
        _game.RunFor(2.5f);
        Assert.Equal(LEVELCOMPLETE, _game.Manager.CurrentLevelState);
        _game.ClickBar("Quit");
        _game.Settle();
        _game.RunFor(4f);
        Assert.Equal((PREGAME, PRELEVEL), _game.States);

        _game.Play();
        _game.RunFor(1f);
        AssertPlaying("Level 4");
        Assert.True(Levels.audioSource!.IsPlaying);
    }

    [Fact]
    public void ClicksMeantForTheFieldChooseNothingOnTheLostLevelsCard()
    {
        _game.Open(lastCompleted: 2).Play();
        _game.ExplodeHalf();
        var menu = UIManager.Instance._pauseMenu!;
        _game.Host.RunUntil(() => menu.GameObject.ActiveSelf, 180);
        Assert.Equal((PAUSED, LEVELFAIL), _game.States);

        _game.ClickPauseMenu("Quit"); // two frames: well inside the first 0.3 s
        _game.RunFor(PressGuard.DefaultSeconds - 0.1f);
        _game.ClickPauseMenu("Quit");
        _game.Step();
        Assert.Equal((PAUSED, LEVELFAIL), _game.States);
        Assert.True(menu.GameObject.ActiveSelf);

        _game.RunFor(0.1f);
        _game.ClickPauseMenu("Quit");
        Assert.Equal(PREGAME, _game.Manager.CurrentGameState);
    }

    /// <summary>
    /// What comes by itself at a level's end takes no click in its first 0.3 s either: the arcade's
    /// game over, and the level select back from a level it started (a quick second click on Quit
    /// lands on its rows).
    /// </summary>
    [Fact]
    public void ClicksMeantForTheLevelChooseNothingOnTheGameOverOrTheLevelSelectComingBack()
    {
        _game.Open(lastCompleted: 10, arcade: true).Play();
        _game.ExplodeHalf();
        _game.Host.RunUntil(() => _game.Button("Play Again") != null, 180);
        _game.Click("Play Again");
        _game.Settle();
        Assert.Equal(LEVELFAIL, _game.Manager.CurrentLevelState);
        Assert.NotNull(_game.Button("Play Again"));
        _game.RunFor(PressGuard.DefaultSeconds);
        _game.Click("Menu");
        _game.Settle();
        Assert.Equal(PREGAME, _game.Manager.CurrentGameState);

        _game.Click("Levels"); // opened by the player: at once
        _game.Click("Level 7");
        _game.Settle();
        Assert.Equal("Level 7", _game.Manager.CurrentSceneName);
        _game.Manager.QuitLevel();
        _game.Settle();
        Assert.True(_game.Host.World.ComponentsOfType<Nimbis.Game.Menus.LevelSelect>().Single().IsOpen);
        _game.Click("Level 3");
        _game.Settle();
        Assert.Empty(_game.Levels());
        _game.RunFor(PressGuard.DefaultSeconds);
        _game.Click("Level 3");
        _game.Settle();
        Assert.Equal("Level 3", _game.Manager.CurrentSceneName);
    }
}
