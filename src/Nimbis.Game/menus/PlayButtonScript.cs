namespace Nimbis.Game.Menus;

/// <summary>The menu's play button: starts the game from the menu, and only from there (not during the tutorial).</summary>
public sealed class PlayButtonScript : Behaviour
{
    /// <summary>Bound to the play button's click.</summary>
    public void onPlayPressed()
    {
        var manager = GameManager.Instance;
        if (manager.CurrentGameState == GameManager.GameState.PREGAME
            && manager.CurrentLevelState != GameManager.LevelState.TUTORIAL)
            manager.StartGame();
    }
}
