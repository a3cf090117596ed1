using static Nimbis.Game.Core.GameManager;

namespace Nimbis.Game.Tests;

/// <summary>
/// Listens to both state events of a game manager and writes them, interleaved as they are
/// raised, as "game CURRENT<-PREVIOUS" and "level CURRENT<-PREVIOUS".
/// </summary>
internal sealed class StateRecorder
{
    private readonly List<string> _events = new();

    public StateRecorder(GameManager manager)
    {
        manager.OnGameStateChanged.AddListener((current, previous) => _events.Add(GameChange(current, previous)));
        manager.OnLevelStateChanged.AddListener((current, previous) => _events.Add(LevelChange(current, previous)));
    }

    public static string GameChange(GameState current, GameState previous) => $"game {current}<-{previous}";

    public static string LevelChange(LevelState current, LevelState previous) => $"level {current}<-{previous}";

    /// <summary>The events since the last call.</summary>
    public string[] Take()
    {
        var taken = _events.ToArray();
        _events.Clear();
        return taken;
    }
}
