using Nimbis.Engine.Persistence;

namespace Nimbis.Game.Menus;

/// <summary>
/// The menu's supporter-page button: opens the maker's page in the system's browser. The address is
/// a setting of the scene data; only an absolute https address is opened (anything else is refused
/// with a warning by the application services).
/// </summary>
public sealed class PatreonButtonScript : Behaviour
{
    /// <summary>The address of the supporter page; set in the scene data.</summary>
    public string supporterPageUrl = "";

    /// <summary>Bound to the supporter-page button's click.</summary>
    public void GoToPatreonPage()
    {
        Log.Info("Open patron page");
        ApplicationServices.OpenUrl(supporterPageUrl);
    }
}
