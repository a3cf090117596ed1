using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;

namespace Nimbis.Game.Tests;

public sealed class MenuMusicTest : IDisposable
{
    private readonly MainMenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void TheMenuTuneGivesWayToTheLevelMusicAndGoesOnWhereItLeftOffBackOnTheMenu()
    {
        _menu.Game.WriteSave(level: 2);
        _menu.Start();
        var device = (SilentAudioDevice)AudioSystem.For(_menu.Host).Device;
        var tune = GameObject.Find("Menu Music")!.GetComponent<AudioSource>()!;
        var music = LevelManager.Instance.audioSource!;
        music.Clip = new AudioClip("level", 100, new float[1000]);
        music.Loop = true;
        _menu.Step();
        Assert.Same(SoundBank.MenuMusic, tune.Clip);
        Assert.True(tune.IsPlaying);

        _menu.PlayInto(3);
        Assert.True(music.IsPlaying);
        _menu.RunFor(MenuMusic.FadeSeconds);
        Assert.False(tune.IsPlaying); // faded out and paused under the level
        _menu.Manager.TogglePause();
        _menu.RunFor(1f);
        Assert.False(tune.IsPlaying); // a paused level is not the menu

        _menu.Manager.QuitLevel();
        _menu.Step(2);
        Assert.False(music.IsPlaying);
        Assert.True(tune.IsPlaying);
        Assert.Equal(2, device.VoiceCount); // the level music dies away as the tune comes back
        _menu.RunFor(LevelManager.MusicStopFadeSeconds);
        Assert.Equal(1, device.VoiceCount); // the tune's own voice resumed, not a second one
    }
}
