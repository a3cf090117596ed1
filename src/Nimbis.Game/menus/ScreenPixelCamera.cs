using Nimbis.Engine.Rendering;

namespace Nimbis.Game.Menus;

/// <summary>
/// Keeps its camera's world units equal to screen pixels: centred on the middle of the screen at z 0
/// and seeing half the screen's height above and below, so a screen point converts to the same
/// point in the world. The overlay UI places its elements in screen pixels too, so this camera and
/// the menu's UI share one space (the menu nimbi and the details panel rely on that).
/// </summary>
public sealed class ScreenPixelCamera : Behaviour
{
    protected override void Awake() => Fit();

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        camera.OrthographicSize = Screen.Height / 2f;
        Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
    }
}
