using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// Sizes its element as its canvas sizes ordinary UI for the window, under a parent that is held at
/// a fixed world scale (<see cref="WorldScaleKeeper"/>): the menu nimbi moves in screen pixels, as its
/// figure asks, yet grows with the window like the buttons around it instead of staying a hundred
/// pixels wide in a 4K window. Set every frame before the frame's game code runs.
/// </summary>
public sealed class CanvasScaleFollower : Behaviour
{
    /// <summary>The canvas scale at which the element is drawn at its own size: a 960-pixel-high window's.</summary>
    public float ReferenceScale = 0.5f;

    protected override void Awake() => Follow();

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null || ReferenceScale <= 0f) return;
        float scale = canvas.ScaleFor(new Vector2(Screen.Width, Screen.Height)) / ReferenceScale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
