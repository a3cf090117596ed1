namespace Nimbis.Game.Menus;

/// <summary>
/// Ends the last level: when its object becomes active (once, when the final level is over) it
/// returns to the menu with arcade mode on and the level number back at 1, so the menu's title
/// turns to the arcade picture at the end of its fade-in.
/// </summary>
public sealed class HomePageLoader : Behaviour
{
    protected override void OnEnable()
    {
        GameManager.Instance.QuitLevel();
        GameManager.Instance.arcadeOn = true;
        LevelManager.Instance.currentLevelNumber = 1;
        Log.Info("[HomePageLoader] Last level ended ");
    }
}
