/*
 * Plays the real content by key presses and checks which button has the focus and what Return then
 * does. ContentGame wraps the same GameFixture that the tests step directly, so both act on one
 * host and only the fixture is disposed. The host's FocusNavigator supplies the focused button and
 * the candidates the arrows can reach. Candidates follow the state of the game with a delay, so
 * the tests step a frame or settle between a change of screen and a check of the focus.
 */
using Nimbis.Content;
using Nimbis.Engine.Core;
using Nimbis.Engine.Input;
using Nimbis.Engine.UI;
using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>The real content worked with the keyboard alone: the main menu, the pause menu and the final question.</summary>
public sealed class MenuKeyboardTest : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ContentGame _content;

    /// <summary>
    /// Built in the constructor because a C# field initializer cannot refer to another instance
    /// field.
    /// </summary>
    public MenuKeyboardTest() => _content = new ContentGame(_game);

    public void Dispose() => _game.Dispose();

    private FocusNavigator Focus => FocusNavigator.For(_game.Host);

    /// <summary>
    /// Null when no button has the focus, as inside a running level.
    /// </summary>
    private string? Focused => Focus.Focused?.GameObject.Name;

    /// <summary>
    /// Presses the keys one after another, so each acts on the focus the one before it left.
    /// </summary>
    private void Keys(params KeyCode[] keys)
    {
        foreach (var key in keys) _content.Key(key);
    }

    [Fact]
    public void TheArrowsWalkTheMainMenuAndReturnPlays()
    {
        _content.Open(lastCompleted: 2);
        Assert.Equal("Play", Focused);
        // Play has the focus from the start, but it is not shown until a key is used.
        Assert.False(Focus.Visible);

        var path = new List<string?>();
        // Five Down presses make only four moves, because the first just reveals the focus on
        // Play. Down from Quit enters the bottom row at its middle, Right and Left move along it,
        // and Up from Sound at its left end still leads back to Quit.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.UpArrow })
        {
            _content.Key(key);
            path.Add(Focused);
        }
        // The first key shows the focus where it is; the row below is sound, how to play, progress.
        Assert.Equal(new[] { "Play", "Levels", "Settings", "Quit", "How To Play", "Progress", "How To Play", "Sound", "Quit", "Settings", "Levels", "Play" }, path);
        Assert.True(Focus.Visible);

        _content.Key(KeyCode.Return);
        _content.Settle();
        Assert.Equal((GameState.RUNNING, LevelState.LEVELSTART), _content.States);
        Assert.Equal("Level 3", _content.Manager.CurrentSceneName);
        _content.RunFor(1f); // the menu fades out
        Assert.Null(Focus.Focused); // nothing in a level takes the keys: they are the field's
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void WithThePointerRestingOverQuitReturnOrSpacePlays(KeyCode key)
    {
        _content.Open(lastCompleted: 2);
        // Only moves the pointer, without a press: hovering over Quit must not take the focus from
        // Play, or Return would quit the game.
        _game.Host.Input.MovePointer(CentreOf(_content.Button("Quit")!));
        _content.Step(2);
        Assert.True(_content.Button("Quit")!.IsHovered);
        Assert.Equal("Play", Focused);

        _content.Key(key);
        _content.Settle();

        Assert.False(Nimbis.Engine.Persistence.ApplicationServices.QuitRequested);
        Assert.Equal((GameState.RUNNING, LevelState.LEVELSTART), _content.States);
        Assert.Equal("Level 3", _content.Manager.CurrentSceneName);
    }

    [Fact]
    public void ThePauseMenuIsWorkedWithTheArrowsAndReturn()
    {
        _content.Open(lastCompleted: 0).Play();
        _content.Key(KeyCode.Escape);
        Assert.Equal(GameState.PAUSED, _content.Manager.CurrentGameState);
        // The candidates need a frame to change to the pause menu's buttons.
        _content.Step();
        Assert.Equal(new[] { "Resume", "Restart", "Settings", "Quit" }, Focus.Candidates.Select(b => b.GameObject.Name));
        Assert.Equal("Resume", Focused);
        _content.Key(KeyCode.Return);
        Assert.Equal(GameState.RUNNING, _content.Manager.CurrentGameState);

        _content.Key(KeyCode.Escape);
        // The first Down only shows the focus on Resume; the other three go by way of Restart and
        // Settings to Quit.
        Keys(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow);
        Assert.Equal("Quit", Focused);
        _content.Key(KeyCode.Return);
        _content.Settle();
        Assert.Equal((GameState.PREGAME, LevelState.PRELEVEL), _content.States);
        _content.RunFor(1f);
        Assert.Equal("Play", Focused); // back on the menu, ready for Return
    }

    [Fact]
    public void OnALostLevelTheFocusStartsOnRestart()
    {
        _content.Open(lastCompleted: 0).Play();
        // Exploding half loses the level, and the three seconds let the failure play out until the
        // game pauses.
        _content.ExplodeHalf();
        _content.RunFor(3f);
        Assert.Equal((GameState.PAUSED, LevelState.LEVELFAIL), _content.States);
        Assert.Equal("Restart", Focused);
        // Return works without any arrow key because the focus already stands on Restart.
        _content.Key(KeyCode.Return);
        _content.Settle();
        Assert.Equal((GameState.RUNNING, LevelState.LEVELSTART), _content.States);
    }

    [Fact]
    public void TheFinalQuestionIsAnsweredWithTheArrowsAndReturn()
    {
        _game.StartResident();
        string name = SceneNames.Final(1);
        _game.Host.Scenes.Register(name, FinalScene.Numbered(1));
        LevelManager.Instance.currentLevelNumber = LevelManager.FinalLevelNumber;
        GameManager.Instance.LoadScene(name);
        _game.Step(2);
        var yes = GameObject.Find("Yes")!.GetComponent<Button>()!;
        // Waits until Yes is interactable and no longer held by the press guard. The limit of 60 *
        // 60 = 3600 frames keeps a question that never opens from hanging the run; the assertions
        // below then fail instead.
        for (int frames = 60 * 60; frames > 0 && (!yes.IsInteractable() || PressGuard.Blocks(yes.GameObject)); frames--) _game.Step();
        // One more frame lets the navigator pick up the answers that have just opened.
        _game.Step();
        Assert.Equal(new[] { "Yes", "No" }, Focus.Candidates.Select(b => b.GameObject.Name));

        // Two presses for one move: the first shows the focus on Yes, the second takes it to No.
        Keys(KeyCode.RightArrow, KeyCode.RightArrow);
        Assert.Equal("No", Focused);
        _content.Key(KeyCode.Return);
        Assert.Contains("no.", _game.Logged.Messages);
        _game.Step();
        Assert.Empty(Focus.Candidates); // the answers go while the nimbis retort

        // Yes and No come back after the retort, so the same bounded wait is needed again.
        for (int frames = 60 * 60; frames > 0 && (!yes.IsInteractable() || PressGuard.Blocks(yes.GameObject)); frames--) _game.Step();
        _game.Step();
        // One Left is enough this time to reach Yes, and Return answers with it in the same run of
        // keys.
        Keys(KeyCode.LeftArrow, KeyCode.Return);
        Assert.Equal("Yes", Focused);
        Assert.Contains("YES!!", _game.Logged.Messages);
    }
}
