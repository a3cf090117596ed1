using Nimbis.Engine.UI;

namespace Nimbis.Game.Menus;

/// <summary>
/// The progress panel's safety and keys: its reset control only asks, and the progress is deleted
/// when the player confirms (the question replaces the details text until answered), and Escape on
/// the menu closes the panel, or first takes back an open question. Closing the panel takes the
/// question back too.
/// </summary>
public sealed class DetailsPanelControls : Behaviour
{
    public PlayerDeetsButtonScript? details;

    /// <summary>The panel's reset control, bound to <see cref="AskToReset"/>.</summary>
    public Button? resetButton;

    /// <summary>The question with its confirm and keep buttons; inactive unless asking.</summary>
    public GameObject? confirmation;

    /// <summary>The details text, hidden while the question is shown.</summary>
    public GameObject? detailsText;

    public bool Asking => confirmation != null && confirmation.ActiveSelf;

    private bool PanelOpen => details != null && details.CurrentScale.X > 0f;

    protected override void Start() => Show(asking: false);

    protected override void Update()
    {
        if (Asking && !PanelOpen) Show(asking: false);
        var manager = GameManager.Instance;
        if (!PanelOpen || manager.CurrentGameState != GameManager.GameState.PREGAME
            || manager.CurrentLevelState == GameManager.LevelState.TUTORIAL || !Input.GetKeyDown(KeyCode.Escape)) return;
        if (Asking) Show(asking: false);
        else details!.ToggleVisibility();
    }

    /// <summary>Bound to the reset control: asks before anything is deleted.</summary>
    public void AskToReset()
    {
        if (PanelOpen) Show(asking: true);
    }

    /// <summary>Bound to the question's confirm button: deletes the progress, as the reset control did.</summary>
    public void ConfirmReset()
    {
        if (!Asking) return;
        Show(asking: false);
        details!.ResetPlayerData();
    }

    /// <summary>Bound to the question's keep button.</summary>
    public void CancelReset() => Show(asking: false);

    private void Show(bool asking)
    {
        confirmation?.SetActive(asking);
        detailsText?.SetActive(!asking);
        resetButton?.GameObject.SetActive(!asking);
    }
}
