/*
 * Checks how settings, play keys and difficulty pass through the preference file in the fixture's
 * data folder. A test either sets values through the static classes and calls Restart, or writes
 * the JSON by hand with WritePreferences; in both cases StartResident then reads, checks and
 * applies what the file holds. Values the game cannot use go back to their defaults, and the tests
 * compare the exact [Settings] warnings as well as the values.
 */
using Nimbis.Engine.Audio;
using Nimbis.Engine.Input;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;
using Nimbis.Engine.Tweening;

namespace Nimbis.Game.Tests;

public sealed class GameSettingsTest : IDisposable
{
    private readonly GameFixture _game = new();
    private int _restarts;

    public void Dispose() => _game.Dispose();

    /// <summary>As a new run of the program: a fresh host, and a preference store read from the file the last run wrote.</summary>
    private void Restart()
    {
        // The counter rises before it is used, so the first restart runs on data1 and the second
        // on data2. The copy must come before UseDataFolder, because DataDir is still the last
        // run's folder until then. Only the preference file is carried over.
        string next = Path.Combine(_game.Root, "data" + ++_restarts);
        Directory.CreateDirectory(next);
        File.Copy(Path.Combine(_game.DataDir, PreferenceStore.FileName), Path.Combine(next, PreferenceStore.FileName));
        _game.UseDataFolder(next);
        _game.NewHost();
    }

    /// <summary>
    /// The prefix keeps out other warnings of a start, such as the one for a missing save file.
    /// </summary>
    private List<string> SettingsWarnings() => _game.Lines(LogLevel.Warning).Where(l => l.StartsWith("[Settings]")).ToList();

    /// <summary>
    /// Call it before StartResident, since the start is what checks the values and logs the
    /// warnings.
    /// </summary>
    private void WritePreferences(string json)
    {
        Directory.CreateDirectory(_game.DataDir);
        File.WriteAllText(Path.Combine(_game.DataDir, PreferenceStore.FileName), json);
        _game.UseDataFolder(_game.DataDir);
    }

    [Fact]
    public void EverySettingIsReadBackAfterARestartAndInForceFromTheStart()
    {
        _game.StartResident();
        GameSettings.SetMusicVolume(30);
        GameSettings.SetEffectsVolume(75);
        GameSettings.SetFullscreen(true);
        GameSettings.SetReducedMotion(true);
        GameSettings.SetClearCues(true);
        // Assign returns null when it accepts the key and the text of the refusal otherwise.
        Assert.Null(PlayKeys.Assign(PlayAction.Up, 'w'));
        DifficultyChoice.Choose(Difficulty.Hard);

        Restart();
        _game.StartResident();
        var read = GameSettings.Current;
        Assert.Equal((30, 75, true, true, true), (read.MusicVolume, read.EffectsVolume, read.Fullscreen, read.ReducedMotion, read.ClearCues));
        Assert.Equal('w', PlayKeys.KeyFor(PlayAction.Up));
        // Down was not assigned in the first run, so its default must survive beside the changed
        // key for Up.
        Assert.Equal((int)KeyCode.DownArrow, PlayKeys.KeyFor(PlayAction.Down));
        Assert.Equal(Difficulty.Hard, DifficultyChoice.Current);
        var audio = AudioSystem.For(_game.Host);
        // Volumes are kept as whole percentages and reach the audio groups as fractions: 30
        // becomes 0.3 and 75 becomes 0.75.
        Assert.Equal((0.3f, 0.75f), (audio.GroupVolume(AudioGroup.Music), audio.GroupVolume(AudioGroup.Effects)));
        Assert.True(Motion.Reduced);
        Assert.True(ApplicationServices.Fullscreen);
        Assert.Empty(SettingsWarnings());
        GameSettings.SetFullscreen(false);
    }

