using Nimbis.Engine.Core;
using static Nimbis.Game.Core.GameManager.GameState;

namespace Nimbis.Game.Tests;

/// <summary>
/// The real content, headless, with the window reported as the desktop reports it before each step:
/// a level pauses itself when the window goes away while it runs, and also when it begins while the
/// window is away (Play, then another window took the focus while the level loaded), and a pause
/// asked while a scene loads outlasts the load; a level the player resumed while the window is still
/// away stays running.
/// </summary>
public sealed class AwayPauseTest : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly ContentGame _game;

    public AwayPauseTest() => _game = new ContentGame(_fixture).Open(lastCompleted: 0);

    private static GameManager Manager => GameManager.Instance;

    private int PausedLines => _fixture.Logged.Count(AwayPause.PausedLine);

    public void Dispose() => _fixture.Dispose();

    /// <summary>One frame as the desktop loop runs it: the window's state first, then the game's step.</summary>
    private void Frame(bool focused = true, bool visible = true)
    {
        _fixture.Host.Window.Report(focused, visible);
        _game.Step();
    }

    /// <summary>Behind another window that has the focus, still in view.</summary>
    private void UnfocusedFrame() => Frame(focused: false);

    [Fact]
    public void ALevelThatBeginsWhileTheWindowIsAwayPausesAtOnce()
    {
        Frame();
        Manager.StartGame();
        UnfocusedFrame(); // the player went away while the level loads
        RunUntil(() => Manager.CurrentGameState == RUNNING || Manager.CurrentGameState == PAUSED, 600, UnfocusedFrame);
        UnfocusedFrame();

        Assert.Equal(PAUSED, Manager.CurrentGameState);
        Assert.Equal(1, PausedLines);
    }

    [Fact]
    public void GoingAwayWhileALevelRestartsPausesItOnceTheRestartHasLoaded()
    {
        Frame();
        Manager.StartGame();
        RunUntil(() => Manager.CurrentGameState == RUNNING, 600, () => Frame());
        Manager.RestartLevel();
        Assert.True(Manager.SceneOperationPending);

        UnfocusedFrame();
        RunUntil(() => !Manager.SceneOperationPending, 600, UnfocusedFrame);
        for (int i = 0; i < 3; i++) UnfocusedFrame();

        Assert.Equal(PAUSED, Manager.CurrentGameState);
        Assert.Equal(1, PausedLines);
    }

    [Fact]
    public void GoingAwayPausesTheRunningLevelOnceAndAResumeWhileAwayStands()
    {
        Frame();
        Manager.StartGame();
        RunUntil(() => Manager.CurrentGameState == RUNNING, 600, () => Frame());
        Assert.Equal(RUNNING, Manager.CurrentGameState);

        Frame(focused: false, visible: false); // minimised: focus and view go at once
        Assert.Equal(PAUSED, Manager.CurrentGameState);
        UnfocusedFrame(); // shown again, still without the focus: already paused
        Assert.Equal(PAUSED, Manager.CurrentGameState);

        Manager.TogglePause(); // the player resumes (a gamepad's Start, a click that did not bring the focus)
        for (int i = 0; i < 5; i++) UnfocusedFrame();
        Assert.Equal(RUNNING, Manager.CurrentGameState);
        Assert.Equal(1, PausedLines);
    }
}
