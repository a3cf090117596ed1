namespace Nimbis.Content;

/// <summary>
/// Until the main menu exists, starts play by itself: whenever the game is back before a game
/// (at start, or after an arcade game ends) it loads the level the save record points at.
/// </summary>
public sealed class AutoPlay : Behaviour
{
    private bool _requested;

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager.CurrentGameState != GameManager.GameState.PREGAME)
        {
            _requested = false;
            return;
        }
        if (_requested) return;
        _requested = true;
        manager.LoadScene(manager.arcadeOn ? "Arcade" : "Level " + LevelManager.Instance.currentLevelNumber);
    }
}
