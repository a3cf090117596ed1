using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// Holds its UI element at a fixed world scale whatever scale the canvas above it has for the
/// window, by setting its local scale every frame before the frame's game code runs. The menu
/// nimbi's field uses half a screen pixel per unit: the figure's amplitudes are the screen's whole
/// width and height in pixels, drawn about the screen's centre.
/// </summary>
public sealed class WorldScaleKeeper : Behaviour
{
    public float WorldScale = 0.5f;

    protected override void Awake() => Keep();

    protected override void Start() => Keep();

    protected override void Update() => Keep();

    private void Keep()
    {
        var parent = Transform.Parent;
        float above = parent == null ? 1f : parent.LossyScale.X;
        float local = above == 0f ? WorldScale : WorldScale / above;
        Transform.LocalScale = new Vector3(local, local, 1f);
    }
}
