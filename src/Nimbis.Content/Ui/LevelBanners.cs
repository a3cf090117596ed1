using Nimbis.Engine.Animation;
using Nimbis.Engine.Audio;
using Nimbis.Engine.Rendering;
using Nimbis.Engine.UI;
using Nimbis.Game.Records;

namespace Nimbis.Content.Ui;

/// <summary>
/// The big friendly texts over the play field, each a canvas of its own that removes itself: the
/// level-start title (which also lifts the drawing block), the level-complete banner, and the
/// arcade's game-over and arcade-complete overlays.
/// </summary>
public static class LevelBanners
{
    public const int SortingOrder = 15;

    /// <summary>The arcade-complete overlay stays a little less than the level manager waits before it moves on to the menu.</summary>
    public const float ArcadeCompleteSeconds = 5.8f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TitlePlace = new(0f, 160f);

    /// <summary>The arcade's title for each new wave: the same banner as a level's start.</summary>
    public static Template LevelText { get; } = new("Level Text", () => BuildLevelStart());

    public static Template LevelComplete { get; } = new("Level Complete", () =>
    {
        var canvas = UiBuilder.Canvas("Level Complete", SortingOrder);
        var title = Title(canvas.Transform, "Level Complete!", HudArt.CompleteRibbon, HudArt.WideRibbonSize, HudPalette.White, 92);
        title.GameObject.AddComponent<FadeInText>();
        var news = UiBuilder.Label("Records", title.Transform, "", Centre, new Vector2(0f, -265f), new Vector2(1000f, 230f), 56, HudPalette.Ink, TextAnchor.UpperCenter, bold: true);
        var line = news.GameObject.AddComponent<RecordNewsLine>();
        line.stars = Stars(title.Transform);
        line.starOn = HudArt.StarWon[1];
        line.starOff = HudArt.StarOutline;
        var watch = ArcadeTable.Choice("Watch", "WATCH", title.Transform, new Vector2(0f, -330f), HudArt.RestartPill, HudArt.PlayIcon);
        watch.GameObject.AddComponent<Nimbis.Game.Replays.WatchButton>().button = watch;
        Fanfare(canvas.GameObject);
        return canvas.GameObject;
    });

    /// <summary>
    /// The arcade's game over: the score, the table of high scores with this game lit up, and the
    /// choice of playing again or the menu. It stays until the player chooses.
    /// </summary>
    public static Template GameOver { get; } = new("Game Over", () =>
    {
        var canvas = Overlay("Game Over", OverlayAnimations.ShowAndStay("Game Over"));
        var top = new Vector2(0f, 720f);
        var title = Title(canvas.Transform, "Game Over", HudArt.GameOverRibbon, HudArt.WideRibbonSize, HudPalette.White, 110, top);
        title.GameObject.AddComponent<FadeInText>().dontDestory = true;
        var result = UiBuilder.Label("Result", canvas.Transform, "", Centre, top - new Vector2(0f, 205f), new Vector2(1000f, 100f), 64, HudPalette.White, bold: true);
        result.GameObject.AddComponent<ArcadeResult>();
        ArcadeTable.Build(canvas.Transform, new Vector2(0f, 40f));
        var choices = canvas.GameObject.AddComponent<GameOverChoices>();
        var again = ArcadeTable.Choice("Play Again", "PLAY AGAIN", canvas.Transform, new Vector2(-240f, -525f), HudArt.ResumePill, HudArt.RestartIcon);
        var menu = ArcadeTable.Choice("Menu", "MENU", canvas.Transform, new Vector2(240f, -525f), HudArt.QuitPill, HudArt.HomeIcon);
        again.OnClick.AddListener(choices.PlayAgain);
        menu.OnClick.AddListener(choices.ToMenu);
        // The game just ended, kept as the arcade's last run by the time a click can come.
        var watch = ArcadeTable.Choice("Watch", "WATCH", canvas.Transform, new Vector2(0f, -670f), HudArt.RestartPill, HudArt.PlayIcon, scale: 0.6f);
        watch.GameObject.AddComponent<Nimbis.Game.Replays.WatchButton>().button = watch;
        var keys = canvas.GameObject.AddComponent<FocusScope>();
        keys.Arrows = FocusArrows.Horizontal;
        keys.Default = again;
        return canvas.GameObject;
    });

