using Nimbis.Engine.Logging;

namespace Nimbis.Desktop.Window;

/// <summary>
/// A level in play pauses itself, through the game manager's own pause (so the pause menu shows),
/// when the window stops having the player's attention, or when a level begins while it has not
/// (a level loaded after the player went away). Only the player resumes it. While a scene loads or
/// unloads the pause waits for it: the load's end sets the game running again (a restart asked
/// while paused), which would undo a pause made before it.
/// </summary>
internal sealed class FocusPause
{
    public const string PausedLine = "[Desktop] The level pauses while the window is away.";

    private GameManager.GameState? _seen;
    private bool _seenPending;

    /// <summary>
    /// Call once a frame, before the game steps, with the window's <paramref name="presence"/> and
    /// whether it <paramref name="changed"/> this frame. A game that went from the menu (or from no
    /// game) to running, or whose scene operations ended, since the last call began a level; one
    /// that went from paused to running otherwise was resumed, by the player, and stays so.
    /// </summary>
    public void Update(WindowPresence presence, bool changed)
    {
        var manager = GameManager.Instance;
        GameManager.GameState? state = manager == null ? null : manager.CurrentGameState;
        bool pending = manager != null && manager.SceneOperationPending;
        bool began = state == GameManager.GameState.RUNNING && _seen is not null
            && ((_seen != GameManager.GameState.RUNNING && _seen != GameManager.GameState.PAUSED) || (_seenPending && !pending));
        _seen = state;
        _seenPending = pending;
        if (presence == WindowPresence.Active || state != GameManager.GameState.RUNNING || pending || !(changed || began)) return;
        Log.Info(PausedLine);
        manager!.TogglePause();
        _seen = manager.CurrentGameState;
    }
}
