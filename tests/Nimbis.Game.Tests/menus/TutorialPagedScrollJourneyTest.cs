/*
 * Follows a new player through the tutorial by pointer alone, from the start of the game to a
 * running level 1. Swipe drives one drag over several frames and waits for the pager to settle.
 * The test swipes through page by page, checking that the Play button stays locked until the last
 * page, then clicks it and checks the hand-over.
 */
using System.Numerics;
using Nimbis.Content;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>A new player swipes through the content's tutorial and goes on to level 1.</summary>
public sealed class TutorialPagedScrollJourneyTest : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A negative dx goes onwards. With -80 the pointer moves to -15, then to -80, with a frame
    /// after each event so that the pager sees a drag and not a jump; the final second covers the
    /// glide.
    /// </summary>
    private void Swipe(Vector2 from, float dx)
    {
        var input = _game.Host.Input;
        input.PressPointer(from);
        _game.Step();
        input.MovePointer(from + new Vector2(MathF.Sign(dx) * 15f, 0f));
        _game.Step();
        input.MovePointer(from + new Vector2(dx, 0f));
        _game.Step();
        input.ReleasePointer();
        _game.Step();
        _game.Host.RunFor(1f, GameFixture.Frame);
    }

    [Fact]
    public void SwipingToTheLastPageUnlocksPlayWhichHandsOverToLevelOne()
    {
        _game.StartResident();
        LevelManager.Instance.Enabled = true; // the fixture's level manager sleeps; the hand-over needs it
        _game.Step();
        _game.Host.Scenes.Register(SceneNames.Tutorial, TutorialScene.Build);
        var manager = GameManager.Instance;
        manager.StartGame();
        _game.Step(2);
        Assert.Equal(LevelState.TUTORIAL, manager.CurrentLevelState);

        var pager = Nimbis.Engine.Core.GameObject.Find("Pages")!.GetComponent<ScrollSnapRect>()!;
        var play = pager.nextSceneLoaderButton!;
        var middle = CentreOf(pager.GetComponent<RectTransform>()!);
        Assert.False(play.IsInteractable());

        Swipe(middle, 80f); // back from the first page: nowhere to go
        Assert.Equal(0, pager.CurrentPage);
        // The button is checked before each swipe, so it is seen locked on every page but the
        // last.
        for (int page = 1; page < TutorialScene.PageCount; page++)
        {
            Assert.False(play.Interactable);
            Swipe(middle, -80f);
            Assert.Equal(page, pager.CurrentPage);
        }
        Assert.True(play.IsInteractable());

        var input = _game.Host.Input;
        // Press and release fall in different frames on the same spot, which makes a click; the
        // four frames after it leave time for the tutorial to unload and the level to start.
        input.PressPointer(CentreOf(play.GetComponent<RectTransform>()!));
        _game.Step();
        input.ReleasePointer();
        _game.Step(4);

        Assert.Contains("[LevelManager] Tutorial Ended!", _game.Logged.Messages);
        Assert.Null(_game.Host.Scenes.GetSceneByName(SceneNames.Tutorial));
        Assert.Equal("Level 1", manager.CurrentSceneName);
        Assert.Equal(GameState.RUNNING, manager.CurrentGameState);
        Assert.Equal(LevelState.LEVELSTART, manager.CurrentLevelState);
    }
}
