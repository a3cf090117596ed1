using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Ui;

/// <summary>
/// The level's navigation bar over the strip under the play field: the hearts and the level star
/// on the left, pause, restart and quit on the right. The strip itself takes presses, so nothing
/// tapped there reaches the play field.
/// </summary>
public static class NavigationBar
{
    public const int SortingOrder = 10;

    /// <summary>Share of the view's height the strip takes: one world unit of ten.</summary>
    public const float Height = Backdrop.GroundHeight / (2f * LevelScene.OrthographicSize);

    private const float Edge = 34f;
    private const float Gap = 18f;

    public static NavUIScript Build()
    {
        var canvas = UiBuilder.Canvas("Nav Canvas", SortingOrder);
        canvas.FitsMainCameraView = true; // the bar lies over the strip under the field, whatever the window's shape
        var bar = new GameObject("Nav Bar");
        bar.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        var barRect = bar.AddComponent<RectTransform>();
        barRect.StretchToParent();
        barRect.AnchorMax = new Vector2(1f, Height);

        var strip = bar.AddComponent<Image>();
        strip.Color = HudPalette.Strip;
        var rim = UiBuilder.Element("Rim", bar.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 5f));
        rim.AnchorMin = new Vector2(0f, 1f);
        rim.AnchorMax = new Vector2(1f, 1f);
        Picture(rim, null, HudPalette.Sky.WithAlpha(0.45f));

        // The hearts sit a little high, the count of slips left under them.
        var health = Picture(UiBuilder.Element("Health", bar.Transform, new Vector2(0f, 0.5f), new Vector2(Edge, 18f), HudArt.HeartsSize), HudArt.Health[0], Color.White);
        var slips = UiBuilder.Label("Slips Left", bar.Transform, "", new Vector2(0f, 0.5f), new Vector2(Edge, -62f), new Vector2(HudArt.HeartsSize.X, 40f),
            32, HudPalette.White, bold: true);
        slips.RaycastTarget = false;
        var star = Picture(UiBuilder.Element("Star", bar.Transform, new Vector2(0f, 0.5f), new Vector2(Edge + HudArt.HeartsSize.X + Gap, 4f), HudArt.StarSize), HudArt.StarOutline, Color.White);
        star.GameObject.AddComponent<SwapThese>().sprites = HudArt.StarWon;

        float step = HudArt.ButtonSize.X + Gap;
        var pause = Control("Pause", bar.Transform, -Edge - 2f * step, HudArt.PauseButton);
        var restart = Control("Restart", bar.Transform, -Edge - step, HudArt.RestartButton);
        var quit = Control("Quit", bar.Transform, -Edge, HudArt.QuitButton);

        var nav = bar.AddComponent<NavUIScript>();
        nav.healthIcon = health;
        nav.slipsLabel = slips;
        (nav.lastSlipNote, nav.lastSlipGroup) = LastSlipNote(canvas);
        nav.pauseButton = pause;
        nav.pauseButtonSprites = new[] { HudArt.PauseButton, HudArt.PlayButton };
        nav.healthSprites = HudArt.Health;
        pause.OnClick.AddListener(nav.PauseGame);
        restart.OnClick.AddListener(nav.RestartLevel);
        quit.OnClick.AddListener(nav.QuitLevel);
        return nav;
    }

    /// <summary>Hangs the note about the last slip <paramref name="top"/> reference pixels under the top of the field.</summary>
    public static void PlaceLastSlipNote(NavUIScript nav, float top)
    {
        if (nav.lastSlipGroup?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0f, -top);
    }

    /// <summary>The note at the top of the field that says plainly when no slip is left: hidden until then.</summary>
    private static (Text, CanvasGroup) LastSlipNote(Canvas canvas)
    {
        var holder = UiBuilder.Element("Last Slip Note", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), HudArt.WideNoteSize);
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0f;
        Picture(holder, HudArt.WideNotePill, Color.White);
        var label = UiBuilder.Label("Label", holder.Transform, "", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), HudArt.WideNoteSize - new Vector2(40f, 0f),
            40, HudPalette.White, bold: true);
        label.RaycastTarget = false;
        return (label, group);
    }

    private static Image Picture(RectTransform rect, Sprite? sprite, Color colour)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A button of the bar, its right edge <paramref name="right"/> units from the bar's right end.</summary>
    private static Button Control(string name, Transform bar, float right, Sprite sprite)
    {
        var rect = UiBuilder.Element(name, bar, new Vector2(1f, 0.5f), new Vector2(right, 0f), HudArt.ButtonSize);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<ButtonBounce>();
        return button;
    }
}
