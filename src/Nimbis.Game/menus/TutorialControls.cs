using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// The tutorial's own keys and controls around its paged view: the left and right arrows and the
/// mouse wheel turn the pages, Escape goes back to the menu, and the skip button ends the tutorial as
/// its last page's button does. The previous and next buttons take no clicks (and their arrows dim)
/// where they cannot turn, and the last page's button takes clicks as soon as that page is the one
/// turned to. Return and Space work the focused button (the keyboard focus's default is the next
/// page, then the last page's button), through the focus scope of the tutorial's canvas.
/// </summary>
public sealed class TutorialControls : Behaviour
{
    /// <summary>Alpha of an arrow that cannot turn.</summary>
    public const float DisabledArrowAlpha = 0.3f;

    public ScrollSnapRect? pager;
    public Button? previous;
    public Button? next;
    public Image? previousArrow;
    public Image? nextArrow;
    public Button? finish;
    public Button? skip;
    public GameObject? closing;
    public FocusScope? focus;

    protected override void Start()
    {
        skip?.OnClick.AddListener(Close);
        finish?.OnClick.AddListener(Close);
        Refresh();
    }

    protected override void Update()
    {
        if (pager == null || Closed) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            LevelManager.Instance.LeaveTutorial();
            return;
        }
        float wheel = Input.MouseScrollDelta;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || wheel > 0f) pager.PreviousScreen();
        if (Input.GetKeyDown(KeyCode.RightArrow) || wheel < 0f) pager.NextScreen();
    }

    protected override void LateUpdate() => Refresh();

    private bool Closed => closing != null && closing.ActiveSelf;

    /// <summary>Ends the tutorial once: the closing object hands over to the level.</summary>
    private void Close()
    {
        if (Closed) return;
        if (finish != null) finish.Interactable = false;
        if (skip != null) skip.Interactable = false;
        closing?.SetActive(true);
    }

    private void Refresh()
    {
        if (pager == null || pager.PageCount == 0) return;
        int page = pager.CurrentPage;
        bool last = page >= pager.PageCount - 1;
        bool open = !Closed;
        SetEnabled(previous, previousArrow, open && page > 0);
        SetEnabled(next, nextArrow, open && !last);
        if (last && open && finish != null) finish.Interactable = true;
        if (focus != null) focus.Default = last ? finish : next;
    }

    private static void SetEnabled(Button? button, Image? arrow, bool enabled)
    {
        if (button != null) button.Interactable = enabled;
        if (arrow != null) arrow.Color = arrow.Color.WithAlpha(enabled ? 1f : DisabledArrowAlpha);
    }
}
