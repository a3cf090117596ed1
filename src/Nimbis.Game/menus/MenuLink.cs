namespace Nimbis.Game.Menus;

/// <summary>
/// Hands the main menu and its camera to the UI manager on the first frame. The UI manager is one
/// of the game manager's system objects, made in the game manager's first frame, so the scene data
/// cannot give it the resident menu when it is built; this runs just after (it is created after the
/// game manager). The menu's camera becomes the dummy camera the UI manager switches.
/// </summary>
public sealed class MenuLink : Behaviour
{
    public MainMenu? Menu;
    public Nimbis.Engine.Rendering.Camera? DummyCamera;

    protected override void Start()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui._mainMenu = Menu;
        ui._dummyCamera = DummyCamera;
    }
}
