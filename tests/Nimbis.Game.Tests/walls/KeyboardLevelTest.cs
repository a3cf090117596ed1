/*
 * Plays level 1 with key presses alone and looks at the walls that the level's WallSpawner holds
 * afterwards. The first test uses the default keys, the second assigns others through PlayKeys
 * before play starts. A wall takes a fixed order of keys: move the marker, hold the press key, tap
 * an arrow for the axis, then let go of the press key.
 */
using Nimbis.Engine.Input;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Tests.Walls;

/// <summary>In a real level nothing else takes the drawing keys: Return and the arrows build there.</summary>
public sealed class KeyboardLevelTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void InLevelOneTheKeysDrawAWall()
    {
        var content = new ContentGame(_game).Open(lastCompleted: 0);
        content.Play();
        // With no focus scope in front, no menu can take Return or the arrows.
        Assert.Null(FocusNavigator.For(_game.Host).FrontScope);
        var spawner = _game.Host.World.ComponentsOfType<WallSpawner>().Single();
        content.Key(KeyCode.UpArrow);
        content.Key(KeyCode.UpArrow);
        _game.Host.Input.ReleaseKey(KeyCode.UpArrow);
        content.Key(KeyCode.Return);
        content.Key(KeyCode.LeftArrow);
        _game.Host.Input.ReleaseKey(KeyCode.LeftArrow);
        // Return is released last, since letting go of it is what builds the wall.
        _game.Host.Input.ReleaseKey(KeyCode.Return);
        content.Step(2);
        var wall = Assert.Single(spawner.wallObjects).GetComponent<Wall>()!;
        // Equal Y at both ends means the wall runs across, as the left arrow asked.
        Assert.Equal(wall.startPosition.Y, wall.endPosition.Y);
        Assert.Equal(GameManager.GameState.RUNNING, content.Manager.CurrentGameState);
    }

    [Fact]
    public void KeysGivenInTheSettingsDrawAndPauseInsteadOfTheOldOnes()
    {
        var content = new ContentGame(_game).Open(lastCompleted: 0);
        // Assign returns null when it takes the key and a message when it refuses, as for the
        // second use of W below.
        Assert.Null(PlayKeys.Assign(PlayAction.Up, 'w'));
        Assert.Null(PlayKeys.Assign(PlayAction.Left, 'a'));
        Assert.Null(PlayKeys.Assign(PlayAction.Press, 'f'));
        Assert.Null(PlayKeys.Assign(PlayAction.Pause, 'k'));
        Assert.Equal("W already does Move up.", PlayKeys.Assign(PlayAction.Down, 'w'));
        content.Play();
        _game.Host.Input.ReleaseKey(KeyCode.Return);
        var spawner = _game.Host.World.ComponentsOfType<WallSpawner>().Single();
        var marker = _game.Host.World.ComponentsOfType<KeyboardPointer>().Single().Transform;
        var start = marker.Position;

        // The old keys are tried first, while no wall exists and the marker stands at its start,
        // so any effect would show.
        content.Key(KeyCode.UpArrow); // no longer a play key
        _game.Host.Input.ReleaseKey(KeyCode.UpArrow);
        content.Key(KeyCode.Space);
        _game.Host.Input.ReleaseKey(KeyCode.Space);
        content.Step(2);
        Assert.Empty(spawner.wallObjects);
        Assert.Equal(start, marker.Position);

        content.Key((KeyCode)'w');
        content.Key((KeyCode)'w');
        _game.Host.Input.ReleaseKey((KeyCode)'w');
        Assert.NotEqual(start, marker.Position);
        // The same gesture as with the default keys: F is held while A picks the axis.
        content.Key((KeyCode)'f');
        content.Key((KeyCode)'a');
        _game.Host.Input.ReleaseKey((KeyCode)'a');
        _game.Host.Input.ReleaseKey((KeyCode)'f');
        content.Step(2);
        var wall = Assert.Single(spawner.wallObjects).GetComponent<Wall>()!;
        Assert.Equal(wall.startPosition.Y, wall.endPosition.Y);

        // P must do nothing now that Pause is on K.
        content.Key((KeyCode)'p');
        Assert.Equal(GameManager.GameState.RUNNING, content.Manager.CurrentGameState);
        content.Key((KeyCode)'k');
        Assert.Equal(GameManager.GameState.PAUSED, content.Manager.CurrentGameState);
    }
}
