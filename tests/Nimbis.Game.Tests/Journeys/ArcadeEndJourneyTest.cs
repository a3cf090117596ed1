using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.UI;
using static Nimbis.Game.GameManager.LevelState;

namespace Nimbis.Game.Tests;

/// <summary>The end of an arcade game in the real content: what the player is left to read.</summary>
public sealed class ArcadeEndJourneyTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;

    public ArcadeEndJourneyTest() => _game = new ContentGame(_fixture);

    public void Dispose() => _fixture.Dispose();

    private Text Label(string name) => _game.Host.World.ComponentsOfType<Text>().Last(t => t.GameObject.Name == name);

    /// <summary>
    /// Once a wave is lost the score labels are hidden, their captions with them, and the game-over
    /// overlay tells the score and the best score instead.
    /// </summary>
    [Fact]
    public void AfterALostWaveTheCaptionsHideAndTheOverlayTellsTheScore()
    {
        _game.Open(lastCompleted: 10, arcade: true).Play();
        Player.Instance._maxScore = 12;
        ScoreKeeping.Instance.AddToScore(7);
        _game.Step();
        foreach (var name in new[] { "Score", "Score Caption", "Best", "Best Caption" })
            Assert.True(Label(name).Color.A > 0.9f, name + " is hidden in play");

        _game.ExplodeHalf();
        _game.RunFor(1f);
        Assert.Equal(LEVELFAIL, _game.Manager.CurrentLevelState);
        foreach (var name in new[] { "Score", "Score Caption", "Best", "Best Caption" })
            Assert.Equal(0f, Label(name).Color.A);
        Assert.Equal(ArcadeResult.Describe(7, 12), Label("Result").Value);
        Assert.Equal("Score: 7    Best: 12", ArcadeResult.Describe(7, 12));
    }
}
