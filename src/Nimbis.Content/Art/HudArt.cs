using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>
/// The pictures of the in-level controls and banners, painted from shapes. Every sprite is one
/// pixel per reference unit of the UI (1080 × 1920), so an element sized like its sprite stays sharp.
/// </summary>
public static class HudArt
{
    /// <summary>Canvas of a bar button: a 150-pixel face over its shadow.</summary>
    public static readonly Vector2 ButtonSize = new(164f, 176f);

    public static readonly Vector2 HeartsSize = new(240f, 120f);

    public static readonly Vector2 StarSize = new(124f, 124f);

    public static readonly Vector2 PillSize = new(580f, 176f);

    public static readonly Vector2 CardSize = new(780f, 940f);

    /// <summary>The pause card with its fourth button, settings; a lost level's card has three rows and is <see cref="CardSize"/>.</summary>
    public static readonly Vector2 TallCardSize = new(780f, 1130f);

    public static readonly Vector2 RibbonSize = new(700f, 240f);

    public static readonly Vector2 WideRibbonSize = new(980f, 250f);

    public static readonly Vector2 IconSize = new(96f, 96f);

    private static readonly Vector2 ButtonFace = new(82f, 96f);

    public static Sprite PauseButton { get; } = Button("pause button", HudPalette.Cloud, HudIcons.Pause(ButtonFace, HudPalette.Strip));

    public static Sprite PlayButton { get; } = Button("play button", HudPalette.Cloud, HudIcons.Play(ButtonFace + new Vector2(4f, 0f), HudPalette.Strip));

    public static Sprite RestartButton { get; } = Button("restart button", HudPalette.Cloud, HudIcons.Restart(ButtonFace, HudPalette.Strip));

    public static Sprite QuitButton { get; } = Button("quit button", HudPalette.Coral, HudIcons.Home(ButtonFace, HudPalette.White));

    /// <summary>Health 2, 1 and 0: two hearts, one, none.</summary>
    public static Sprite[] Health { get; } = { Hearts("health 2", 2), Hearts("health 1", 1), Hearts("health 0", 0) };

    /// <summary>The star of the bar before the level is won.</summary>
    public static Sprite StarOutline { get; } = Star("star outline", glow: false, gold: false);

    /// <summary>The flicker of a won level: a glowing star, then the gold one it settles on.</summary>
    public static Sprite[] StarWon { get; } = { Star("star glow", glow: true, gold: true), Star("star gold", glow: false, gold: true) };

    public static Sprite PlayIcon { get; } = Icon("play icon", HudIcons.Play(IconSize / 2f + new Vector2(4f, 0f), HudPalette.White));

    public static Sprite RestartIcon { get; } = Icon("restart icon", HudIcons.Restart(IconSize / 2f, HudPalette.White));

    public static Sprite HomeIcon { get; } = Icon("home icon", HudIcons.Home(IconSize / 2f, HudPalette.White));

    public static Sprite Card { get; } = Raised("card", CardSize, 64f, HudPalette.Cloud, sheen: false);

    public static Sprite TallCard { get; } = Raised("tall card", TallCardSize, 64f, HudPalette.Cloud, sheen: false);

    public static Sprite ResumePill { get; } = Raised("resume pill", PillSize, 75f, HudPalette.Coral);

    public static Sprite RestartPill { get; } = Raised("restart pill", PillSize, 75f, HudPalette.Sky);

    public static Sprite QuitPill { get; } = Raised("quit pill", PillSize, 75f, HudPalette.Strip);

    public static Sprite SettingsPill { get; } = Raised("settings pill", PillSize, 75f, HudPalette.Gold);

    public static Sprite GearIcon { get; } = Icon("gear icon", HudIcons.Gear(IconSize / 2f, HudPalette.White));

    /// <summary>Behind the level-start title.</summary>
    public static Sprite LevelRibbon { get; } = Raised("level ribbon", RibbonSize, 100f, HudPalette.Strip);

    public static Sprite CompleteRibbon { get; } = Raised("complete ribbon", WideRibbonSize, 105f, HudPalette.Coral);

    public static Sprite GameOverRibbon { get; } = Raised("game over ribbon", WideRibbonSize, 105f, HudPalette.Ink, sheen: false);

    public static Sprite ArcadeRibbon { get; } = Raised("arcade ribbon", WideRibbonSize, 105f, HudPalette.Gold);

