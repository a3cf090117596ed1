using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager.LevelState;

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
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1600, 900)]
    public void AfterALostWaveTheCaptionsHideAndTheOverlayTellsTheScore(int width, int height)
    {
        _game.Open(lastCompleted: 10, arcade: true).Play();
        Nimbis.Engine.Rendering.Screen.SetResolution(width, height);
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

        // The overlay's veil lies on the field above the bar, not on the bars around the field.
        var view = Camera.Main!.PixelRect;
        var veil = _game.Host.World.ComponentsOfType<RectTransform>().Last(r => r.GameObject.Name == "Veil" && r.GetComponentInParent<Canvas>()!.GameObject.Name == "Game Over").WorldRect;
        float bar = view.Height * NavigationBar.Height;
        Assert.Equal(view.X, veil.X, 1);
        Assert.Equal(view.Width, veil.Width, 1);
        Assert.Equal(view.Y + bar, veil.Y, 1);
        Assert.Equal(view.Height - bar, veil.Height, 1);
    }

    /// <summary>The note that no slip is left stands under the score labels, so it hides neither while it shows.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void TheLastSlipNoteLeavesTheScoresInView(int width, int height)
    {
        _game.Open(lastCompleted: 10, arcade: true).Play();
        Nimbis.Engine.Rendering.Screen.SetResolution(width, height);
        _game.Step();
        var note = _game.Host.World.ComponentsOfType<NavUIScript>().Single().lastSlipGroup!.GetComponent<RectTransform>()!.WorldRect;
        foreach (var name in new[] { "Score", "Score Caption", "Best", "Best Caption" })
        {
            var label = Label(name).GetComponent<RectTransform>()!.WorldRect;
            Assert.True(label.Intersect(note).Height <= 0f, $"{name} {label} lies under the note {note}");
        }
    }
}
