using Nimbis.Engine.Animation;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Core;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;

namespace Nimbis.Content.Scenes;

/// <summary>
/// The main menu's scene data: the menu camera (the dummy camera, in screen-pixel units, drawing
/// the sky colour under the menu while no level is shown) and the menu canvas with the sky, the
/// title, the play, settings and quit buttons, the row of sound, supporter-page and progress buttons, the
/// gliding menu nimbi and the progress panel. Built into whatever scene is being built (the
/// resident one). Positions and sizes are in reference pixels (1080 × 1920).
/// </summary>
public static class MainMenuScene
{
    /// <summary>The menu canvas's sorting order: over the level HUDs (a canvas meant to cover the menu needs a higher one).</summary>
    public const int SortingOrder = 10;

    /// <summary>The menu camera draws before every level camera, so a level's view covers it while both are on.</summary>
    public const float CameraDepth = -10f;

    /// <summary>Distance between the centres of the round buttons in the row at the bottom.</summary>
    private const float RowSpacing = 250f;

    /// <summary>What the progress panel's reset control asks before anything is deleted.</summary>
    public const string ResetQuestion = "Delete all your progress?\nThis cannot be undone.";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The size of the pills under PLAY.</summary>
    private static readonly Vector2 SmallPillSize = new(360f, 120f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color White = Color.FromHex("#FFFFFF");

    /// <summary>
    /// Builds the menu. <paramref name="supporterPageUrl"/> is the supporter page's address, the
    /// build's setting (<see cref="SupporterPage.Address"/>) unless given; without an https address
    /// the supporter-page button is not shown and the row closes up.
    /// </summary>
    public static MainMenuParts Build(string? supporterPageUrl = null)
    {
        var camera = BuildCamera();
        var canvas = UiBuilder.Canvas("Main Menu", SortingOrder);
        var root = canvas.Transform;
        BuildSky(root);
        var nimbi = BuildNimbi(root, camera);
        var title = Picture("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(1000f, 455f), MenuArt.TitleNormal);
        title.PreserveAspect = true;
        var play = BuildPlay(root);
        // Three smaller pills under PLAY, one under the other, so the arrow keys go down them in turn.
        var levels = PillButton("Levels", root, new Vector2(0f, -220f), SmallPillSize, MenuArt.LevelsButton, "LEVELS", 50);
        var settings = BuildSettings(root);
        var quit = BuildQuit(root);
        var sound = BuildSound(root);
        var support = BuildSupport(root, SupporterPage.Usable(supporterPageUrl ?? SupporterPage.Address));
        var tutorial = BuildTutorial(root);
        var detailsButton = RoundButton("Progress", root, 0f, MenuArt.Details, "PROGRESS");
        LayRow(sound, support, tutorial, detailsButton);
        levels.OnClick.AddListener(LevelSelectPanel.Build(root).Open);
        var details = BuildDetails(root, detailsButton, camera, play, title);
        BuildVersionLabel(root);
        var menu = BuildMenu(canvas, title, camera);
        canvas.GameObject.AddComponent<FocusScope>().Default = play;
        BuildMusic();
        return new MainMenuParts(camera, canvas, menu, play, quit, sound, support, tutorial, detailsButton, details, nimbi);
    }

    /// <summary>The menu itself on the canvas: its fades, the tutorial's hiding and the hand-over to the UI manager.</summary>
    private static MainMenu BuildMenu(Canvas canvas, Image title, Camera camera)
    {
        var go = canvas.GameObject;
        var menu = go.AddComponent<MainMenu>();
        go.AddComponent<CanvasGroup>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = MenuAnimations.Controller;
        menu.MainMenuAnimator = animator;
        menu.title = title;
        menu.titleSprites = new[] { MenuArt.TitleNormal, MenuArt.TitleArcade };
        go.AddComponent<HideDuringTutorial>();
        var link = go.AddComponent<MenuLink>();
        link.Menu = menu;
        link.DummyCamera = camera;
        return menu;
    }

    /// <summary>The game's version, small in the bottom right corner, for a player's bug report.</summary>
    private static void BuildVersionLabel(Transform root)
        => UiBuilder.Label("Version", root, "v" + BuildVersion.Text, new Vector2(1f, 0f), new Vector2(-28f, 18f),
            new Vector2(320f, 40f), 28, UiBuilder.Ink.WithAlpha(0.6f), TextAnchor.LowerRight);

    private static Button BuildPlay(Transform root)
    {
        var play = PillButton("Play", root, new Vector2(0f, -30f), new Vector2(640f, 203f), MenuArt.PlayButton, "PLAY", 88);
        var script = play.GameObject.AddComponent<PlayButtonScript>();
        play.OnClick.AddListener(script.onPlayPressed);
        return play;
    }

    /// <summary>Opens the settings card, which the UI manager holds for the menu and the pause menu alike.</summary>
    private static Button BuildSettings(Transform root)
    {
        var settings = PillButton("Settings", root, new Vector2(0f, -360f), SmallPillSize, MenuArt.SettingsButton, "SETTINGS", 50);
        settings.OnClick.AddListener(() => UIManager.Instance?.ShowSettings());
        return settings;
    }

    private static Button BuildQuit(Transform root)
    {
        var quit = PillButton("Quit", root, new Vector2(0f, -500f), SmallPillSize, MenuArt.QuitButton, "QUIT", 50);
        var script = quit.GameObject.AddComponent<QuitButtonScript>();
        quit.OnClick.AddListener(script.QuitGame);
        return quit;
    }

    private static Button BuildSound(Transform root)
    {
        var sound = RoundButton("Sound", root, -290f, MenuArt.SoundOn, "SOUND");
        sound.GameObject.AddComponent<AudioSource>().PlayOnAwake = false;
        var music = sound.GameObject.AddComponent<MusicButtonScript>();
        music.sprites = new[] { MenuArt.SoundOn, MenuArt.SoundOff };
        sound.OnClick.AddListener(music.OnClick);
        return sound;
    }

    /// <summary>The menu's tune, on an object of its own so that hiding the menu's canvas never stops it.</summary>
    private static void BuildMusic()
    {
        var go = new GameObject("Menu Music");
        go.SetActive(false); // settings in place before the source wakes
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Group = AudioGroup.Music;
        source.Volume = 0.5f;
        go.AddComponent<MenuMusic>().Tune = () => SoundBank.MenuMusic;
        go.SetActive(true);
    }

    private static Button BuildSupport(Transform root, string address)
    {
        var support = RoundButton("Support", root, 0f, MenuArt.Support, "SUPPORT");
        var script = support.GameObject.AddComponent<PatreonButtonScript>();
        script.supporterPageUrl = address;
        support.OnClick.AddListener(script.GoToPatreonPage);
        support.GameObject.SetActive(address.Length > 0);
        return support;
    }

    private static Button BuildTutorial(Transform root)
    {
        var tutorial = RoundButton("How To Play", root, 0f, MenuArt.Help, "HOW TO PLAY");
        var script = tutorial.GameObject.AddComponent<TutorialButtonScript>();
        tutorial.OnClick.AddListener(script.onTutorialPressed);
        return tutorial;
    }

    /// <summary>Spreads the shown round buttons evenly about the middle, in the order given.</summary>
    private static void LayRow(params Button[] buttons)
    {
        var shown = buttons.Where(b => b.GameObject.ActiveSelf).ToArray();
        for (int i = 0; i < shown.Length; i++)
        {
            var rect = shown[i].GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2((i - (shown.Length - 1) / 2f) * RowSpacing, rect.AnchoredPosition.Y);
        }
    }

    private static Camera BuildCamera()
    {
        var go = new GameObject("Menu Camera");
        var camera = go.AddComponent<Camera>();
        camera.Depth = CameraDepth;
        camera.CullingMask = 0;
        camera.BackgroundColor = MenuArt.Sky;
        go.AddComponent<ScreenPixelCamera>();
        return camera;
    }

    private static void BuildSky(Transform root)
    {
        var sky = Picture("Sky", root, Centre, Vector2.Zero, Vector2.Zero, MenuArt.SkyGradient);
        sky.RectTransform!.StretchToParent();
        Picture("Sun", root, new Vector2(1f, 1f), new Vector2(-150f, -170f), new Vector2(560f, 560f), MenuArt.Sun);
        (Vector2 Anchor, Vector2 Offset, float Width)[] clouds =
        [
            (new Vector2(0f, 1f), new Vector2(150f, -760f), 440f),
            (new Vector2(1f, 1f), new Vector2(-110f, -1010f), 380f),
            (new Vector2(0f, 0f), new Vector2(170f, 680f), 480f),
            (new Vector2(1f, 0f), new Vector2(-160f, 520f), 420f),
        ];
        foreach (var (anchor, offset, width) in clouds)
            Picture("Cloud", root, anchor, offset, new Vector2(width, width / 2f), MenuArt.Cloud).Color = White.WithAlpha(0.85f);
    }

    /// <summary>The nimbi's field sits at the screen's centre at half a pixel per unit, the space its figure is drawn in.</summary>
    private static PathOfTheNimbi BuildNimbi(Transform root, Camera camera)
    {
        var field = UiBuilder.Element("Nimbi Field", root, Centre, Vector2.Zero, Vector2.Zero);
        field.GameObject.AddComponent<WorldScaleKeeper>().WorldScale = 0.5f;
        var image = Picture("Menu Nimbi", field.Transform, Centre, Vector2.Zero, new Vector2(200f, 200f), NimbiArt.Ordinary.Idle);
        image.GameObject.AddComponent<CanvasScaleFollower>(); // its 200 units are 100 pixels in a 960-pixel-high window
        var path = image.GameObject.AddComponent<PathOfTheNimbi>();
        path.dummyCamera = camera;
        path.sprites = new[] { NimbiArt.Ordinary.Idle, NimbiArt.Ordinary.Trapped[0] };
        return path;
    }

    private static PlayerDeetsButtonScript BuildDetails(Transform root, Button detailsButton, Camera camera, Button play, Image title)
    {
        // Under the card and over everything built before it.
        var veilRect = UiBuilder.Element("Details Veil", root, Centre, Vector2.Zero, Vector2.Zero);
        veilRect.StretchToParent();
        var veil = veilRect.GameObject.AddComponent<Image>();
        veil.Color = HudPalette.Veil.WithAlpha(0f);
        veil.RaycastTarget = false;
        // The card is built at a fifth of its open size: the panel opens by scaling to 5.
        var panel = Picture("Details Panel", root, Centre, Vector2.Zero, new Vector2(176f, 206f), MenuArt.TallCard);
        panel.RaycastTarget = true;
        var keys = panel.GameObject.AddComponent<FocusScope>(); // while open, the keys work the panel
        var card = panel.Transform;
        UiBuilder.Label("Heading", card, "Your progress", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(150f, 24f), 13, White, bold: true);
        var text = UiBuilder.Label("Details", card, PlayerDeetsButtonScript.NoRecordText, Centre, new Vector2(0f, 51f), new Vector2(160f, 42f), 10, UiBuilder.Ink);

        var close = Button("Close", card, new Vector2(1f, 1f), new Vector2(-19f, -19f), new Vector2(24f, 24f), MenuArt.Close);
        var reset = Button("Reset", card, Bottom, new Vector2(0f, 22f), new Vector2(76f, 24f), MenuArt.ResetButton);
        UiBuilder.Label("Label", reset.Transform, "RESET", Centre, new Vector2(0f, 1f), new Vector2(76f, 20f), 8, White, bold: true);

        var script = detailsButton.GameObject.AddComponent<PlayerDeetsButtonScript>();
        script.playerDeetsButton = detailsButton;
        script.playerDeetsPopUp = panel;
        script.playerDeets = text;
        script.dummyCamera = camera;
        script.playButton = play;
        script.title = title;
        script.titleArcadeOff = MenuArt.TitleNormal;
        script.chart = BuildChart(text.Transform);
        veil.GameObject.AddComponent<DetailsPanelVeil>().details = script;
        detailsButton.OnClick.AddListener(script.ToggleVisibility);
        close.OnClick.AddListener(script.ToggleVisibility);
        keys.Default = close;

        var controls = panel.GameObject.AddComponent<DetailsPanelControls>();
        controls.details = script;
        controls.resetButton = reset;
        controls.detailsText = text.GameObject;
        controls.confirmation = BuildResetQuestion(card, controls);
        reset.OnClick.AddListener(controls.AskToReset);
        return script;
    }

    /// <summary>
    /// Under the details text (and hidden with it): a bar of stars for each level and the records in
    /// words. In the panel's build units, a fifth of the open size.
    /// </summary>
    private static ProgressChart BuildChart(Transform text)
    {
        var chart = text.GameObject.AddComponent<ProgressChart>();
        UiBuilder.Label("Chart Caption", text, "Stars per level", Centre, new Vector2(0f, -27f), new Vector2(150f, 10f), 6, UiBuilder.Ink, bold: true);
        var bars = new RectTransform[LevelManager.LastLevel];
        for (int i = 0; i < bars.Length; i++)
        {
            float x = (i - (bars.Length - 1) / 2f) * 14f;
            var bar = UiBuilder.Element("Bar " + (i + 1), text, Centre, new Vector2(x, -61f), new Vector2(9f, 2f));
            bar.Pivot = new Vector2(0.5f, 0f);
            var image = bar.GameObject.AddComponent<Image>();
            image.Color = MenuArt.CardBand;
            image.RaycastTarget = false;
            bars[i] = bar;
            UiBuilder.Label("Bar Label", text, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2(x, -66f), new Vector2(14f, 8f), 5, UiBuilder.Ink);
        }
        chart.bars = bars;
        chart.fullHeight = 26f;
        chart.figures = UiBuilder.Label("Records", text, "", Centre, new Vector2(0f, -92f), new Vector2(164f, 40f), 7, UiBuilder.Ink);
        return chart;
    }

    /// <summary>The question the reset control asks, in the place of the details text, with "keep" as the keys' default.</summary>
    private static GameObject BuildResetQuestion(Transform card, DetailsPanelControls controls)
    {
        var question = UiBuilder.Element("Reset Question", card, Centre, Vector2.Zero, new Vector2(176f, 150f));
        UiBuilder.Label("Question", question.Transform, ResetQuestion, Centre, new Vector2(0f, 8f), new Vector2(150f, 60f), 10, UiBuilder.Ink, bold: true);
        var confirm = Button("Confirm Reset", question.Transform, Bottom, new Vector2(-40f, 22f), new Vector2(72f, 24f), MenuArt.ResetButton);
        UiBuilder.Label("Label", confirm.Transform, "RESET", Centre, new Vector2(0f, 1f), new Vector2(72f, 20f), 8, White, bold: true);
        var keep = Button("Keep Progress", question.Transform, Bottom, new Vector2(40f, 22f), new Vector2(72f, 24f), MenuArt.QuitButton);
        UiBuilder.Label("Label", keep.Transform, "KEEP", Centre, new Vector2(0f, 1f), new Vector2(72f, 20f), 8, White, bold: true);
        confirm.OnClick.AddListener(controls.ConfirmReset);
        keep.OnClick.AddListener(controls.CancelReset);
        var keys = question.GameObject.AddComponent<FocusScope>();
        keys.Arrows = FocusArrows.Horizontal;
        keys.Default = keep;
        question.GameObject.SetActive(false);
        return question.GameObject;
    }

    private static Button PillButton(string name, Transform root, Vector2 offset, Vector2 size, Sprite sprite, string caption, int fontSize)
    {
        var button = Button(name, root, Centre, offset, size, sprite);
        // The face sits above the darker lip, so the caption does too.
        UiBuilder.Label("Label", button.Transform, caption, Centre, new Vector2(0f, size.Y * 0.04f), size, fontSize, White, bold: true);
        return button;
    }

    private static Button RoundButton(string name, Transform root, float x, Sprite sprite, string caption)
    {
        var button = Button(name, root, Bottom, new Vector2(x, 250f), new Vector2(190f, 190f), sprite);
        UiBuilder.Label("Caption", button.Transform, caption, Bottom, new Vector2(0f, -52f), new Vector2(260f, 44f), 30, UiBuilder.Ink, bold: true);
        return button;
    }

    private static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite sprite)
    {
        var image = Picture(name, parent, anchor, offset, size, sprite);
        image.RaycastTarget = true;
        image.PreserveAspect = true;
        var button = image.GameObject.AddComponent<Button>();
        image.GameObject.AddComponent<ButtonBounce>();
        return button;
    }

    /// <summary>An image anchored at a point of its parent, its centre <paramref name="offset"/> from that point.</summary>
    private static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite sprite)
    {
        var rect = UiBuilder.Element(name, parent, anchor, Vector2.Zero, size);
        rect.Pivot = Centre;
        rect.AnchoredPosition = offset;
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
