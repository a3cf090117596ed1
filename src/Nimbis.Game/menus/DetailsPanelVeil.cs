using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// A veil over the menu behind the progress panel: it darkens as the panel grows, so the menu's
/// buttons around and under the panel read as out of reach, and while the panel is open (or
/// opening) a click on it, anywhere outside the panel, closes the panel instead of pressing what
/// lies beneath. A closing or closed panel lets clicks through at once.
/// </summary>
public sealed class DetailsPanelVeil : Behaviour, IPointerClickHandler
{
    /// <summary>The veil's alpha once the panel is fully open.</summary>
    public const float OpenAlpha = 0.35f;

    /// <summary>The open panel's scale along x, (5, 5, 1) in all.</summary>
    private const float OpenScale = 5f;

    public PlayerDeetsButtonScript? details;

    private Image? _image;

    internal bool Blocking => details != null && details.CurrentScale.X > 0f;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        Follow();
    }

    protected override void LateUpdate() => Follow();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Blocking) details!.ToggleVisibility();
    }

    /// <summary>Alpha by how far the panel has grown; clicks taken only while it is open or opening.</summary>
    private void Follow()
    {
        if (_image == null) return;
        var panel = details?.playerDeetsPopUp;
        float open = panel == null ? 0f : Math.Clamp(panel.Transform.LocalScale.X / OpenScale, 0f, 1f);
        _image.Color = _image.Color.WithAlpha(OpenAlpha * open);
        _image.RaycastTarget = Blocking;
    }
}
