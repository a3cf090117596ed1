using Nimbis.Engine.Input;
using static Nimbis.Game.GameManager.GameState;
using static Nimbis.Game.GameManager.LevelState;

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
    public void RestartDuringTheWinWaitGoesOnToTheNextLevelAndStaysThere()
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
    }

    [Fact]
    public void QuitFromAFinalLevelThenPlayStartsTheArcade()
    {
        _game.Open(lastCompleted: 9).Play();
        _game.TrapAll();
        _game.RunFor(5.2f);
        _game.Settle();
        Assert.Single(_game.Levels(), name => name.StartsWith("Level Final "));

        _game.Key(KeyCode.Escape);
        _game.Step(); // the pause menu takes its place in the window
        _game.ClickPauseMenu("Quit");
        _game.Settle();
        Assert.Equal((PREGAME, PRELEVEL), _game.States);
        _game.RunFor(1f);
        _game.Play();

        AssertPlaying("Arcade");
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

        AssertPlaying("Arcade");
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

        AssertPlaying("Arcade");
        Assert.Equal(1, Nimbis);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReturnAndAClickOnPlayOneFrameApartLoadTheLevelOnce(bool keyFirst)
    {
        _game.Open(lastCompleted: 2);
        var play = ContentGame.CentreOf(_game.Button("Play")!);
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
        Assert.Equal(4, Nimbis);
        _game.ClickBar("Quit");
        _game.Settle();
        Assert.Empty(_game.Levels());
        Assert.Empty(_game.Host.World.ComponentsOfType<NavUIScript>());
    }

    [Fact]
    public void RestartsLeaveNoListenersOrObjectsBehind()
    {
        _game.Open(lastCompleted: 10, arcade: true).Play();
        var manager = _game.Manager;
        int objects = _game.Host.World.Objects.Count, bodies = _game.Host.Physics.BodyCount;
        int levelListeners = manager.OnLevelStateChanged.ListenerCount, gameListeners = manager.OnGameStateChanged.ListenerCount;
        for (int i = 0; i < 5; i++)
        {
            _game.ClickBar("Restart");
            _game.Settle();
            _game.RunFor(1.6f);
        }

        AssertPlaying("Arcade");
        Assert.Equal(levelListeners, manager.OnLevelStateChanged.ListenerCount);
        Assert.Equal(gameListeners, manager.OnGameStateChanged.ListenerCount);
        Assert.Equal(objects, _game.Host.World.Objects.Count);
        Assert.Equal(bodies, _game.Host.Physics.BodyCount);
    }

    [Fact]
    public void MusicPlaysThroughTheReplayOfALostLevel()
    {
        _game.Open(lastCompleted: 2).Play();
        _game.ExplodeHalf();
        _game.RunFor(1.1f);
        Assert.Equal((PAUSED, LEVELFAIL), _game.States);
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
}
