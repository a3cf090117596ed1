using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Ui;

/// <summary>
/// The UI manager's system object with the pause menu: a veil over the camera's view (not over a
/// level's bar, whose pause button resumes) with a card of "Paused", resume, restart, settings and quit,
/// hidden until the game pauses (after a lost level a note stands where resume was). The main
/// menu and its dummy camera belong to the menu's own scene data, which hands them to the UI manager.
/// </summary>
public static class PauseScreen
{
    /// <summary>Over the level's bar and banners.</summary>
    public const int SortingOrder = 30;

    /// <summary>Where the card's top edge stands, above the view's middle.</summary>
    private const float CardTop = 530f;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static Template Template { get; } = new("UIManager", () =>
    {
        var go = new GameObject("UIManager");
        var manager = go.AddComponent<UIManager>();
        manager.PauseMenu = BuildMenu(go.Transform);
        manager.SettingsPanel = SettingsScreen.Build(go.Transform);
        return go;
    });

    private static PauseMenu BuildMenu(Transform parent)
    {
        var canvas = UiBuilder.Canvas("Pause Menu", SortingOrder);
        canvas.Transform.SetParent(parent, keepWorldPosition: false);
        canvas.FitsMainCameraView = true; // the veil is the view's: the bar under the field lies on it too
        var centre = new Vector2(0.5f, 0.5f);

        var veil = UiBuilder.Element("Veil", canvas.Transform, centre, Vector2.Zero, Vector2.Zero);
        veil.StretchToParent();
        veil.GameObject.AddComponent<Image>().Color = HudPalette.Veil;

        // Hung from its top, so the lost level's shorter card keeps every row where the pause card has it.
        var card = UiBuilder.Element("Card", canvas.Transform, centre, Vector2.Zero, HudArt.TallCardSize);
        card.Pivot = new Vector2(0.5f, 1f);
        card.AnchoredPosition = new Vector2(0f, CardTop);
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = HudArt.TallCard;
        var title = UiBuilder.Label("Title", card.Transform, PauseMenu.PausedTitle, Top, new Vector2(0f, -60f), new Vector2(700f, 170f), 124, HudPalette.Ink, bold: true);

        var menu = canvas.GameObject.AddComponent<PauseMenu>();
        menu.Title = title;
        menu.Veil = veil;
        menu.BarShare = NavigationBar.Height;
        menu.Card = cardImage;
        menu.PausedCard = HudArt.TallCard;
        menu.LostCard = HudArt.Card;
        menu.Note = UiBuilder.Label("Note", card.Transform, PauseMenu.LostNote, Top, new Vector2(0f, -360f), new Vector2(640f, 170f), 54, HudPalette.Ink);
        menu.Note.RectTransform!.Pivot = new Vector2(0.5f, 0.5f); // centred where resume stands on the pause card, clear of restart below
        menu.Note.GameObject.SetActive(false);
        menu.ResumeButton = Choice("Resume", card.Transform, Top, -360f, HudArt.ResumePill, HudArt.PlayIcon, HudPalette.White);
        menu.RestartButton = Choice("Restart", card.Transform, Top, -550f, HudArt.RestartPill, HudArt.RestartIcon, HudPalette.Ink);
        menu.SettingsButton = Choice("Settings", card.Transform, Top, -740f, HudArt.SettingsPill, HudArt.GearIcon, HudPalette.Ink);
        menu.WatchButton = Choice("Watch", card.Transform, Top, -740f, HudArt.SettingsPill, HudArt.PlayIcon, HudPalette.Ink);
        menu.WatchButton.GameObject.AddComponent<Nimbis.Game.Replays.WatchButton>().button = menu.WatchButton;
        menu.WatchButton.GameObject.SetActive(false);
        menu.QuitButton = Choice("Quit", card.Transform, new Vector2(0.5f, 0f), 200f, HudArt.QuitPill, HudArt.HomeIcon, HudPalette.White);
        menu.ResumeButton.OnClick.AddListener(menu.HandleResumeClicked);
        menu.SettingsButton.OnClick.AddListener(() => UIManager.Instance.ShowSettings());
        canvas.GameObject.AddComponent<FocusScope>().Default = menu.ResumeButton;
        canvas.GameObject.AddComponent<PressGuard>().ArmOnEnable = false; // armed by the menu when a lost level brings it up
        canvas.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>A wide rounded button with an icon at its left and a word beside it.</summary>
    private static Button Choice(string word, Transform card, Vector2 anchor, float y, Sprite pill, Sprite icon, Color ink)
    {
        var rect = UiBuilder.Element(word, card, anchor, new Vector2(0f, y), HudArt.PillSize);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.GameObject.AddComponent<Image>().Sprite = pill;
        var iconImage = UiBuilder.Element("Icon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 6f), HudArt.IconSize).GameObject.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.Color = ink;
        iconImage.RaycastTarget = false;
        UiBuilder.Label("Label", rect.Transform, word, new Vector2(0.5f, 0.5f), new Vector2(40f, 6f), new Vector2(380f, 120f), 72, ink, bold: true);
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<ButtonBounce>();
        return button;
    }
}
