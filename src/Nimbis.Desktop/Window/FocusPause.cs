using Nimbis.Engine.Logging;
using Nimbis.Game;

namespace Nimbis.Desktop;

/// <summary>
/// A level in play pauses itself, through the game manager's own pause (so the pause menu shows),
/// when the window stops having the player's attention. Only the player resumes it.
/// </summary>
internal static class FocusPause
{
    public const string PausedLine = "[Desktop] The level pauses while the window is away.";

    /// <summary>Call when the presence changed to <paramref name="presence"/>.</summary>
    public static void Apply(WindowPresence presence)
    {
        if (presence == WindowPresence.Active) return;
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentGameState != GameManager.GameState.RUNNING) return;
        Log.Info(PausedLine);
        manager.TogglePause();
    }
}