    public static Template ArcadeComplete { get; } = new("Arcade Complete", () =>
    {
        var canvas = Overlay("Arcade Complete", OverlayAnimations.ShowFor("Arcade Complete", ArcadeCompleteSeconds));
        var title = Title(canvas.Transform, "Arcade Complete!", HudArt.ArcadeRibbon, HudArt.WideRibbonSize, HudPalette.Ink, 92);
        title.GameObject.AddComponent<FadeInText>().dontDestory = true;
        Stars(title.Transform);
        Blinking(canvas.Transform, "All twenty waves cleared!");
        Result(canvas.Transform);
        Fanfare(canvas.GameObject);
        return canvas.GameObject;
    });

    /// <summary>The win fanfare, played as the banner appears (while the level music fades away).</summary>
    private static void Fanfare(GameObject banner)
    {
        var source = banner.AddComponent<AudioSource>();
        source.Clip = SoundBank.Win;
        source.Volume = 0.8f;
    }

    /// <summary>"Level N" on a ribbon that shrinks away as play starts; under it the difficulty, unless it is Normal.</summary>
    public static GameObject BuildLevelStart(Difficulty difficulty = Difficulty.Normal)
    {
        var canvas = UiBuilder.Canvas("Level Banner", SortingOrder);
        var title = Title(canvas.Transform, "Level", HudArt.LevelRibbon, HudArt.RibbonSize, HudPalette.White, 120);
        title.Transform.LocalScale = Vector3.One;
        title.GameObject.AddComponent<FadeOutText>();
        if (difficulty != Difficulty.Normal)
        {
            // A child of the ribbon, so it shrinks away with it.
            var label = UiBuilder.Label("Difficulty", title.Transform, difficulty.ToString(), new Vector2(0.5f, 0f), new Vector2(0f, -90f),
                new Vector2(HudArt.RibbonSize.X, 80f), 64, HudPalette.Ink, bold: true);
            label.RaycastTarget = false;
        }
        return canvas.GameObject;
    }

    /// <summary>A label on a ribbon, drawn on one object so that the ribbon and the text scale as one. Starts collapsed.</summary>
    private static Text Title(Transform parent, string text, Sprite ribbon, Vector2 size, Color ink, int fontSize, Vector2? place = null)
    {
        var rect = UiBuilder.Element("Title", parent, Centre, place ?? TitlePlace, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = ribbon;
        image.RaycastTarget = false;
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = ink;
        rect.Transform.LocalScale = Vector3.Zero;
        return label;
    }

    /// <summary>A canvas that fades in, holds and fades out, then removes itself; it starts invisible.</summary>
    private static Canvas Overlay(string name, AnimatorController controller)
    {
        var canvas = UiBuilder.Canvas(name, SortingOrder);
        canvas.FitsMainCameraView = true; // so that its veil is the field's, in any window shape
        canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        canvas.GameObject.AddComponent<Animator>().Controller = controller;
        // Over the play field only: the bar below stays as it is.
        var veil = UiBuilder.Element("Veil", canvas.Transform, Centre, Vector2.Zero, Vector2.Zero);
        veil.StretchToParent();
        veil.AnchorMin = new Vector2(0f, NavigationBar.Height);
        var image = veil.GameObject.AddComponent<Image>();
        image.Color = HudPalette.Ink.WithAlpha(0.3f);
        image.RaycastTarget = false;
        return canvas;
    }

    private static void Blinking(Transform parent, string text)
    {
        var label = UiBuilder.Label("Subtitle", parent, text, Centre, TitlePlace - new Vector2(0f, 200f), new Vector2(1000f, 90f), 58, HudPalette.White, bold: true);
        label.GameObject.AddComponent<TextFadeInAndOutScript>();
    }

    /// <summary>The game's score and best score under the subtitle.</summary>
    private static void Result(Transform parent)
    {
        var label = UiBuilder.Label("Result", parent, "", Centre, TitlePlace - new Vector2(0f, 330f), new Vector2(1000f, 100f), 68, HudPalette.White, bold: true);
        label.GameObject.AddComponent<ArcadeResult>();
    }

    /// <summary>Three gold stars over the ribbon's top edge.</summary>
    private static Image[] Stars(Transform title)
    {
        var stars = new List<Image>();
        var places = new[] { (new Vector2(-150f, 130f), 0.8f), (new Vector2(0f, 155f), 1f), (new Vector2(150f, 130f), 0.8f) };
        foreach (var (place, scale) in places)
        {
            var rect = UiBuilder.Element("Star", title, Centre, place, HudArt.StarSize);
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var image = rect.GameObject.AddComponent<Image>();
            image.Sprite = HudArt.StarWon[1];
            image.RaycastTarget = false;
            stars.Add(image);
        }
        return stars.ToArray();
    }
}
