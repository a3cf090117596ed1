/*
 * Drives the LevelManager through the GameManager's calls and checks which level or scene follows,
 * what happens to the music and which game state results. A test writes a save if it needs one,
 * then calls Start, which loads a resident scene whose only system prefab is a LevelManager with
 * music and banners. From there it reports wins and losses by hand with LevelCompleted and
 * LevelFailed, and runs the host for chosen times to land on either side of each delay.
 */
using Nimbis.Engine.Input;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

public sealed class LevelManagerTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// One template fills all four banner slots, so finding an object named "Overlay" proves that a
    /// banner appeared but not which one.
    /// </summary>
    private static readonly Template Overlay = new("Overlay", () => new GameObject("Overlay"));

    private static readonly Template MusicalLevelManager = new("LevelManager", () =>
    {
        var go = new GameObject("LevelManager");
        var music = go.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        // Looping keeps the music from running out by itself, so when IsPlaying turns false in a
        // test, something has stopped it.
        music.Loop = true;
        music.Clip = new AudioClip("music", 100, new float[1000]);
        var manager = go.AddComponent<LevelManager>();
        manager.LvlCompleteUI = Overlay;
        manager.GameOverUI = Overlay;
        manager.ArcadeCompleteUI = Overlay;
        manager.LevelTextUI = Overlay;
        manager.loseSound = new AudioClip("lose", 8000, new float[800]);
        return go;
    });

    /// <summary>
    /// Registers its own resident scene so that the GameManager creates the musical level manager.
    /// Any save must be written before this call, because the starting level is already settled
    /// when it returns.
    /// </summary>
    private GameManager Start()
    {
        _game.Host.Scenes.Register(GameFixture.ResidentScene, _ =>
            new GameObject("GameManager").AddComponent<GameManager>().SystemPrefabs = new[] { MusicalLevelManager });
        _game.Host.Scenes.LoadImmediately(GameFixture.ResidentScene);
        _game.Step();
        return GameManager.Instance;
    }

    private static LevelManager Levels => LevelManager.Instance;

    /// <summary>
    /// The campaign starts one past the last completed level, so 4 gives 5, but no higher than 10,
    /// which is why 10 and 20 both give 10. Without a save it starts at 1, and an arcade save
    /// starts at wave 1 whatever was completed.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, 1)]
    [InlineData(true, 4, false, 5)]
    [InlineData(true, 10, false, 10)]
    [InlineData(true, 20, false, 10)]
    [InlineData(true, 10, true, 1)]
    public void StartingLevelComesFromTheRecord(bool saved, int lastCompleted, bool arcade, int expected)
    {
        if (saved) _game.WriteSave(level: lastCompleted, arcade: arcade);
        Start();
        Assert.Equal(expected, Levels.currentLevelNumber);
    }

    [Fact]
    public void TutorialLoadsOnPlayAndHandsOverToLevelOne()
    {
        var manager = Start();
        manager.StartGame();
        Assert.Contains("[LevelManager] Tutorial Started!", _game.Logged.Messages);
        _game.Step(2);
        Assert.NotNull(_game.Host.Scenes.GetSceneByName(SceneNames.Tutorial));
        // The tutorial is played while the game still counts as PREGAME; RUNNING comes only with
        // the hand-over to level 1.
        Assert.Equal(GameState.PREGAME, manager.CurrentGameState);

        manager.TutorialEnd();
        _game.Step(3);
        Assert.Null(_game.Host.Scenes.GetSceneByName(SceneNames.Tutorial));
        Assert.Equal(GameState.RUNNING, manager.CurrentGameState);
        Assert.Equal(LevelState.LEVELSTART, manager.CurrentLevelState);
        Assert.Equal("Level 1", manager.CurrentSceneName);
        var lines = _game.Logged.Messages.ToList();
        // The last match is taken so that the two lines checked are those following the most
        // recent level start, even if the same line was logged before.
        int start = lines.LastIndexOf("LEVELSTART <-  PRELEVEL");
        Assert.Equal(new[] { "RUNNING", "ARCADE ON: False" }, lines.Skip(start + 1).Take(2));
    }

    [Fact]
    public void AWinMovesOnToTheNextLevelThreeSecondsLater()
    {
        _game.WriteSave(level: 2);
        var manager = Start();
        manager.StartGame();
        _game.Step(2);
        Assert.Equal("Level 3", manager.CurrentSceneName);

        Assert.True(Levels.audioSource!.IsPlaying);
        manager.LevelCompleted();
        Assert.Contains("[LevelManager] Level 3 Completed!", _game.Logged.Messages);
        Assert.NotNull(GameObject.Find("Overlay"));
        // The runs add up from the win: the fade time less 0.1 s, then 0.1 s past it, then 2.9 s,
        // then 3.1 s. The music is thus checked on both sides of its fade and the level number on
        // both sides of the three-second mark.
        _game.Host.RunFor(LevelManager.WinMusicFadeSeconds - 0.1f, GameFixture.Frame);
        Assert.True(Levels.audioSource.IsPlaying); // fading out under the banner, not cut
        _game.Host.RunFor(0.2f, GameFixture.Frame);
        Assert.False(Levels.audioSource.IsPlaying);
        _game.Host.RunFor(2.9f - LevelManager.WinMusicFadeSeconds - 0.1f, GameFixture.Frame);
        Assert.Equal(3, Levels.currentLevelNumber);
        _game.Host.RunFor(0.2f, GameFixture.Frame);
        Assert.Equal(4, Levels.currentLevelNumber);
        _game.Step(3);
        Assert.Null(_game.Host.Scenes.GetSceneByName("Level 3"));
        Assert.NotNull(_game.Host.Scenes.GetSceneByName("Level 4"));
        Assert.Equal(LevelState.LEVELSTART, manager.CurrentLevelState);
        // The next level must bring the music back after the fade has silenced it.
        Assert.True(Levels.audioSource.IsPlaying);
    }

    [Fact]
    public void ALossOutsideArcadePausesTheGame()
    {
        _game.WriteSave(level: 2);
        var manager = Start();
        manager.StartGame();
        _game.Step(2);
        manager.LevelFailed();
        Assert.Contains("[LevelManager] Level Failed!", _game.Logged.Messages);
        Assert.Equal(GameState.PAUSED, manager.CurrentGameState);
        // The number stays at 3, so a loss does not cost or skip a level.
        Assert.Equal(3, Levels.currentLevelNumber);
    }

    [Fact]
    public void AnArcadeLossWaitsOnItsTableUntilEscapeGoesToTheMenu()
    {
        _game.WriteSave(level: 10, arcade: true);
        var manager = Start();
        manager.StartGame();
        _game.Step(2);
        Assert.Equal(SceneNames.Arcade, manager.CurrentSceneName);

        manager.LevelFailed();
        Assert.Equal(GameState.RUNNING, manager.CurrentGameState);
        var music = Levels.audioSource!;
        // Lands 0.1 s into the fade; running the full fade time from here therefore ends 0.1 s
        // after it.
        _game.Host.RunFor(2.1f, GameFixture.Frame);
        Assert.True(music.IsPlaying); // two seconds after the loss the music fades, rather than stopping dead
        _game.Host.RunFor(LevelManager.MusicStopFadeSeconds, GameFixture.Frame);
        Assert.False(music.IsPlaying);
        _game.Host.RunFor(10f, GameFixture.Frame);
        Assert.Equal(GameState.RUNNING, manager.CurrentGameState); // the table stays up

        _game.Host.Input.PressKey(KeyCode.Escape);
        _game.Step();
        Assert.Equal(GameState.PREGAME, manager.CurrentGameState);
        Assert.False(GameManager.isPaused);
        // The fade has run by now, so this shows that it does not leave the source turned down for
        // the next game.
        Assert.Equal(0.5f, Levels.audioSource!.Volume);
    }

    [Fact]
    public void ArcadeWavesKeepTheSceneAndTheTwentiethEndsTheGame()
    {
        _game.WriteSave(level: 10, arcade: true);
        var manager = Start();
        manager.StartGame();
        _game.Step(2);

        manager.LevelCompleted();
        // Just past the three-second delay: the wave number moves on and the level starts again
        // inside the same Arcade scene.
        _game.Host.RunFor(3.05f, GameFixture.Frame);
        Assert.Equal(2, Levels.currentLevelNumber);
        Assert.Equal(LevelState.LEVELSTART, manager.CurrentLevelState);
        Assert.NotNull(_game.Host.Scenes.GetSceneByName(SceneNames.Arcade));

        // Jumps straight to the last wave instead of playing the ones between.
        Levels.currentLevelNumber = 20;
        manager.LevelCompleted();
        _game.Host.RunFor(3.05f, GameFixture.Frame);
        Assert.Equal(1, Levels.currentLevelNumber);
        // No new wave starts: the number is back at 1 while the state stays complete, and after
        // another 6.05 s the game has returned to PREGAME.
        Assert.Equal(LevelState.LEVELCOMPLETE, manager.CurrentLevelState);
        _game.Host.RunFor(6.05f, GameFixture.Frame);
        Assert.Equal(GameState.PREGAME, manager.CurrentGameState);
    }

    /// <summary>
    /// The two totals lie on either side of the boundary: 25 leads to the first final level and 24
    /// to the second.
    /// </summary>
    [Theory]
    [InlineData(25, "Level Final 1")]
    [InlineData(24, "Level Final 2")]
    public void AfterLevelTenTheTotalChoosesTheFinalLevel(int total, string finalScene)
    {
        _game.WriteSave(level: 9);
        var manager = Start();
        _game.Host.Scenes.Register("Level 10", _ =>
        {
            var holder = new GameObject("Player holder");
            // Kept inactive while it is put together, so the total is set and the player disabled
            // before the object comes to life.
            holder.SetActive(false);
            var player = holder.AddComponent<Player>();
            player._totalNimbiCount = total;
            player.Enabled = false; // registered as the player, but its outcome is given by hand here
            holder.SetActive(true);
        });
        manager.StartGame();
        _game.Step(2);
        manager.LevelCompleted();
        _game.Host.RunFor(3.05f, GameFixture.Frame);
        _game.Step(3);
        // The final level counts as number 11 although its scene is not called "Level 11".
        Assert.Equal(11, Levels.currentLevelNumber);
        Assert.Equal(finalScene, manager.CurrentSceneName);
        Assert.False(Levels.audioSource!.IsPlaying);
    }
}