    public static readonly Vector2 NoteSize = new(420f, 120f);

    /// <summary>Behind a short note such as the mute key's.</summary>
    public static Sprite NotePill { get; } = Raised("note pill", NoteSize, 55f, HudPalette.Ink, sheen: false);

    public static readonly Vector2 WideNoteSize = new(960f, 120f);

    /// <summary>Behind a note of a sentence, such as the one that says no slip is left.</summary>
    public static Sprite WideNotePill { get; } = Raised("wide note pill", WideNoteSize, 55f, HudPalette.Ink, sheen: false);

    /// <summary>A lifted rounded face of any size, as the pause menu's pills are: for cards and the settings' controls.</summary>
    public static Sprite RaisedFace(string name, Vector2 size, float radius, Color face, bool sheen = true) => Raised(name, size, radius, face, sheen);

    private static Sprite Button(string name, Color face, IEnumerable<SpriteShape> icon)
        => Sprite.FromShapes(name, (int)ButtonSize.X, (int)ButtonSize.Y, Raise(ButtonSize, 44f, face).Concat(icon));

    private static Sprite Icon(string name, IEnumerable<SpriteShape> shapes)
        => Sprite.FromShapes(name, (int)IconSize.X, (int)IconSize.Y, shapes);

    private static Sprite Raised(string name, Vector2 size, float radius, Color face, bool sheen = true)
        => Sprite.FromShapes(name, (int)size.X, (int)size.Y, Raise(size, radius, face, sheen));

    /// <summary>A rounded face filling the canvas but for a margin, lifted over a soft shadow below it.</summary>
    private static IEnumerable<SpriteShape> Raise(Vector2 canvas, float radius, Color face, bool sheen = true)
    {
        var faceSize = canvas - new Vector2(14f, 26f);
        var centre = new Vector2(canvas.X / 2f, canvas.Y / 2f + 6f);
        yield return SpriteShape.RoundedRect(centre - new Vector2(0f, 9f), faceSize, radius, HudPalette.Shadow, 8f);
        yield return SpriteShape.RoundedRect(centre, faceSize, radius, face, 1.5f);
        if (!sheen) yield break;
        // A faint sheen along the top edge.
        yield return SpriteShape.RoundedRect(centre + new Vector2(0f, faceSize.Y * 0.3f), faceSize * new Vector2(0.86f, 0.26f), radius * 0.5f, Color.White.WithAlpha(0.09f), 14f);
    }

    private static Sprite Hearts(string name, int full)
    {
        var shapes = new List<SpriteShape>();
        for (int k = 0; k < 2; k++)
        {
            var centre = new Vector2(62f + 116f * k, 58f);
            if (k < full)
            {
                shapes.Add(HudShapes.Heart(centre, 104f, HudPalette.Coral));
                shapes.Add(SpriteShape.Ellipse(centre + new Vector2(-26f, 20f), new Vector2(11f, 8f), Color.White.WithAlpha(0.55f), 3f));
            }
            else
            {
                var heart = HudShapes.Heart(centre, 104f, HudPalette.Ink.WithAlpha(0.45f));
                shapes.Add(heart);
                shapes.Add(heart.Outline(5f, HudPalette.Sky));
            }
        }
        return Sprite.FromShapes(name, (int)HeartsSize.X, (int)HeartsSize.Y, shapes);
    }

    private static Sprite Star(string name, bool glow, bool gold)
    {
        var centre = StarSize / 2f;
        var shapes = new List<SpriteShape>();
        if (glow) shapes.Add(SpriteShape.Circle(centre, 52f, HudPalette.Gold.WithAlpha(0.55f), 26f));
        var star = HudShapes.Star(centre, 48f, 21f, gold ? HudPalette.Gold : HudPalette.Sky.WithAlpha(0.3f));
        shapes.Add(star);
        shapes.Add(star.Outline(4f, gold ? Color.FromHex("#E8A93B") : HudPalette.Sky));
        if (gold) shapes.Add(SpriteShape.Circle(centre + new Vector2(-8f, 10f), 7f, Color.White.WithAlpha(glow ? 0.9f : 0.5f), 3f));
        return Sprite.FromShapes(name, (int)StarSize.X, (int)StarSize.Y, shapes);
    }
}
