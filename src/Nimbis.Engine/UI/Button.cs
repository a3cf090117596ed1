using Nimbis.Engine.Core;

namespace Nimbis.Engine.UI;

/// <summary>
/// A clickable UI element. A press and a release both over the button (or its children), with no
/// drag in between, invoke <see cref="OnClick"/> if the button is interactable at the release.
/// <see cref="PointerEnter"/> and <see cref="PointerExit"/> are raised as the pointer comes and goes,
/// interactable or not. It needs a raycast-target graphic at or below its object to be hit.
/// </summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    private bool _pressGuarded;

    public UIEvent OnClick { get; } = new();

    public UIEvent PointerEnter { get; } = new();

    public UIEvent PointerExit { get; } = new();

    /// <summary>When false the button ignores clicks and is drawn dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the button's state; the graphic on its own object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>The button's picture: its target graphic when that is an image, else the image on its object.</summary>
    public Image? Image => TargetGraphic as Image ?? GetComponent<Image>();

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>True while the keyboard focus is on this button and shown (<see cref="FocusNavigator"/>).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Interactable, enabled on an active object, and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Combined(GameObject).Interactable;

    /// <summary>
    /// Clicks the button from code, as a pointer or key would; the UI's click sound follows the
    /// listeners. Nothing happens while a <see cref="PressGuard"/> above it guards.
    /// </summary>
    public void Click()
    {
        if (!IsInteractable() || PressGuard.Blocks(GameObject)) return;
        OnClick.Invoke();
        UiSystem.Current.PlayClickSound();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!_pressGuarded) Click();
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        PointerEnter.Invoke();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        PointerExit.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        _pressGuarded = PressGuard.Blocks(GameObject); // a press made while guarded chooses nothing, whenever it is let go
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
