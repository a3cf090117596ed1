using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Engine.Physics;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>
/// Whole journeys through the real scene data, driven the way a player drives them: keys and
/// pointer gestures on the input state, the game's own scenes, banners and saves.
/// </summary>
public sealed class LevelJourneyTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private GameManager OpenAtLevel(int lastCompleted, bool arcade = false)
    {
        _game.WriteSave(level: lastCompleted, firstTime: false, arcade: arcade);
        GameContent.Open(_game.Host);
        _game.Step(30);
        _game.Host.Input.PressKey(KeyCode.Return);
        _game.Step(3);
        var manager = GameManager.Instance;
        Assert.Equal(GameState.RUNNING, manager.CurrentGameState);
        Assert.Equal(LevelState.LEVELSTART, manager.CurrentLevelState);
        _game.Host.RunFor(1.6f, GameFixture.Frame); // the level-start banner lifts the drawing block
        Assert.False(LevelManager.doNotTouch);
        return manager;
    }

    private void Draw(Vector2 from, Vector2 to)
    {
        _game.Host.Drag(ToScreen(from), ToScreen(to));
        _game.Step(29); // the wall grows to its ends
    }

    private List<Nimbi> Nimbis() => _game.Host.World.ComponentsOfType<Nimbi>().ToList();

    [Fact]
    public void AWonLevelIsSavedAndTheNextLevelFollows()
    {
        var manager = OpenAtLevel(0);
        Assert.Equal("Level 1", manager.CurrentSceneName);
        var nimbis = Nimbis();
        Assert.Equal(3, nimbis.Count);
        foreach (var n in nimbis) n.GetComponent<Rigidbody2D>()!.Simulated = false; // hold them while the pocket is built

        // A pocket in the left of the field: a vertical wall at x = -1 and two horizontal ones at y = ±1.
        Draw(new Vector2(-1f, 0f), new Vector2(-1f, 1f));
        Draw(new Vector2(-2f, 1f), new Vector2(-1f, 1f));
        Draw(new Vector2(-2f, -1f), new Vector2(-1f, -1f));
        Assert.Equal(3, Player.Instance.wallSpawner!.wallObjects.Count(w => w != null));

        // All three nimbis put into the pocket, where the first frame's measure traps them.
        nimbis[0].Transform.Position = new Vector3(-2.0825f, 0.35f, 0f);
        nimbis[1].Transform.Position = new Vector3(-2.0825f, -0.4f, 0f);
        nimbis[2].Transform.Position = new Vector3(-1.5f, 0f, 0f);
        _game.Step(2); // trapped in one frame, the win decided in the next

        var saved = SaveSystem.LoadPlayer()!;
        Assert.Equal(1, saved.lastCompletedLevelNumber);
        Assert.Equal(3, saved.totalNimbiCount);
        Assert.Equal(3, _game.Logged.Count("Nimbi Trapped!"));

        _game.Host.RunFor(2.1f, GameFixture.Frame);
        Assert.Equal(LevelState.LEVELCOMPLETE, manager.CurrentLevelState);
        Assert.Contains("[LevelManager] Level 1 Completed!", _game.Logged.Messages);

        _game.Host.RunFor(3.1f, GameFixture.Frame);
        _game.Step(3);
        Assert.Null(_game.Host.Scenes.GetSceneByName("Level 1"));
        Assert.NotNull(_game.Host.Scenes.GetSceneByName("Level 2"));
        Assert.Equal(LevelState.LEVELSTART, manager.CurrentLevelState);
        Assert.Equal(2, LevelManager.Instance.currentLevelNumber);
        Assert.Equal(3, Nimbis().Count);
    }

    /// <summary>Holds every nimbi still and builds, with pointer gestures, a pocket at the left of the field.</summary>
    private void BuildPocket()
    {
        foreach (var n in Nimbis()) n.GetComponent<Rigidbody2D>()!.Simulated = false;
        Draw(new Vector2(-1f, 0f), new Vector2(-1f, 1f));
        Draw(new Vector2(-2f, 1f), new Vector2(-1f, 1f));
        Draw(new Vector2(-2f, -1f), new Vector2(-1f, -1f));
    }

    /// <summary>Moves the nimbis into the pocket, where no probe sample falls into the gaps at its corners.</summary>
    private void PutInPocket(IEnumerable<Nimbi> nimbis)
    {
        float y = -0.5f;
        foreach (var n in nimbis)
        {
            n.Transform.Position = new Vector3(-2.0825f, y, 0f);
            y += 0.5f;
        }
        _game.Step(2);
    }

    [Fact]
    public void ArcadeWavesScoreTheirNimbisAndGrowByOne()
    {
        var manager = OpenAtLevel(10, arcade: true);
        Assert.Equal(SceneNames.Arcade, manager.CurrentSceneName);
        Assert.Single(Nimbis());

        BuildPocket();
        PutInPocket(Nimbis());
        Assert.Equal("1", ScoreKeeping.Instance.score!.Value);
        _game.Host.RunFor(2.1f, GameFixture.Frame);
        Assert.Equal(LevelState.LEVELCOMPLETE, manager.CurrentLevelState);
        Assert.Empty(Nimbis());

        _game.Host.RunFor(3.1f, GameFixture.Frame);
        _game.Step(2);
        Assert.Equal(LevelState.LEVELSTART, manager.CurrentLevelState);
        Assert.Equal(2, LevelManager.Instance.currentLevelNumber);
        Assert.NotNull(_game.Host.Scenes.GetSceneByName(SceneNames.Arcade));
        Assert.Equal(2, Nimbis().Count);
        Assert.Contains("ARCADE ON! Let there be nimbis. Level 2", _game.Logged.Messages);
        Assert.Equal(1, SaveSystem.LoadPlayer()!.maxScore);
    }

    [Fact]
    public void ALostLevelPausesAndRestartBringsItBack()
    {
        var manager = OpenAtLevel(2);
        Assert.Equal("Level 3", manager.CurrentSceneName);
        var walkers = _game.Host.World.ComponentsOfType<RandomWalks>().ToList();
        // Level 3 holds five nimbis: three lost is half or more.
        walkers[0].HandleLosingHealth();
        walkers[1].HandleLosingHealth();
        walkers[2].HandleLosingHealth();
        _game.Host.RunFor(1.1f, GameFixture.Frame);

        Assert.Equal(LevelState.LEVELFAIL, manager.CurrentLevelState);
        Assert.Equal(GameState.PAUSED, manager.CurrentGameState);
        Assert.Contains("GAME OVER!", _game.Logged.Messages);
        var menu = UIManager.Instance._pauseMenu!;
        Assert.True(menu.GameObject.ActiveSelf);
        _game.Host.RunFor(PressGuard.DefaultSeconds, GameFixture.Frame); // the lost level's card takes no press at first

        menu.RestartButton!.Click();
        _game.Step(3);
        Assert.Equal(GameState.RUNNING, manager.CurrentGameState);
        Assert.Equal(LevelState.LEVELSTART, manager.CurrentLevelState);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(3, LevelManager.Instance.currentLevelNumber);
        Assert.Equal(5, Nimbis().Count(n => n.health > 0));
    }
}
