/*
 * Opens level one through ContentGame, walks the marker up, holds Return, picks an axis with an
 * arrow and lets go, then expects one wall and a game still running.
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
        Assert.Null(FocusNavigator.For(_game.Host).FrontScope);
        var spawner = _game.Host.World.ComponentsOfType<WallSpawner>().Single();
        content.Key(KeyCode.UpArrow);
        content.Key(KeyCode.UpArrow);
        _game.Host.Input.ReleaseKey(KeyCode.UpArrow);
        content.Key(KeyCode.Return);
        // Return is still down here, so the arrow picks the axis rather than walking the marker;
        // left gives a wall across, whose two ends share one Y.
        content.Key(KeyCode.LeftArrow);
        _game.Host.Input.ReleaseKey(KeyCode.LeftArrow);
        _game.Host.Input.ReleaseKey(KeyCode.Return);
        content.Step(2);
        var wall = Assert.Single(spawner.wallObjects).GetComponent<Wall>()!;
        Assert.Equal(wall.startPosition.Y, wall.endPosition.Y);
        Assert.Equal(GameManager.GameState.RUNNING, content.Manager.CurrentGameState);
    }
}
