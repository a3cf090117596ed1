using System.Numerics;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Physics;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>
/// What a player hears through the real content, moment by moment: the menu's tune, a button's
/// click, the level music taking over, the chime of a real trap, the fanfare over the fading
/// music, the music coming back for the next level, an escape from a broken pocket, the loss, and
/// nothing at all with the sound switched off.
/// </summary>
public sealed class SoundJourneyTest : IDisposable
{
    private const string MenuTune = "menu music", LevelMusic = "level music";

    private readonly GameFixture _game = new();
    private readonly ListeningDevice _device = new();
    private readonly ContentGame _content;

    public SoundJourneyTest()
    {
        AudioSystem.For(_game.Host).Device = _device;
        _content = new ContentGame(_game);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryMomentOfPlayIsHeardAndTheMusicNeverCuts()
    {
        _content.Open(lastCompleted: 0);
        _content.RunFor(1f);
        Assert.True(_device.IsHeard(MenuTune));

        _content.Click("Sound"); // off: silent, the click included
        Assert.Equal(0f, _device.Loudness(MenuTune));
        Assert.DoesNotContain("click", _device.Started);
        _content.Click("Sound");
        Assert.Contains("click", _device.Started);
        Assert.True(_device.IsHeard(MenuTune));

        _content.Click("Play"); // Return would press the switch, where the pointer left the focus
        _content.Settle();
        _content.RunFor(1.6f);
        Assert.True(_device.IsHeard(LevelMusic));
        Assert.False(_device.IsHeard(MenuTune)); // faded away under the level's

        TrapAllNimbis();
        Assert.Contains("trapped", _device.Started);
        _content.RunFor(2.1f); // the win is reported
        Assert.Equal(LevelState.LEVELCOMPLETE, _content.Manager.CurrentLevelState);
        Assert.True(_device.IsHeard("win"));
        float music = _device.Loudness(LevelMusic);
        _content.RunFor(0.5f);
        Assert.InRange(_device.Loudness(LevelMusic), 0.01f, music * 0.9f); // falling, not cut
        _content.RunFor(1.2f);
        Assert.False(_device.IsHeard(LevelMusic));

        _content.RunFor(1.5f); // the next level is due: the music comes back in
        _content.Settle();
        Assert.Equal(2, LevelManager.Instance.currentLevelNumber);
        Assert.InRange(_device.Loudness(LevelMusic), 0.01f, 0.49f);
        _content.RunFor(1.6f);
        Assert.Equal(0.5f, _device.Loudness(LevelMusic));

        var walls = TrapOneNimbi();
        Assert.Equal(4, _device.Started.Count(c => c == "trapped")); // one chime for each trap
        walls[0].health = 0; // the pocket's wall breaks and the nimbi gets out
        _game.Step(3);
        Assert.Equal(1, _game.Logged.Count("Nimbi Escaped!"));
        Assert.Contains("escaped", _device.Started);

        _content.ExplodeHalf();
        _content.RunFor(2.1f); // the loss is reported
        Assert.Contains("[LevelManager] Level Failed!", _game.Logged.Messages);
        Assert.True(_device.IsHeard("lose"));
    }

    /// <summary>The three nimbis of level 1 held in a pocket of real walls, built by gestures, where the detector traps them.</summary>
    private void TrapAllNimbis()
    {
        var nimbis = Nimbis();
        BuildPocket();
        nimbis[0].Transform.Position = new Vector3(-2.0825f, 0.35f, 0f);
        nimbis[1].Transform.Position = new Vector3(-2.0825f, -0.4f, 0f);
        nimbis[2].Transform.Position = new Vector3(-1.5f, 0f, 0f);
        _game.Step(2);
        Assert.Equal(3, _game.Logged.Count("Nimbi Trapped!"));
    }

    /// <summary>One nimbi of the level held in the same pocket, the others still; returns the pocket's walls.</summary>
    private List<Wall> TrapOneNimbi()
    {
        var nimbis = Nimbis();
        for (int i = 1; i < nimbis.Count; i++) nimbis[i].Transform.Position = new Vector3(1.5f, 2f * i - 3f, 0f); // in the open right half
        var walls = BuildPocket();
        nimbis[0].Transform.Position = new Vector3(-2.0825f, 0f, 0f);
        _game.Step(2);
        Assert.Equal(4, _game.Logged.Count("Nimbi Trapped!"));
        return walls;
    }

    private List<Nimbi> Nimbis() => _game.Host.World.ComponentsOfType<Nimbi>().ToList();

    /// <summary>Holds every nimbi still and builds a pocket at the left of the field: a wall at x = -1 and two across it at y = ±1.</summary>
    private List<Wall> BuildPocket()
    {
        foreach (var n in Nimbis()) n.GetComponent<Rigidbody2D>()!.Simulated = false;
        Draw(new Vector2(-1f, 0f), new Vector2(-1f, 1f));
        Draw(new Vector2(-2f, 1f), new Vector2(-1f, 1f));
        Draw(new Vector2(-2f, -1f), new Vector2(-1f, -1f));
        return Player.Instance.wallSpawner!.wallObjects.Where(w => w != null).Select(w => w.GetComponent<Wall>()!).ToList();
    }

    private void Draw(Vector2 from, Vector2 to)
    {
        _game.Host.Drag(ToScreen(from), ToScreen(to));
        _game.Step(29); // the wall grows to its ends
    }

    [Fact]
    public void WithTheMusicAtNoneAndTheEffectsAtFullOnlyTheEffectsAreHeardAndAVolumeIsHeardAsItMoves()
    {
        _content.Open(lastCompleted: 0);
        GameSettings.SetMusicVolume(0);
        _content.RunFor(1f);
        Assert.False(_device.IsHeard(MenuTune));
        _content.Click("Play");
        Assert.True(_device.IsHeard("click"));
        _content.Settle();
        _content.RunFor(1.6f);
        Assert.False(_device.IsHeard(LevelMusic));
        _content.ExplodeHalf();
        _content.RunFor(2.1f);
        Assert.True(_device.IsHeard("lose")); // the sting of a lost level is an effect, though the music's source plays it

        GameSettings.SetMusicVolume(40);
        GameSettings.SetEffectsVolume(0);
        Assert.Equal(0f, _device.Loudness("lose"));
        _content.ClickPauseMenu("Restart");
        _content.Settle();
        _content.RunFor(2f);
        Assert.Equal(0.5f * 0.4f, _device.Loudness(LevelMusic), 3);
    }
}