    [Fact]
    public void AValueOutOfRangeOrUnknownIsSetBackToItsDefaultWithOneWarningEach()
    {
        // The value 119 is the character code of 'w', which is allowed, so Mute keeps it and has
        // no warning while the two other keys fall back.
        WritePreferences("""
            {"music_volume": 101, "effects_volume": -1, "fullscreen": 2, "reduced_motion": 7, "clear_cues": -3,
             "key_up": 9999, "key_pause": 27, "key_mute": 119, "bgm_state": 1}
            """);
        _game.StartResident();

        var read = GameSettings.Current;
        Assert.Equal((100, 100, false, false, false), (read.MusicVolume, read.EffectsVolume, read.Fullscreen, read.ReducedMotion, read.ClearCues));
        Assert.Equal(new[] { (int)KeyCode.UpArrow, 'p', 'w' }, new[] { PlayKeys.KeyFor(PlayAction.Up), PlayKeys.KeyFor(PlayAction.Pause), PlayKeys.KeyFor(PlayAction.Mute) });
        var warnings = SettingsWarnings();
        Assert.Equal(
            [
                "[Settings] music_volume 101 is outside 0 to 100; set back to 100.",
                "[Settings] effects_volume -1 is outside 0 to 100; set back to 100.",
                "[Settings] fullscreen 2 is outside 0 to 1; set back to 0.",
                "[Settings] reduced_motion 7 is outside 0 to 1; set back to 0.",
                "[Settings] clear_cues -3 is outside 0 to 1; set back to 0.",
                "[Settings] key_up 9999 is not a key a play action can have; set back to Up.",
                "[Settings] key_pause 27 is not a key a play action can have; set back to P.",
            ], warnings);

        Restart(); // the file was mended, so nothing is said again
        _game.StartResident();
        Assert.Equal(100, GameSettings.MusicVolume);
        // The log still holds the first start's seven warnings, so equality means the second start
        // added none.
        Assert.Equal(warnings, SettingsWarnings());
        Assert.Equal(1, PreferenceStore.Default.GetInt(MusicButtonScript.PreferenceKey)); // the sound switch's key is left alone
    }

    [Fact]
    public void TwoActionsOnOneKeyInTheFileBringBackEveryDefaultKey()
    {
        // Left and right share 97, the code of 'a'. Press has 120, 'x', which clashes with
        // nothing, yet it is reset too because one clash resets the whole set.
        WritePreferences("""{"key_left": 97, "key_right": 97, "key_press": 120}""");
        _game.StartResident();

        // The comparison is by position, so Defaults and Actions must list the actions in the same
        // order.
        Assert.Equal(PlayKeys.Defaults.Values, PlayKeys.Actions.Select(PlayKeys.KeyFor));
        Assert.Equal(["[Settings] Two play keys were the same key; every play key is set back to its default."], SettingsWarnings());
    }

    [Fact]
    public void AKeyAlreadyUsedOrKeptForTheMenusIsRefusedWithANoteAndResetBringsTheDefaultsBack()
    {
        _game.StartResident();
        Assert.Null(PlayKeys.Assign(PlayAction.Press, 'x'));
        Assert.Equal("X already does Press.", PlayKeys.Assign(PlayAction.Up, 'x'));
        Assert.Equal("Escape is kept for the menus.", PlayKeys.Assign(PlayAction.Pause, (int)KeyCode.Escape));
        Assert.Equal("That key cannot be used.", PlayKeys.Assign(PlayAction.Pause, 5000));
        Assert.Null(PlayKeys.Assign(PlayAction.Press, 'x')); // its own key again is no clash
        // The refused assignment above left Up on its old key.
        Assert.Equal((int)KeyCode.UpArrow, PlayKeys.KeyFor(PlayAction.Up));

        PlayKeys.ResetToDefaults();
        Assert.Equal(PlayKeys.Defaults.Values, PlayKeys.Actions.Select(PlayKeys.KeyFor));
        // A new store on the same folder shows that the reset reached the file and not only the
        // keys in memory.
        Assert.Equal((int)KeyCode.Space, new PreferenceStore(_game.DataDir).GetInt(PlayKeys.PreferenceKey(PlayAction.Press)));
    }
}
