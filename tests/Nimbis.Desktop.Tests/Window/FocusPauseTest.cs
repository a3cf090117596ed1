using Nimbis.Desktop.Tests.Support;
using Nimbis.Desktop.Window;
using Nimbis.Engine.Core;
using Nimbis.Engine.Logging;

namespace Nimbis.Desktop.Tests.Window;

/// <summary>
/// The real content, headless: a level pauses itself when the window goes away while it runs, and
/// also when it begins while the window is away (Play, then another window took the focus while the
/// level loaded), and a pause asked while a scene loads outlasts the load; a level the player
/// resumed while the window is still away stays running.
/// </summary>
[Collection(RaylibCollection.Name)] // a new host resets the process's game state, so it waits for the drawing tests' hosts
public sealed class FocusPauseTest : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private static readonly GameManager.GameState Running = GameManager.GameState.RUNNING;
    private static readonly GameManager.GameState Paused = GameManager.GameState.PAUSED;

    private readonly ContentHost _content = new(seed: 5, 540, 960);
    private readonly FocusPause _pause = new();
    private readonly CaptureLogSink _log = new();

    public FocusPauseTest() => Log.AddSink(_log);

    private GameHost Host => _content.Host;

    private static GameManager Manager => GameManager.Instance;

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _content.Dispose();
    }

    /// <summary>One frame as the desktop loop runs it: the presence first, then the game's step.</summary>
    private void Frame(WindowPresence presence, bool changed = false)
    {
        _pause.Update(presence, changed);
        Host.Step(FrameSeconds);
    }

    private int PausedLines => _log.Count(FocusPause.PausedLine);

    [Fact]
    public void ALevelThatBeginsWhileTheWindowIsAwayPausesAtOnce()
    {
        Frame(WindowPresence.Active);
        Manager.StartGame();
        Frame(WindowPresence.Unfocused, changed: true); // the player went away while the level loads
        for (int guard = 0; guard < 600 && Manager.CurrentGameState != Running && Manager.CurrentGameState != Paused; guard++)
            Frame(WindowPresence.Unfocused);
        Frame(WindowPresence.Unfocused);

        Assert.Equal(Paused, Manager.CurrentGameState);
        Assert.Equal(1, PausedLines);
    }

    [Fact]
    public void GoingAwayWhileALevelRestartsPausesItOnceTheRestartHasLoaded()
    {
        Frame(WindowPresence.Active);
        Manager.StartGame();
        for (int guard = 0; guard < 600 && Manager.CurrentGameState != Running; guard++) Frame(WindowPresence.Active);
        Manager.RestartLevel();
        Assert.True(Manager.SceneOperationPending);

        Frame(WindowPresence.Unfocused, changed: true);
        for (int guard = 0; guard < 600 && Manager.SceneOperationPending; guard++) Frame(WindowPresence.Unfocused);
        for (int i = 0; i < 3; i++) Frame(WindowPresence.Unfocused);

        Assert.Equal(Paused, Manager.CurrentGameState);
        Assert.Equal(1, PausedLines);
    }

    [Fact]
    public void GoingAwayPausesTheRunningLevelOnceAndAResumeWhileAwayStands()
    {
        Frame(WindowPresence.Active);
        Manager.StartGame();
        for (int guard = 0; guard < 600 && Manager.CurrentGameState != Running; guard++) Frame(WindowPresence.Active);
        Assert.Equal(Running, Manager.CurrentGameState);

        Frame(WindowPresence.Hidden, changed: true);
        Assert.Equal(Paused, Manager.CurrentGameState);
        Frame(WindowPresence.Unfocused, changed: true); // shown again, still without the focus: already paused
        Assert.Equal(Paused, Manager.CurrentGameState);

        Manager.TogglePause(); // the player resumes (a gamepad's Start, a click that did not bring the focus)
        for (int i = 0; i < 5; i++) Frame(WindowPresence.Unfocused);
        Assert.Equal(Running, Manager.CurrentGameState);
        Assert.Equal(1, PausedLines);
    }
}
