/*
 * Checks the note that the mute key puts on screen, working the real content through its keys and
 * clicks. The theory mutes and unmutes once in play and once in a paused game, reading the toast's
 * label and its group's alpha after each press. The fact uses the menu's own switch instead and
 * expects the alpha to stay at zero.
 */
using Nimbis.Engine.Audio;
using Nimbis.Engine.Input;

namespace Nimbis.Game.Tests;

/// <summary>The mute key tells what it did with a short note, in play and in a paused game alike, and the note fades by itself.</summary>
public sealed class SoundSwitchToastTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;

    public SoundSwitchToastTest() => _game = new ContentGame(_fixture);

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Looked up afresh on each read; Single throws unless exactly one toast is in the world.
    /// </summary>
    private SoundSwitchToast Toast => _game.Host.World.ComponentsOfType<SoundSwitchToast>().Single();

    private string Shown => Toast.label!.Value;

    private float Alpha => Toast.group!.Alpha;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMuteKeyShowsWhatItDidThenTheNoteFades(bool paused)
    {
        _game.Open(lastCompleted: 0).Play();
        if (paused) _game.Key(KeyCode.Escape);
        Assert.Equal(paused, GameManager.isPaused);
        Assert.Equal(0f, Alpha);

        _game.Key((KeyCode)PlayKeys.KeyFor(PlayAction.Mute));
        Assert.Equal(SoundSwitchToast.SoundOffText, Shown);
        Assert.Equal(1f, Alpha);
        // A tenth of a second past the whole show and fade, so the alpha must have reached zero
        // even when the game is paused.
        _game.RunFor(SoundSwitchToast.ShowSeconds + SoundSwitchToast.FadeSeconds + 0.1f);
        Assert.Equal(0f, Alpha);

        _game.Key((KeyCode)PlayKeys.KeyFor(PlayAction.Mute));
        Assert.Equal(SoundSwitchToast.SoundOnText, Shown);
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void TheMenusOwnSwitchShowsNoNote()
    {
        _game.Open(lastCompleted: 0);
        _game.Click("Sound");
        // Proves that the click did mute the sound, so the missing note is not just a missed
        // click.
        Assert.True(AudioListener.Pause);
        Assert.Equal(0f, Alpha);
    }
}
