using Nimbis.Engine.Input;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>The settings card of the real content, worked by the pointer and the keys from the main menu and the pause menu.</summary>
public sealed class SettingsPanelTest : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ContentGame _content;

    public SettingsPanelTest() => _content = new ContentGame(_game);

    public void Dispose() => _game.Dispose();

    private SettingsPanel Panel => UIManager.Instance._settingsPanel!;

    private FocusNavigator Focus => FocusNavigator.For(_game.Host);

    /// <summary>A click on the menu's Settings, and a frame for the card to be laid out where the pointer can find it.</summary>
    private void OpenFromTheMenu()
    {
        _content.Click("Settings");
        _content.Step();
    }

    [Fact]
    public void FromTheMenuThePointerTurnsTheMusicDownAndGivesAKeyAndEscapeCloses()
    {
        _content.Open(lastCompleted: 0);
        OpenFromTheMenu();
        Assert.True(SettingsPanel.IsOpen);
        _content.Click("Music Down");
        _content.Click("Music Down");
        Assert.Equal(80, GameSettings.MusicVolume);
        _content.Click("Move up Key");
        Assert.Equal(PlayAction.Up, Panel.WaitingFor);
        _content.Key((KeyCode)'m'); // the mute key's: refused, and the sound stays on
        Assert.Equal("M already does Sound on/off.", Panel.Note!.Value);
        Assert.Equal(0, Engine.Persistence.PreferenceStore.Default.GetInt(MusicButtonScript.PreferenceKey));
        _content.Click("Move up Key");
        _content.Key((KeyCode)'w');
        Assert.Equal('w', PlayKeys.KeyFor(PlayAction.Up));
        Assert.Equal("W", Panel.KeyValues[(int)PlayAction.Up].Value);

        _content.Key(KeyCode.Escape);
        Assert.False(SettingsPanel.IsOpen);
        Assert.Equal((GameState.PREGAME, LevelState.PRELEVEL), _content.States);
    }

    [Fact]
    public void TheKeysAloneOpenTheCardFromThePauseMenuAndEscapeClosesItWithoutResuming()
    {
        _content.Open(lastCompleted: 0).Play();
        _content.Key(KeyCode.Escape);
        Assert.Equal(GameState.PAUSED, _content.Manager.CurrentGameState);
        for (int i = 0; i < 6 && Focus.Focused?.GameObject.Name != "Settings"; i++) _content.Key(KeyCode.Tab);
        _content.Key(KeyCode.Return);
        Assert.True(SettingsPanel.IsOpen);
        _content.Step();
        Assert.Equal("Music Down", Focus.Focused!.GameObject.Name);
        _content.Key(KeyCode.Return); // the focus is shown from the pause menu on, and Return steps the music down
        Assert.Equal(90, GameSettings.MusicVolume);
        _content.Key(KeyCode.DownArrow);
        _content.Key(KeyCode.RightArrow);
        Assert.Equal("Effects Up", Focus.Focused!.GameObject.Name);

        _content.Key(KeyCode.Escape);
        Assert.False(SettingsPanel.IsOpen);
        Assert.Equal(GameState.PAUSED, _content.Manager.CurrentGameState);
        _content.Step();
        Assert.Equal("Settings", Focus.Focused?.GameObject.Name); // back on the pause card where the keys left it
        _content.Key(KeyCode.Escape);
        Assert.Equal(GameState.RUNNING, _content.Manager.CurrentGameState);
    }

    [Fact]
    public void TheDifficultySaysItStartsWithTheNextLevel()
    {
        _content.Open(lastCompleted: 0);
        OpenFromTheMenu();
        _content.Click("Difficulty");
        Assert.Equal(Difficulty.Hard, DifficultyChoice.Current);
        Assert.Equal("Hard", Panel.DifficultyValue!.Value);
        Assert.Equal(SettingsPanel.DifficultyNote, Panel.Note!.Value);
        _content.Click("Reduced motion");
        Assert.True(GameSettings.ReducedMotion);
        Assert.Equal("On", Panel.ReducedMotionValue!.Value);
        _content.Click("Done");
        Assert.False(SettingsPanel.IsOpen);
    }
}
