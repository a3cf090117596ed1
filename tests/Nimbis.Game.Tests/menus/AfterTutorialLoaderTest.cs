/*
 * Follows one long journey in order: Play starts the tutorial, activating an AfterTutorialLoader
 * ends it, level 1 loads, and quitting returns to the menu. Each stage relies on the one before,
 * and frames are stepped wherever a scene loads or a fade runs.
 */
using Nimbis.Engine.Core;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>A new player's way from the menu through the tutorial into level 1 and back to the menu.</summary>
public sealed class AfterTutorialLoaderTest : IDisposable
{
    private readonly MainMenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Asks the UI system's list of graphics, so a menu that still exists but is not drawn counts
    /// as gone.
    /// </summary>
    private bool MenuDrawn => UiSystem.For(_menu.Host).Graphics.Contains(_menu.Menu.Play.Image!);

    /// <summary>
    /// The step is needed for the event system to take in the moved pointer before it is asked.
    /// </summary>
    private bool PointerOverUiAt(Component element)
    {
        _menu.Host.Input.MovePointer(element.GetComponent<RectTransform>()!.WorldRect.Center);
        _menu.Step();
        return EventSystem.For(_menu.Host).IsPointerOverUI;
    }

    [Fact]
    public void TheTutorialPlaysWithoutTheMenuAndItsEndHandsOverToLevelOne()
    {
        _menu.Start();
        _menu.Click(_menu.Menu.Play);
        Assert.Equal(LevelState.TUTORIAL, _menu.Manager.CurrentLevelState);
        _menu.Step(2);
        var tutorial = _menu.Host.Scenes.GetSceneByName(SceneNames.Tutorial);
        Assert.NotNull(tutorial);
        Assert.Equal(GameState.PREGAME, _menu.Manager.CurrentGameState);
        Assert.False(MenuDrawn);
        Assert.False(PointerOverUiAt(_menu.Menu.Play));

        var closing = new GameObject("Tutorial Done");
        // Kept inactive while the component is added, so that the loader does its work on
        // activation.
        closing.SetActive(false);
        closing.AddComponent<AfterTutorialLoader>();
        closing.SetActive(true);
        Assert.Equal(LevelState.PRELEVEL, _menu.Manager.CurrentLevelState);
        Assert.Contains("[LevelManager] Tutorial Ended!", _menu.Game.Logged.Messages);

        _menu.Step(3);
        Assert.Null(_menu.Host.Scenes.GetSceneByName(SceneNames.Tutorial));
        Assert.Equal(GameState.RUNNING, _menu.Manager.CurrentGameState);
        Assert.Equal("Level 1", _menu.Manager.CurrentSceneName);
        _menu.RunFor(MenuAnimations.FadeSeconds + 0.05f);
        Assert.False(MenuDrawn);
        Assert.False(_menu.CameraOn);

        _menu.Manager.QuitLevel();
        _menu.Step();
        Assert.True(MenuDrawn);
        // The menu is drawn a frame after quitting, but full alpha is expected after the fade,
        // with 0.05 s to spare.
        _menu.RunFor(MenuAnimations.FadeSeconds + 0.05f);
        Assert.Equal(1f, _menu.Group.Alpha);
        Assert.True(PointerOverUiAt(_menu.Menu.Play));
    }
}
