/*
 * Drives the real main menu in a headless game and checks its fades, title picture, camera switch
 * and buttons. A test first puts the save, the stored preferences or the supporter page in place,
 * because MainMenuFixture.Start builds the menu and runs its first frame from them. It then
 * clicks, presses keys or calls the manager, steps frames, and reads the outcome from the menu's
 * objects, the game state and the log, where the fades report their end. xUnit makes a new
 * instance for each case, so the fixture is not shared, but the application services are static
 * and have to be reset in Dispose.
 */
using System.Diagnostics;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Input;
using Nimbis.Engine.Logging;
using Nimbis.Engine.Persistence;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>The main menu's fades, title, camera switch and home buttons, driven through the content's real menu.</summary>
public sealed class MainMenuTest : IDisposable
{
    private readonly MainMenuFixture _menu = new();

    public void Dispose()
    {
        _menu.Dispose();
        // ApplicationServices is static, so a quit request made in one test would otherwise still
        // be set in the next.
        ApplicationServices.Reset();
    }

    /// <summary>
    /// Copies the log on each read, so a list taken earlier does not grow; read the property again
    /// after stepping.
    /// </summary>
    private List<string> Messages => _menu.Game.Logged.Messages.ToList();

    [Fact]
    public void PlayLoadsTheLevelAndTheMenuFadesOutThenSwitchesTheCameraOff()
    {
        // Level 2 is the last completed one, so Play has to open level 3.
        _menu.Game.WriteSave(level: 2);
        _menu.Start();
        Assert.True(_menu.CameraOn);
        Assert.Equal(1f, _menu.Group.Alpha);

        _menu.Click(_menu.Menu.Play);
        _menu.Step(2);
        Assert.Equal(GameState.RUNNING, _menu.Manager.CurrentGameState);
        Assert.Equal("Level 3", _menu.Manager.CurrentSceneName);
        // Stops 0.1 s short of the fade's length to catch the menu half transparent with its
        // camera still on. The 0.15 s further down then carry it 0.05 s past the end.
        _menu.RunFor(MenuAnimations.FadeSeconds - 0.1f);
        Assert.True(_menu.CameraOn);
        Assert.DoesNotContain("FadeOut Complete", Messages);
        Assert.InRange(_menu.Group.Alpha, 0.01f, 0.99f);

        _menu.RunFor(0.15f);
        // Exactly one message is allowed, so a fade whose end ran twice would fail here.
        Assert.Single(Messages, "FadeOut Complete");
        Assert.False(_menu.CameraOn);
        Assert.Equal(0f, _menu.Group.Alpha);
        Assert.False(_menu.Group.Interactable);
        Assert.False(_menu.Group.BlocksRaycasts);
    }

