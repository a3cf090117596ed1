namespace Nimbis.Game.Records;

/// <summary>The buttons of an arcade's game-over overlay: the arcade again from wave 1, or the menu.</summary>
public sealed class GameOverChoices : Behaviour
{
    /// <summary>Bound to "Play again".</summary>
    public void PlayAgain()
    {
        var manager = GameManager.Instance;
        if (manager != null && manager.ArcadeGameOver) manager.RestartLevel();
    }

    /// <summary>Bound to "Menu".</summary>
    public void ToMenu()
    {
        var manager = GameManager.Instance;
        if (manager != null && manager.ArcadeGameOver && LevelManager.IsInitialized) LevelManager.Instance.GoToMainMenu();
    }
}
