/*
 * Checks the pause menu by comparing the manager's game state with whether the menu's object is
 * active, after toggles, clicks, taps and Escape. Showing and hiding follow a state change at
 * once, whereas reloading or unloading a level takes frames, so those tests step before they look
 * at scenes or players. The lost level's card is reached by calling LevelFailed first and
 * TogglePause second. Tests of an ordinary pause mostly start from EnterAndPause, which hands back
 * the bar for those that need its pause button.
 */
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>The content's pause menu under the UI manager: shown exactly while paused, and its three buttons.</summary>
public sealed class PauseMenuTest : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Pauses through the manager instead of a button, so a broken bar does not fail the menu's
    /// tests. The assertion comes with no frame in between, which makes showing the menu part of
    /// the toggle itself.
    /// </summary>
    private NavUIScript EnterAndPause()
    {
        var nav = _hud.EnterWithNavigationBar();
        _hud.Manager.TogglePause();
        Assert.True(_hud.PauseMenuObject.ActiveSelf);
        return nav;
    }

    [Fact]
    public void TheMenuShowsExactlyWhileTheGameIsPaused()
    {
        Assert.False(_hud.PauseMenuObject.ActiveSelf);
        _hud.EnterWithNavigationBar();
        var manager = _hud.Manager;
        // The list starts with the state before the first action, so four actions give five pairs.
        // The third toggle leaves the game paused, and QuitLevel therefore has to close a menu
        // that is open.
        var seen = new List<(GameState, bool)> { (manager.CurrentGameState, _hud.PauseMenuObject.ActiveSelf) };
        foreach (var step in new Action[] { manager.TogglePause, manager.TogglePause, manager.TogglePause, manager.QuitLevel })
        {
            step();
            seen.Add((manager.CurrentGameState, _hud.PauseMenuObject.ActiveSelf));
        }
        Assert.Equal(new[]
        {
            (GameState.RUNNING, false), (GameState.PAUSED, true), (GameState.RUNNING, false),
            (GameState.PAUSED, true), (GameState.PREGAME, false),
        }, seen);
    }

    [Fact]
    public void ResumeGoesOnPlaying()
    {
        // The click changes the state and hides the menu within the call, as both are read without
        // another step.
        EnterAndPause();
        _hud.Step();
        _hud.PauseMenu.ResumeButton!.Click();
        Assert.Equal(GameState.RUNNING, _hud.Manager.CurrentGameState);
        Assert.False(_hud.PauseMenuObject.ActiveSelf);
    }

    [Fact]
    public void AfterALostLevelTheMenuOffersOnlyRestartAndQuit()
    {
        // The menu keeps one set of controls for both cards and switches them by level state. The
        // test therefore visits the lost card first and an ordinary pause afterwards, to see that
        // each change is undone.
        _hud.EnterWithNavigationBar();
        _hud.Manager.LevelFailed();
        _hud.Manager.TogglePause(); // as the level manager does on a lost level
        Assert.False(_hud.PauseMenu.ResumeButton!.GameObject.ActiveSelf);
        Assert.Equal(PauseMenu.LostTitle, _hud.PauseMenu.Title!.Value);
        Assert.True(_hud.PauseMenu.Note!.GameObject.ActiveSelf);
        Assert.True(_hud.PauseMenu.RestartButton!.GameObject.ActiveSelf);

        // Waits out the press guard's default time before clicking Restart. Tests of an ordinary
        // pause click after a single step.
        _hud.Host.RunFor(PressGuard.DefaultSeconds, GameFixture.Frame);
        _hud.PauseMenu.RestartButton.Click();
        _hud.Step(3);
        // By now the level has been reloaded and is no longer lost, so this pause must bring back
        // Resume and the paused title and hide the note.
        _hud.Manager.TogglePause();
        Assert.True(_hud.PauseMenu.ResumeButton.GameObject.ActiveSelf);
        Assert.Equal(PauseMenu.PausedTitle, _hud.PauseMenu.Title.Value);
        Assert.False(_hud.PauseMenu.Note.GameObject.ActiveSelf);
    }

    [Fact]
    public void RestartReloadsTheLevelSilentlyAndTheMenuStaysUntilTheLevelIsBack()
    {
        EnterAndPause();
        _hud.Step();
        // The log count is compared across the click because this button writes no line, unlike
        // the bar's Restart, which logs its click.
        int logged = _hud.Game.Logged.Messages.Count();
        // Holds the player from before the reload, so that its destruction can be told from the
        // presence of a new one.
        var oldPlayer = _hud.Player;

        _hud.PauseMenu.RestartButton!.Click();
        Assert.Equal(logged, _hud.Game.Logged.Messages.Count());
        // Right after the click the game is still paused with the menu up. Closing it here would
        // uncover the old level for the frames the reload takes.
        Assert.Equal(GameState.PAUSED, _hud.Manager.CurrentGameState);
        Assert.True(_hud.PauseMenuObject.ActiveSelf);

        _hud.Step(3);
        Assert.Equal(GameState.RUNNING, _hud.Manager.CurrentGameState);
        Assert.Equal(LevelState.LEVELSTART, _hud.Manager.CurrentLevelState);
        Assert.False(_hud.PauseMenuObject.ActiveSelf);
        Assert.True(oldPlayer.IsDestroyed);
        Assert.NotNull(_hud.Player);
    }

    [Fact]
    public void QuitLeavesTheLevelForTheMenu()
    {
        // Quitting works from the paused state without resuming first: state and menu change with
        // the click, and the scene is gone two frames later.
        EnterAndPause();
        _hud.Step();
        _hud.PauseMenu.QuitButton!.Click();
        Assert.Equal(GameState.PREGAME, _hud.Manager.CurrentGameState);
        Assert.False(_hud.PauseMenuObject.ActiveSelf);
        _hud.Step(2);
        Assert.Null(_hud.Host.Scenes.GetSceneByName("Level 1"));
    }

    /// <summary>The veil leaves the bar uncovered: its pause button resumes, as the menu's resume does.</summary>
    [Fact]
    public void WhilePausedBothTheBarsPauseButtonAndTheMenusResumeResume()
    {
        var nav = EnterAndPause();
        _hud.Step();
        // Tapping by position matters here, since a veil lying over the bar would take the press,
        // while a direct Click would not notice it.
        _hud.Tap(CentreOf(nav.pauseButton!));
        Assert.Equal(GameState.RUNNING, _hud.Manager.CurrentGameState);

        _hud.Tap(CentreOf(nav.pauseButton!));
        Assert.Equal(GameState.PAUSED, _hud.Manager.CurrentGameState);
        _hud.Tap(CentreOf(_hud.PauseMenu.ResumeButton!));
        Assert.Equal(GameState.RUNNING, _hud.Manager.CurrentGameState);
    }

    /// <summary>Each row of either card stands clear of the others and inside the card, the lost level's note included.</summary>
    [Fact]
    public void TheRowsOfBothCardsDoNotOverlap()
    {
        _hud.EnterWithNavigationBar();
        _hud.Manager.TogglePause();
        _hud.Step();
        var menu = _hud.PauseMenu;
        AssertClearRows(menu, menu.Title!, menu.ResumeButton!, menu.RestartButton!, menu.SettingsButton!, menu.QuitButton!);

        // Resumes before the level is failed. Once a level is both lost and paused, TogglePause no
        // longer leaves the pause, so the menu could not be opened afresh with the lost card.
        _hud.Manager.TogglePause();
        _hud.Manager.LevelFailed();
        _hud.Manager.TogglePause(); // as the level manager does on a lost level
        _hud.Step();
        AssertClearRows(menu, menu.Title!, menu.Note!, menu.RestartButton!, menu.QuitButton!);
    }

    /// <summary>
    /// Compares each row with the card's vertical extent and with the other rows. Rows are told
    /// apart by object name, so the names passed in must differ. Rows that merely touch pass: spans
    /// 0 to 10 and 10 to 20 meet in a height of 0.
    /// </summary>
    private static void AssertClearRows(PauseMenu menu, params Component[] rows)
    {
        var card = menu.Card!.RectTransform!.WorldRect;
        var rects = rows.Select(r => (r.GameObject.Name, Rect: r.GetComponent<RectTransform>()!.WorldRect)).ToList();
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.Min.Y >= card.Min.Y && rect.Max.Y <= card.Max.Y, $"{name} {rect} leaves the card {card}");
            foreach (var (other, otherRect) in rects.Where(o => o.Name != name))
                Assert.True(rect.Intersect(otherRect).Height <= 0f, $"{name} {rect} overlaps {other} {otherRect}");
        }
    }

    /// <summary>A lost level shows its menu and nothing else: neither Escape nor the bar resumes it.</summary>
    [Fact]
    public void ALostLevelStaysOnItsMenuWhateverResumesAreTried()
    {
        // Tries three ways out of the lost card, one after another: the Escape key, a tap on the
        // bar's pause button and a direct toggle. State, title and the hidden Resume button are
        // checked after the last.
        var nav = _hud.EnterWithNavigationBar();
        _hud.Manager.LevelFailed();
        _hud.Manager.TogglePause(); // as the level manager does on a lost level
        _hud.Step();
        _hud.Host.Input.PressKey(Nimbis.Engine.Input.KeyCode.Escape);
        _hud.Step();
        _hud.Tap(CentreOf(nav.pauseButton!));
        _hud.Manager.TogglePause();

        Assert.Equal((GameState.PAUSED, LevelState.LEVELFAIL), (_hud.Manager.CurrentGameState, _hud.Manager.CurrentLevelState));
        Assert.True(_hud.PauseMenuObject.ActiveSelf);
        Assert.Equal(PauseMenu.LostTitle, _hud.PauseMenu.Title!.Value);
        Assert.False(_hud.PauseMenu.ResumeButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheUIManagerSwitchesTheDummyCameraForTheMenu()
    {
        // The test supplies its own camera object, and the switch acts on that whole object's
        // active flag rather than on the camera component.
        var camera = new GameObject("Dummy Camera").AddComponent<Camera>();
        UIManager.Instance._dummyCamera = camera;
        UIManager.Instance.SetDummyCameraActive(true);
        Assert.True(camera.GameObject.ActiveSelf);
        UIManager.Instance.SetDummyCameraActive(false);
        Assert.False(camera.GameObject.ActiveSelf);
    }
}
