/*
 * Plays the tutorial from the main menu with keys, wheel and buttons, and checks where Play leads
 * afterwards. Start registers the tutorial scene and starts the menu; OpenTutorialWithPlay then
 * clicks Play and makes sure the tutorial has taken over. What decides the next Play is the
 * preference that the tutorial has been seen: finishing and skipping store it on disk, Escape does
 * not. The last test shows that a player with a save goes on at their own level instead of level
 * 1.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Engine.Persistence;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>The content's tutorial, entered from the content's main menu: its keys, wheel, skip and way back, and what Play does after it.</summary>
public sealed class TutorialControlsTest : IDisposable
{
    private readonly MainMenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private GameManager Manager => GameManager.Instance;

    /// <summary>
    /// Found by name on each use, because the tutorial's objects exist only while its scene is
    /// loaded; call it only after the tutorial has opened.
    /// </summary>
    private ScrollSnapRect Pager => GameObject.Find("Pages")!.GetComponent<ScrollSnapRect>()!;

    private TutorialControls Controls => GameObject.Find("Tutorial")!.GetComponent<TutorialControls>()!;

    private void Start()
    {
        // Registered before the menu starts, so that Play and the Tutorial button have a scene to
        // load.
        _menu.Host.Scenes.Register(SceneNames.Tutorial, TutorialScene.Build);
        _menu.Start();
    }

    private void OpenTutorialWithPlay()
    {
        // Three frames are allowed for the change of scene. The checks here are part of the tests:
        // a caller that expects the tutorial again needs only to call this.
        _menu.Click(_menu.Menu.Play);
        _menu.Step(3);
        Assert.Equal(LevelState.TUTORIAL, Manager.CurrentLevelState);
        Assert.NotNull(_menu.Host.Scenes.GetSceneByName(SceneNames.Tutorial));
        Assert.False(_menu.Menu.Canvas.Enabled);
    }

    private void Key(KeyCode key)
    {
        _menu.Host.Input.PressKey(key);
        _menu.Step();
        _menu.RunFor(0.6f); // the glide to the page
    }

    /// <summary>
    /// Negative notches turn to the next page and positive ones to the previous; like Key, it waits
    /// for the glide so that the page number has settled.
    /// </summary>
    private void Wheel(float notches)
    {
        _menu.Host.Input.Scroll(notches);
        _menu.Step();
        _menu.RunFor(0.6f);
    }

    /// <summary>
    /// Opens a new store on the data folder, so it sees only what was really written to the file
    /// and not a value held in memory.
    /// </summary>
    private bool TutorialSeenOnDisk => new PreferenceStore(_menu.Game.DataDir).GetInt(TutorialChoice.PreferenceKey) == 1;

    [Fact]
    public void ArrowsWheelAndReturnTurnThePagesAndArrowsThatCannotTurnTakeNoClicks()
    {
        Start();
        OpenTutorialWithPlay();
        var controls = Controls;
        // On the first page there is nothing to go back to, so the arrow takes no clicks and is
        // drawn faint; on the last page the same holds for the next arrow.
        Assert.False(controls.previous!.IsInteractable());
        Assert.Equal(TutorialControls.DisabledArrowAlpha, controls.previousArrow!.Color.A);
        Assert.True(controls.next!.IsInteractable());

        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Assert.Equal(2, Pager.CurrentPage);
        Key(KeyCode.LeftArrow);
        Assert.Equal(1, Pager.CurrentPage);
        Assert.True(controls.previous.IsInteractable());
        Assert.Equal(1f, controls.previousArrow.Color.A);
        Wheel(-1f); // towards the player: onwards
        Assert.Equal(2, Pager.CurrentPage);
        Wheel(1f);
        Assert.Equal(1, Pager.CurrentPage);
        Key(KeyCode.Return); // the focus's default is the next page
        Assert.Equal(2, Pager.CurrentPage);

        // Starts from page 2, so this is more presses than needed; the surplus ones must leave the
        // pager on the last page.
        for (int i = 0; i < TutorialScene.PageCount; i++) Key(KeyCode.RightArrow);
        Assert.Equal(TutorialScene.PageCount - 1, Pager.CurrentPage);
        Assert.False(controls.next.IsInteractable());
        Assert.Equal(TutorialControls.DisabledArrowAlpha, controls.nextArrow!.Color.A);
        // Reaching the last page does not count as seen; only leaving by its button does, as the
        // end of this test shows.
        Assert.False(TutorialChoice.Seen);

        Key(KeyCode.Return); // on the last page the default is its button
        _menu.Step(3);
        Assert.Equal("Level 1", Manager.CurrentSceneName);
        Assert.Equal(GameState.RUNNING, Manager.CurrentGameState);
        Assert.True(TutorialSeenOnDisk);
    }

    [Fact]
    public void SkipEndsTheTutorialAndFromThenOnPlayGoesToLevelOne()
    {
        Start();
        OpenTutorialWithPlay();
        Assert.Equal(0, Pager.CurrentPage);
        // Skipped from the first page, so being marked as seen does not depend on having turned
        // any pages.
        _menu.Click(Controls.skip!);
        _menu.Step(3);
        Assert.Equal("Level 1", Manager.CurrentSceneName);
        Assert.Equal(GameState.RUNNING, Manager.CurrentGameState);
        Assert.True(TutorialSeenOnDisk);

        // The level is lost or left before any win: still no save record, yet Play goes to the level.
        Manager.QuitLevel();
        _menu.RunFor(1f);
        // With no save record, only the stored preference can send Play past the tutorial.
        Assert.Null(Manager.playerData);
        _menu.PlayInto(1);
        Assert.Null(_menu.Host.Scenes.GetSceneByName(SceneNames.Tutorial));
    }

    [Fact]
    public void APreferenceFileThatSaysSeenSendsPlayStraightToLevelOneInALaterRun()
    {
        // Written and saved by a separate store before the game starts, so this run finds it on
        // disk like any later run would.
        var earlierRun = new PreferenceStore(_menu.Game.DataDir);
        earlierRun.SetInt(TutorialChoice.PreferenceKey, 1);
        earlierRun.Save();
        Start();
        Assert.Null(Manager.playerData);
        _menu.PlayInto(1);
        Assert.Null(_menu.Host.Scenes.GetSceneByName(SceneNames.Tutorial));
    }

    [Fact]
    public void EscapeGoesBackToTheMenuWithoutALevelAndRemembersNothing()
    {
        Start();
        OpenTutorialWithPlay();
        Key(KeyCode.RightArrow);
        // Pressed directly rather than through Key, as there is no page glide to wait for, only a
        // few frames for the scene to unload.
        _menu.Host.Input.PressKey(KeyCode.Escape);
        _menu.Step(3);

        Assert.Null(_menu.Host.Scenes.GetSceneByName(SceneNames.Tutorial));
        Assert.Equal(GameState.PREGAME, Manager.CurrentGameState);
        Assert.Equal(LevelState.PRELEVEL, Manager.CurrentLevelState);
        // Nothing may still be loading, or a level could appear after the checks below have
        // passed.
        Assert.Equal(0, Manager.PendingLoadCount);
        Assert.DoesNotContain(_menu.Host.Scenes.LoadedScenes, s => s.Name.StartsWith("Level", StringComparison.Ordinal));
        Assert.True(_menu.Menu.Canvas.Enabled);
        Assert.False(TutorialChoice.Seen);

        OpenTutorialWithPlay(); // not seen through: Play shows it again
    }

    [Fact]
    public void TheMenuOffersTheTutorialAgainAndAfterItAPlayerWithProgressGoesOnWherePlayWould()
    {
        _menu.Game.WriteSave(total: 9, level: 3);
        Start();
        // The save says level 3 is done, so the player's next level is 4.
        Assert.Equal(4, LevelManager.Instance.currentLevelNumber);
        // Enters by the menu's Tutorial button, as Play would take a player with progress straight
        // to a level.
        _menu.Click(_menu.Menu.Tutorial);
        _menu.Step(3);
        Assert.Equal(LevelState.TUTORIAL, Manager.CurrentLevelState);
        Assert.NotNull(_menu.Host.Scenes.GetSceneByName(SceneNames.Tutorial));

        _menu.Click(Controls.skip!);
        _menu.Step(3);
        Assert.Equal("Level 4", Manager.CurrentSceneName); // not level 1, whose win would overwrite the progress
        Assert.Equal(GameState.RUNNING, Manager.CurrentGameState);
    }
}
