using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Menus;

/// <summary>The menu's quit button: asks the application to quit (the desktop shell closes its window).</summary>
public sealed class QuitButtonScript : Behaviour
{
    /// <summary>Bound to the quit button's click.</summary>
    public void QuitGame()
    {
        Log.Info("Application Quit!");
        ApplicationServices.Quit();
    }
}