    [Fact]
    public void ALevelLeftInTheLastMomentOfTheFadeOutKeepsTheCameraOn()
    {
        _menu.Game.WriteSave(level: 2);
        _menu.Start();
        _menu.Click(_menu.Menu.Play);
        _menu.Step(2);
        _menu.RunFor(MenuAnimations.FadeSeconds - 0.05f);
        Assert.DoesNotContain("FadeOut Complete", Messages);

        // About 0.05 s of the fade-out is left at this point, less than the 0.1 s frame that
        // follows, so its end and the start of the fade-in fall into the same frame.
        _menu.Manager.QuitLevel();
        _menu.Host.Step(0.1f); // a slow frame: the fade-out ends in the frame that starts the fade-in
        Assert.Single(Messages, "FadeOut Complete");
        _menu.RunFor(MenuAnimations.FadeSeconds + 0.05f);
        Assert.Single(Messages, "FadeIn Compelete");
        // A finished fade-out normally switches the camera off. Here the menu is already wanted
        // again, so that late end must not leave the screen without a camera.
        Assert.True(_menu.CameraOn);
        Assert.Equal(1f, _menu.Group.Alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingALevelRunningOrPausedSwitchesTheCameraOnAtOnceAndFadesTheMenuIn(bool paused)
    {
        _menu.Game.WriteSave(level: 4);
        _menu.Start();
        // PlayInto returns only after the fade-out, so the camera is off and the group transparent
        // before the level is left.
        _menu.PlayInto(5);
        if (paused) _menu.Manager.TogglePause();

        _menu.Manager.QuitLevel();
        // Checked before any frame is stepped: the camera has to come on inside QuitLevel, not
        // when the fade-in begins or ends.
        Assert.True(_menu.CameraOn);
        _menu.Step();
        // The menu takes input from the start of the fade-in, while its alpha is still close to 0.
        Assert.True(_menu.Group.Interactable);
        Assert.InRange(_menu.Group.Alpha, 0f, 0.1f);
        _menu.RunFor(MenuAnimations.FadeSeconds - 0.1f);
        Assert.DoesNotContain("FadeIn Compelete", Messages);

        _menu.RunFor(0.15f);
        Assert.Single(Messages, "FadeIn Compelete");
        Assert.Equal(1f, _menu.Group.Alpha);
        Assert.True(_menu.Group.Interactable);
        // A null scene shows that the level was really unloaded and not just covered by the menu.
        Assert.Null(_menu.Host.Scenes.GetSceneByName("Level 5"));
    }

    [Fact]
    public void PausingAndResumingALevelLeaveTheMenuAlone()
    {
        _menu.Game.WriteSave(level: 1);
        _menu.Start();
        _menu.PlayInto(2);
        // Counted after PlayInto, so the fade-out of Play itself is part of the baseline. The
        // prefix matches the end messages of both fades.
        int fades = Messages.Count(m => m.StartsWith("Fade", StringComparison.Ordinal));

        _menu.Manager.TogglePause();
        _menu.Step(3);
        _menu.Manager.TogglePause();
        _menu.RunFor(1f);

        Assert.Equal(fades, Messages.Count(m => m.StartsWith("Fade", StringComparison.Ordinal)));
        Assert.False(_menu.CameraOn);
        Assert.Equal(0f, _menu.Group.Alpha);
    }

    [Fact]
    public void TitleIsChosenOnTheFirstFrameAndAgainOnlyAtTheEndOfAFadeIn()
    {
        _menu.Game.WriteSave(level: 10, arcade: true);
        _menu.Start();
        Assert.Same(MenuArt.TitleArcade, _menu.Title);

        // Changes the flag behind the menu's back; the title must keep the picture chosen on the
        // first frame.
        _menu.Manager.arcadeOn = false;
        _menu.Step(5);
        Assert.Same(MenuArt.TitleArcade, _menu.Title);

        _menu.Manager.LoadScene("Level 10");
        _menu.Step(2);
        _menu.RunFor(MenuAnimations.FadeSeconds + 0.05f);
        _menu.Manager.QuitLevel();
        _menu.Manager.arcadeOn = false; // the quit took the flag from the record again
        // Just before the end of the fade-in the old title must still show, although the flag has
        // been off since the quit. The 0.15 s after it cross the end, where the title is chosen
        // again.
        _menu.RunFor(MenuAnimations.FadeSeconds - 0.1f);
        Assert.Same(MenuArt.TitleArcade, _menu.Title);
        _menu.RunFor(0.15f);
        Assert.Same(MenuArt.TitleNormal, _menu.Title);
    }

    [Fact]
    public void TheLastLevelsEndReturnsToTheMenuInArcadeModeWithTheArcadeTitle()
    {
        _menu.Game.WriteSave(level: 10);
        _menu.Start();
        Assert.Same(MenuArt.TitleNormal, _menu.Title);
        _menu.Manager.LoadScene(SceneNames.Final(1));
        _menu.Step(2);
        _menu.RunFor(MenuAnimations.FadeSeconds + 0.05f);
        // Sets the level number by hand to one past level 10, as if the last level had been played
        // through.
        LevelManager.Instance.currentLevelNumber = 11;

        var ending = new Nimbis.Engine.Core.GameObject("The End");
        // Adding the loader to an inactive object holds its start-up back until SetActive(true).
        // No frame is stepped before the checks that follow, so the return to the menu has to
        // begin within that call.
        ending.SetActive(false);
        ending.AddComponent<HomePageLoader>();
        ending.SetActive(true);

        Assert.Equal(GameState.PREGAME, _menu.Manager.CurrentGameState);
        // Ending the last level turns arcade mode on and sets the level number from 11 back to 1.
        Assert.True(_menu.Manager.arcadeOn);
        Assert.Equal(1, LevelManager.Instance.currentLevelNumber);
        Assert.Equal("[HomePageLoader] Last level ended ", Messages[^1]);
        Assert.Contains("[GameManager] Unloading current scene named: Level Final 1", Messages);
        // The title is chosen again only when the fade-in ends, so the arcade picture cannot be
        // checked earlier.
        _menu.RunFor(MenuAnimations.FadeSeconds + 0.05f);
        Assert.Same(MenuArt.TitleArcade, _menu.Title);
        Assert.Null(_menu.Host.Scenes.GetSceneByName(SceneNames.Final(1)));
    }

    [Theory]
    [InlineData("running")]
    [InlineData("paused")]
    [InlineData("tutorial")]
    public void PlayDoesNothingInALevelOrDuringTheTutorial(string when)
    {
        // Without a save the first press of Play starts the tutorial, which the tutorial case
        // relies on; the other cases need a record to reach level 2.
        if (when != "tutorial") _menu.Game.WriteSave(level: 1);
        _menu.Start();
        var play = _menu.Menu.Play.GetComponent<PlayButtonScript>()!;
        switch (when)
        {
            case "tutorial":
                play.onPlayPressed();
                Assert.Equal(LevelState.TUTORIAL, _menu.Manager.CurrentLevelState);
                break;
            default:
                _menu.PlayInto(2);
                if (when == "paused") _menu.Manager.TogglePause();
                break;
        }
        // Created after the set-up, so it records only what the second press causes.
        var events = new StateRecorder(_menu.Manager);

        // Called directly because the faded-out menu no longer takes clicks; the script itself has
        // to refuse the press.
        play.onPlayPressed();
        _menu.Step(3);

        Assert.Empty(events.Take());
        // A load that was queued but had not yet changed the state would escape the recorder, so
        // the pending count is checked too.
        Assert.Equal(0, _menu.Manager.PendingLoadCount);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void ReturnOrSpacePressesPlayOnTheMenuButNotInALevel(KeyCode key)
    {
        _menu.Game.WriteSave(level: 1);
        _menu.Start();
        _menu.Host.Input.PressKey(key);
        _menu.Step(3);
        Assert.Equal(GameState.RUNNING, _menu.Manager.CurrentGameState);
        Assert.Equal("Level 2", _menu.Manager.CurrentSceneName);
        // Gives the menu time to fade out before the same key is pressed again inside the level.
        _menu.RunFor(1f);

        var events = new StateRecorder(_menu.Manager);
        _menu.Host.Input.PressKey(key);
        _menu.Step(3);
        Assert.Empty(events.Take());
        Assert.Equal(0, _menu.Manager.PendingLoadCount);
    }

    [Fact]
    public void QuitAsksTheApplicationToQuit()
    {
        _menu.Start();
        _menu.Click(_menu.Menu.Quit);
        // The index ^1 takes the newest line, so nothing may be logged after the quit message.
        Assert.Equal("Application Quit!", Messages[^1]);
        Assert.True(ApplicationServices.QuitRequested);
    }

    [Fact]
    public void TheSupporterButtonOpensTheSupporterPageSetForTheBuild()
    {
        const string page = "https://supporters.example.org/nimbis";
        // Has to be set before Start, which passes it to the menu's builder.
        _menu.SupporterPageUrl = page;
        var started = new List<ProcessStartInfo>();
        using var opener = new Nimbis.Engine.Tests.Persistence.PlantedProgram("xdg-open", onPath: true);
        var browser = ApplicationServices.StartProcess;
        // Replaces the launch with the list's Add, so the start request is only recorded and no
        // browser opens. The delegate is static, hence the finally block that puts the old one
        // back even when an assertion throws.
        ApplicationServices.StartProcess = started.Add;
        try
        {
            _menu.Start();
            Assert.True(_menu.Menu.Support.GameObject.ActiveInHierarchy);
            _menu.Click(_menu.Menu.Support);
        }
        finally
        {
            ApplicationServices.StartProcess = browser;
        }
        Assert.Contains("Open patron page", Messages);
        var opened = Assert.Single(started);
        // The address may be passed as an argument or be the file name itself, so both places are
        // searched.
        Assert.Contains(page, opened.ArgumentList.Append(opened.FileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://supporters.example.org/nimbis")] // only https is opened, so it is not offered
    [InlineData("supporters.example.org")]
    public void WithoutAnHttpsSupporterPageTheButtonIsNotShownAndTheRowClosesUp(string setting)
    {
        _menu.SupporterPageUrl = setting;
        _menu.Start();
        Assert.False(_menu.Menu.Support.GameObject.ActiveInHierarchy);
        // With the supporter button gone, the three that remain must stand 250 units apart around
        // the middle, with no gap where it would have been.
        float[] xs = new[] { _menu.Menu.Sound, _menu.Menu.Tutorial, _menu.Menu.DetailsButton }
            .Select(b => b.GetComponent<Nimbis.Engine.UI.RectTransform>()!.AnchoredPosition.X).ToArray();
        Assert.Equal(new[] { -250f, 0f, 250f }, xs);
    }

    [Fact]
    public void TheSoundSwitchSilencesEverythingAndIsRemembered()
    {
        _menu.Start();
        var music = _menu.Menu.Sound.GetComponent<MusicButtonScript>()!;
        var image = _menu.Menu.Sound.Image!;
        Assert.Equal(0, music.State);
        Assert.False(AudioListener.Pause);
        Assert.Same(MenuArt.SoundOn, image.Sprite);
        Assert.Same(_menu.Menu.Sound.GetComponent<AudioSource>(), music.Bgm);

        _menu.Click(_menu.Menu.Sound);
        Assert.True(AudioListener.Pause);
        Assert.Same(MenuArt.SoundOff, image.Sprite);
        // A new store on the same directory reads what was written to disk, so the click must have
        // saved and not only changed memory. The default of -1 tells a missing key from the valid
        // 0 (sound on) and 1 (sound off).
        Assert.Equal(1, new PreferenceStore(_menu.Game.DataDir).GetInt(MusicButtonScript.PreferenceKey, -1));

        _menu.Click(_menu.Menu.Sound);
        Assert.False(AudioListener.Pause);
        Assert.Same(MenuArt.SoundOn, image.Sprite);
        Assert.Equal(0, new PreferenceStore(_menu.Game.DataDir).GetInt(MusicButtonScript.PreferenceKey, -1));
    }

    [Fact]
    public void StoredSoundOffSilencesFromTheFirstFrame()
    {
        var store = new PreferenceStore(_menu.Game.DataDir);
        store.SetInt(MusicButtonScript.PreferenceKey, 1);
        // The setting has to be on disk before Start, since the game reads it through a store of
        // its own.
        store.Save();
        _menu.Start();
        Assert.True(AudioListener.Pause);
        Assert.Same(MenuArt.SoundOff, _menu.Menu.Sound.Image!.Sprite);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AStoredSoundSettingOutOfRangeReadsAsSoundOnWithOneWarning(int stored)
    {
        var store = new PreferenceStore(_menu.Game.DataDir);
        store.SetInt(MusicButtonScript.PreferenceKey, stored);
        store.Save();
        _menu.Start();
        Assert.False(AudioListener.Pause);
        Assert.Same(MenuArt.SoundOn, _menu.Menu.Sound.Image!.Sprite);
        Assert.Single(_menu.Game.Lines(LogLevel.Warning), l => l.Contains("sound setting"));

        // The bad value counts as 0, so a single click leads to 1 and replaces it in the store.
        _menu.Click(_menu.Menu.Sound);
        Assert.True(AudioListener.Pause);
        Assert.Equal(1, new PreferenceStore(_menu.Game.DataDir).GetInt(MusicButtonScript.PreferenceKey, -1));
    }

    /// <summary>The mute key before any switch is built reads the stored setting the same way.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(7, 1)]
    [InlineData(-2, 1)]
    public void TheMuteKeyWithoutASwitchFlipsTheStoredSetting(int stored, int flipped)
    {
        var store = new PreferenceStore(_menu.Game.DataDir);
        store.SetInt(MusicButtonScript.PreferenceKey, stored);
        store.Save();
        // Opens the resident scene without the main menu, so no sound button exists and the key
        // has to work from the stored value alone.
        _menu.Game.StartResident();
        _menu.Host.Input.PressKey(Nimbis.Engine.Input.KeyCode.M);
        _menu.Step();

        // A stored 0 becomes 1 and a stored 1 becomes 0. Both 7 and -2 are out of range, read as 0
        // and so also become 1.
        Assert.Equal(flipped, new PreferenceStore(_menu.Game.DataDir).GetInt(MusicButtonScript.PreferenceKey, -1));
        Assert.Equal(flipped == 1, AudioListener.Pause);
        // Valid values give no warning, the two invalid ones exactly one each.
        Assert.Equal(stored is 0 or 1 ? 0 : 1, _menu.Game.Lines(LogLevel.Warning).Count(l => l.Contains("sound setting")));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(3840, 2160)]
    [InlineData(1280, 720)]
    public void TheMenuNimbiKeepsItsSizeBesideTheButtonsInAnyWindow(int width, int height)
    {
        _menu.Start();
        Nimbis.Engine.Rendering.RenderRegistry.For(_menu.Host).SetScreenSize(width, height);
        _menu.Step(2);
        // Single throws unless exactly one element bears the name. Dividing two world widths
        // cancels the canvas scale, so the same ratio of 100 / 320 = 0.3125 must hold in each
        // window, to three decimals.
        float Width(string name) => _menu.Host.World.ComponentsOfType<Nimbis.Engine.UI.RectTransform>().Single(r => r.GameObject.Name == name).WorldRect.Width;

        // 200 units at half a pixel each beside PLAY's width, as in the 540 × 960 window it is drawn for.
        Assert.Equal(100f / 320f, Width("Menu Nimbi") / Width("Play"), 3);
    }
}
