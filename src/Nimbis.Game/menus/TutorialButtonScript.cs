namespace Nimbis.Game.Menus;

/// <summary>The menu's "how to play" button: shows the tutorial again, from the menu and only from there.</summary>
public sealed class TutorialButtonScript : Behaviour
{
    /// <summary>Bound to the button's click.</summary>
    public void onTutorialPressed()
    {
        var manager = GameManager.Instance;
        if (manager.CurrentGameState == GameManager.GameState.PREGAME
            && manager.CurrentLevelState == GameManager.LevelState.PRELEVEL
            && !manager.SceneOperationPending)
            manager.TutorialStarted();
    }
}
