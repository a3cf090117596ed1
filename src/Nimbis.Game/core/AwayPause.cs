namespace Nimbis.Game.Core;

/// <summary>
/// A level in play pauses itself, through the game manager's own pause (so the pause menu shows),
/// when the window stops having the player's attention, or when a level begins while it has not (a
/// level loaded after the player went away). Only the player resumes it, and a resume while the
/// window is still away stands. While a scene loads or unloads the pause waits for it: the load's
/// end sets the game running again (a restart asked while paused), which would undo a pause made
/// before it.
/// </summary>
internal sealed class AwayPause
{
    public const string PausedLine = "[GameManager] The level pauses while the window is away.";

    private readonly GameManager _manager;
    private readonly HostWindow _window;
    private GameManager.GameState? _seen;
    private bool _seenPending;

    public AwayPause(GameManager manager, HostWindow window)
    {
        _manager = manager;
        _window = window;
        _window.FocusChanged += OnWindowChanged;
        _window.VisibilityChanged += OnWindowChanged;
    }

    public void Detach()
    {
        _window.FocusChanged -= OnWindowChanged;
        _window.VisibilityChanged -= OnWindowChanged;
    }

    /// <summary>Call once a frame: a level that began since the last look pauses if the window is away.</summary>
    public void Watch() => Look(windowChanged: false);

    private void OnWindowChanged(bool _) => Look(windowChanged: true);

    /// <summary>
    /// A game that went from the menu to running, or whose scene operations ended, since the
    /// last look began a level; one that went from paused to running
    /// otherwise was resumed, by the player, and stays so.
    /// </summary>
    private void Look(bool windowChanged)
    {
        var state = _manager.CurrentGameState;
        bool pending = _manager.SceneOperationPending;
        bool began = state == GameManager.GameState.RUNNING && _seen is not null
            && ((_seen != GameManager.GameState.RUNNING && _seen != GameManager.GameState.PAUSED) || (_seenPending && !pending));
        _seen = state;
        _seenPending = pending;
        if (_window.HasAttention || state != GameManager.GameState.RUNNING || pending || !(windowChanged || began)) return;
        Log.Info(PausedLine);
        _manager.TogglePause();
        _seen = _manager.CurrentGameState;
    }
}
