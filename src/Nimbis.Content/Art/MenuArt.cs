/*
 * Paints the main menu's sprites and holds the colours they share. A public property reads a Lazy
 * field, whose factory runs a builder on the first read and hands back the same sprite afterwards.
 * The shape builders list their layers from back to front for Sprite.FromShapes, while the sky and
 * the two titles compute a colour for each pixel through Sprite.FromPixels. Coordinates are canvas
 * pixels with y growing upwards, so shadows and lips are placed by subtracting from y. The round
 * icons use absolute positions on one fixed canvas, which Round and the icon methods must agree
 * on.
 */
using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>
/// The main menu's pictures, drawn in code: the sky in the play field's colours with soft clouds,
/// the lettered title (normal and arcade), big rounded buttons with a darker lip under them, the
/// round icon buttons (sound on and off, supporter page, progress) and the progress card. Each is
/// made once, on first use, at about twice its size on a 540 × 960 window so it stays crisp when
/// the window grows.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// Taken from Backdrop so the menu follows the play field's colours; SkySprite puts this one at
    /// the top and Horizon at the foot.
    /// </summary>
    public static readonly Color Sky = Backdrop.Top;
    public static readonly Color Horizon = Backdrop.Bottom;

    /// <summary>
    /// Faces and lips go in pairs: Pill paints the lip 12 pixels below the face, where it shows as
    /// an edge. Neither is derived from the other, so a new face colour needs its lip chosen to
    /// match.
    /// </summary>
    public static readonly Color PlayFace = Color.FromHex("#FF8A3D");
    public static readonly Color PlayLip = Color.FromHex("#D0581F");
    public static readonly Color QuitFace = Color.FromHex("#5B7DB1");
    public static readonly Color QuitLip = Color.FromHex("#3C5A8A");
    public static readonly Color SettingsFace = Color.FromHex("#7B6FC4");
    public static readonly Color SettingsLip = Color.FromHex("#584DA0");
    public static readonly Color ResetFace = Color.FromHex("#E5484D");
    public static readonly Color ResetLip = Color.FromHex("#B4262B");
    /// <summary>
    /// Shows only as a 6-pixel rim, because Round lays a slightly bluer disc over the rest of the
    /// face.
    /// </summary>
    public static readonly Color RoundFace = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Also the outline of the cards and the lip of a playable row, so changing it recolours those
    /// too.
    /// </summary>
    public static readonly Color RoundLip = Color.FromHex("#A9C8E8");
    public static readonly Color IconInk = Color.FromHex("#2F5E99");
    public static readonly Color Heart = Color.FromHex("#F25C78");
    public static readonly Color TitleOutline = Color.FromHex("#2F6DB5");
    public static readonly Color CardBand = Color.FromHex("#4A86C8");
    public static readonly Color ArcadeOutline = Color.FromHex("#C2410C");
    public static readonly Color LevelsFace = Color.FromHex("#2A9D8F");
    public static readonly Color LevelsLip = Color.FromHex("#1E7368");

    /// <summary>
    /// Both sizes are cast to int when the sprites are built, so a fraction would be cut off the
    /// canvas.
    /// </summary>
    public static readonly Vector2 SelectCardSize = new(1000f, 1660f);
    public static readonly Vector2 SelectRowSize = new(920f, 96f);

    private static readonly Color Shadow = Color.FromHex("#1D3F6E").WithAlpha(0.28f);

    /// <summary>
    /// Four columns are enough because the colour depends on y alone. The power of 0.8 lifts the
    /// blend towards Sky: at y = 128 the weight is about 0.58 instead of 0.50, so the horizon
    /// colour stays near the bottom.
    /// </summary>
    private static readonly Lazy<Sprite> SkySprite = new(() => Sprite.FromPixels("menu-sky", 4, 256,
        (_, y) => Color.Lerp(Horizon, Sky, MathF.Pow(y / 255f, 0.8f))));

    private static readonly Lazy<Sprite> CloudSprite = new(BuildCloud);
    /// <summary>
    /// The wide halo with its 96-pixel soft edge comes first, so the smaller and more opaque core
    /// lies on top of it.
    /// </summary>
    private static readonly Lazy<Sprite> SunSprite = new(() => Sprite.FromShapes("menu-sun", 256, 256, new[]
    {
        SpriteShape.Circle(new Vector2(128f), 78f, Color.FromHex("#FFF6D6").WithAlpha(0.55f), 96f),
        SpriteShape.Circle(new Vector2(128f), 46f, Color.FromHex("#FFF3C4").WithAlpha(0.9f), 10f),
    }));

    /// <summary>
    /// A title is 880 × 400, so the painting function runs 352,000 times; being lazy, the picture
    /// of a mode that is not shown costs nothing.
    /// </summary>
    private static readonly Lazy<Sprite> TitleSprite = new(() => Title("menu-title", arcade: false));
    private static readonly Lazy<Sprite> ArcadeTitleSprite = new(() => Title("menu-title-arcade", arcade: true));
    private static readonly Lazy<Sprite> PlaySprite = new(() => Pill("menu-play", 600, 190, PlayFace, PlayLip));
    private static readonly Lazy<Sprite> QuitSprite = new(() => Pill("menu-quit", 420, 140, QuitFace, QuitLip));
    private static readonly Lazy<Sprite> SettingsSprite = new(() => Pill("menu-settings", 420, 140, SettingsFace, SettingsLip));
    private static readonly Lazy<Sprite> ResetSprite = new(() => Pill("menu-reset", 320, 100, ResetFace, ResetLip));
    private static readonly Lazy<Sprite> SoundOnSprite = new(() => Round("menu-sound-on", SoundIcon(on: true)));
    private static readonly Lazy<Sprite> SoundOffSprite = new(() => Round("menu-sound-off", SoundIcon(on: false)));
    private static readonly Lazy<Sprite> SupportSprite = new(() => Round("menu-support", HeartIcon()));
    private static readonly Lazy<Sprite> HelpSprite = new(() => Round("menu-help", QuestionIcon()));
    private static readonly Lazy<Sprite> DetailsSprite = new(() => Round("menu-details", BarsIcon()));
    private static readonly Lazy<Sprite> CloseSprite = new(() => Round("menu-close", CrossIcon(IconInk)));
    private static readonly Lazy<Sprite> CardSprite = new(BuildCard);
    /// <summary>
    /// The same card as BuildCard's but 280 pixels taller. The extra height all falls below the
    /// band, which CardOf measures from the top edge.
    /// </summary>
    private static readonly Lazy<Sprite> TallCardSprite = new(() => CardOf("menu-card-tall", 880, 1030));
    private static readonly Lazy<Sprite> LevelsSprite = new(() => Pill("menu-levels", 420, 140, LevelsFace, LevelsLip));
    private static readonly Lazy<Sprite> SelectCardSprite = new(() => CardOf("menu-select-card", (int)SelectCardSize.X, (int)SelectCardSize.Y));
    private static readonly Lazy<Sprite> SelectRowSprite = new(() => Row("menu-select-row", Color.FromHex("#EEF5FC"), RoundLip));
    private static readonly Lazy<Sprite> SelectRowLockedSprite = new(() => Row("menu-select-row-locked", Color.FromHex("#E4E8EE"), Color.FromHex("#C9D0DA")));

    /// <summary>
    /// The canvas side of the round buttons. The icon methods write their positions for 180 pixels,
    /// with the face's centre at (90, 95), so changing this means moving their shapes as well.
    /// </summary>
    private const int RoundSize = 180;

    public static Sprite SkyGradient => SkySprite.Value;

    public static Sprite Cloud => CloudSprite.Value;

    public static Sprite Sun => SunSprite.Value;

    public static Sprite TitleNormal => TitleSprite.Value;

    public static Sprite TitleArcade => ArcadeTitleSprite.Value;

    public static Sprite PlayButton => PlaySprite.Value;

    public static Sprite QuitButton => QuitSprite.Value;

    public static Sprite SettingsButton => SettingsSprite.Value;

    public static Sprite ResetButton => ResetSprite.Value;

    public static Sprite SoundOn => SoundOnSprite.Value;

    public static Sprite SoundOff => SoundOffSprite.Value;

    public static Sprite Support => SupportSprite.Value;

    public static Sprite Details => DetailsSprite.Value;

    public static Sprite Help => HelpSprite.Value;

    public static Sprite Close => CloseSprite.Value;

    public static Sprite Card => CardSprite.Value;

    public static Sprite LevelsButton => LevelsSprite.Value;

    /// <summary>The progress card with room for the records under its text.</summary>
    public static Sprite TallCard => TallCardSprite.Value;

    /// <summary>The level select's tall card, with the progress card's band at its top.</summary>
    public static Sprite SelectCard => SelectCardSprite.Value;

    /// <summary>A line of the level select that can be played.</summary>
    public static Sprite SelectRow => SelectRowSprite.Value;

    /// <summary>A locked line: greyer, with a flatter lip.</summary>
    public static Sprite SelectRowLocked => SelectRowLockedSprite.Value;

    /// <summary>
    /// Joins five overlapping puffs and a flat slab into one cloud, with a bluish copy peeping out
    /// underneath.
    /// </summary>
    private static Sprite BuildCloud()
    {
        var white = Color.FromHex("#FFFFFF");
        var shade = Color.FromHex("#DCEBF8");
        var shapes = new List<SpriteShape>();
        (float X, float Y, float R)[] puffs = [(70f, 52f, 38f), (118f, 70f, 50f), (170f, 58f, 40f), (205f, 44f, 28f), (40f, 38f, 24f)];
        // The shades need a loop of their own: in a shared loop the shade of a later puff would be
        // painted over the white of an earlier one and leave seams inside the cloud.
        foreach (var (x, y, r) in puffs) shapes.Add(SpriteShape.Circle(new Vector2(x, y - 6f), r, shade, 3f));
        foreach (var (x, y, r) in puffs) shapes.Add(SpriteShape.Circle(new Vector2(x, y), r, white, 3f));
        // The slab spans y = 12 to 48 and levels the bumpy underside, as the white puffs end
        // between 14 and 20. The shade of the puff at x = 70 reaches down to y = 8, so a thin rim
        // still shows below.
        shapes.Add(SpriteShape.RoundedRect(new Vector2(124f, 30f), new Vector2(196f, 36f), 18f, white, 3f));
        return Sprite.FromShapes("menu-cloud", 256, 128, shapes);
    }

    /// <summary>A big pill button: a soft shadow, a darker lip below, the face, and a sheen on its upper half.</summary>
    private static Sprite Pill(string name, int width, int height, Color face, Color lip)
    {
        const float lipDrop = 12f;
        // The face is raised by half the lip's drop so that face and lip together sit centred. For
        // 600 × 190 the centre is (300, 101) and the size 584 × 162: the face ends at y = 182 and
        // the lip at y = 8, which leaves 8 pixels at both ends.
        var centre = new Vector2(width / 2f, height / 2f + lipDrop / 2f);
        var size = new Vector2(width - 16f, height - 16f - lipDrop);
        // Half the height makes the ends full semicircles. The sheen, the last layer below, is
        // narrower by one radius to stay clear of them.
        float radius = size.Y / 2f;
        return Sprite.FromShapes(name, width, height, new[]
        {
            SpriteShape.RoundedRect(centre - new Vector2(0f, lipDrop + 2f), size, radius, Shadow, 8f),
            SpriteShape.RoundedRect(centre - new Vector2(0f, lipDrop), size, radius, lip, 1.5f),
            SpriteShape.RoundedRect(centre, size, radius, face, 1.5f),
            SpriteShape.RoundedRect(centre + new Vector2(0f, size.Y * 0.2f), new Vector2(size.X - radius, size.Y * 0.42f), size.Y * 0.21f, Color.White.WithAlpha(0.22f), 2f),
        });
    }

    /// <summary>A round white button with a pale lip and the icon's shapes on its face.</summary>
    private static Sprite Round(string name, IEnumerable<SpriteShape> icon)
    {
        // Raised by 5 pixels to make room for the lip: the face tops out at y = 173 and the lip, 9
        // pixels lower, ends at y = 8.
        var centre = new Vector2(RoundSize / 2f, RoundSize / 2f + 5f);
        const float radius = 78f;
        var shapes = new List<SpriteShape>
        {
            SpriteShape.Circle(centre - new Vector2(0f, 12f), radius, Shadow, 8f),
            SpriteShape.Circle(centre - new Vector2(0f, 9f), radius, RoundLip, 1.5f),
            SpriteShape.Circle(centre, radius, RoundFace, 1.5f),
            SpriteShape.Circle(centre, radius - 6f, Color.FromHex("#EEF5FC"), 1.5f),
        };
        // The icon's iterator runs only here, and its shapes go last so that they land on the
        // face.
        shapes.AddRange(icon);
        return Sprite.FromShapes(name, RoundSize, RoundSize, shapes);
    }

    /// <summary>
    /// The speaker is common to both states and keeps to the left, so switching the sound changes
    /// only the right half of the face. Its box and cone are symmetrical about y = 95, the height
    /// of the face's centre.
    /// </summary>
    private static IEnumerable<SpriteShape> SoundIcon(bool on)
    {
        var ink = IconInk;
        yield return SpriteShape.RoundedRect(new Vector2(60f, 95f), new Vector2(22f, 34f), 5f, ink, 1.2f);
        yield return SpriteShape.Polygon(new Vector2[] { new(64f, 80f), new(92f, 58f), new(92f, 132f), new(64f, 110f) }, ink, 1.2f);
        if (on)
        {
            // Both waves share the cone's mouth as centre; at radii 20 and 38 they reach x = 112
            // and 130.
            foreach (var shape in Wave(new Vector2(92f, 95f), 20f, 6f, ink)) yield return shape;
            foreach (var shape in Wave(new Vector2(92f, 95f), 38f, 6f, ink)) yield return shape;
        }
        else
        {
            var cross = Color.FromHex("#E5484D");
            // The two strokes cross at (120, 95), in the space the waves would take.
            yield return SpriteShape.Capsule(new Vector2(106f, 80f), new Vector2(134f, 110f), 6f, cross, 1.2f);
            yield return SpriteShape.Capsule(new Vector2(106f, 110f), new Vector2(134f, 80f), 6f, cross, 1.2f);
        }
    }

    /// <summary>A sound wave: an arc of a ring to the right of <paramref name="centre"/>, as short round strokes.</summary>
    private static IEnumerable<SpriteShape> Wave(Vector2 centre, float radius, float pen, Color ink)
    {
        // Six chords of 15 degrees cover the arc from -45 to 45 degrees, the first running from
        // -45 to -30. Each starts where the one before it ended, and the round capsule ends hide
        // the joints.
        const int steps = 6;
        for (int i = 0; i < steps; i++)
        {
            float a0 = (-45f + 90f * i / steps) * MathF.PI / 180f;
            float a1 = (-45f + 90f * (i + 1) / steps) * MathF.PI / 180f;
            yield return SpriteShape.Capsule(
                centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), pen / 2f, ink, 1.2f);
        }
    }

    /// <summary>
    /// Builds the heart from two lobes and a four-cornered polygon in absolute canvas positions.
    /// </summary>
    private static IEnumerable<SpriteShape> HeartIcon()
    {
        yield return SpriteShape.Circle(new Vector2(74f, 106f), 22f, Heart, 1.2f);
        yield return SpriteShape.Circle(new Vector2(106f, 106f), 22f, Heart, 1.2f);
        // The outer corners lie on the lobes' rims: (53.5, 98) is about 22 pixels from (74, 106),
        // which is the radius, so the sides leave the circles without a step. The corner at (90,
        // 112) fills the gap under the point where the lobes meet.
        yield return SpriteShape.Polygon(new Vector2[] { new(53.5f, 98f), new(90f, 58f), new(126.5f, 98f), new(90f, 112f) }, Heart, 1.2f);
        yield return SpriteShape.Ellipse(new Vector2(72f, 112f), new Vector2(8f, 5f), Color.White.WithAlpha(0.6f), 2f);
    }

    /// <summary>A question mark: a hook over the top, a short stem and a dot.</summary>
    private static IEnumerable<SpriteShape> QuestionIcon()
    {
        // Starts at the bottom and sweeps counter-clockwise over the right side and the top to the
        // left, which leaves the lower left open. It begins at (90, 94), exactly where the stem
        // starts, and its thickness of 12 matches the stem's radius of 6.
        yield return HudShapes.Arc(new Vector2(90f, 114f), 20f, 12f, -90f, 270f, IconInk, 1.2f);
        yield return SpriteShape.Capsule(new Vector2(90f, 94f), new Vector2(90f, 82f), 6f, IconInk, 1.2f);
        // The dot's top is at y = 72 and the stem's round end at y = 76, so a gap of 4 pixels
        // keeps them apart.
        yield return SpriteShape.Circle(new Vector2(90f, 64f), 8f, PlayFace, 1.2f);
    }

    private static IEnumerable<SpriteShape> BarsIcon()
    {
        // The bars must share a foot: each grows by 20 and its centre rises by 10, so all three
        // end at y = 65. The base line, centred on y = 62 with radius 3, touches them there.
        yield return SpriteShape.RoundedRect(new Vector2(62f, 82f), new Vector2(20f, 34f), 6f, IconInk, 1.2f);
        yield return SpriteShape.RoundedRect(new Vector2(90f, 92f), new Vector2(20f, 54f), 6f, IconInk, 1.2f);
        yield return SpriteShape.RoundedRect(new Vector2(118f, 102f), new Vector2(20f, 74f), 6f, PlayFace, 1.2f);
        yield return SpriteShape.Capsule(new Vector2(50f, 62f), new Vector2(130f, 62f), 3f, IconInk, 1.2f);
    }

    private static IEnumerable<SpriteShape> CrossIcon(Color ink)
    {
        // Repeats the centre that Round computes, so the two have to move together.
        var c = new Vector2(90f, 95f);
        const float arm = 26f;
        yield return SpriteShape.Capsule(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), 9f, ink, 1.2f);
        yield return SpriteShape.Capsule(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), 9f, ink, 1.2f);
    }

    /// <summary>The progress card: a white rounded card with a soft shadow and a sky-blue band at the top.</summary>
    private static Sprite BuildCard() => CardOf("menu-card", 880, 750);

    /// <summary>
    /// Builds a card of any height in which only the white area stretches; margins, band height and
    /// corner radii are fixed pixels.
    /// </summary>
    private static Sprite CardOf(string name, int width, int height)
    {
        // Raised by 6 to leave the soft shadow more room below: on a 750-pixel canvas the card
        // spans y = 26 to 736.
        var centre = new Vector2(width / 2f, height / 2f + 6f);
        var size = new Vector2(width - 40f, height - 40f);
        // The band's centre is 80 below the card's top and its height 136, so it begins 12 pixels
        // under the edge, the same inset as at its sides. The outline comes last, on a clear fill,
        // so that it frames the card without covering the band.
        return Sprite.FromShapes(name, width, height, new[]
        {
            SpriteShape.RoundedRect(centre - new Vector2(0f, 10f), size, 56f, Shadow, 14f),
            SpriteShape.RoundedRect(centre, size, 56f, Color.FromHex("#FFFFFF"), 1.5f),
            SpriteShape.RoundedRect(centre + new Vector2(0f, size.Y / 2f - 80f), new Vector2(size.X - 24f, 136f), 46f, CardBand, 1.5f),
            SpriteShape.RoundedRect(centre, size, 56f, Color.Clear, 1.5f).Outline(6f, RoundLip),
        });
    }

    /// <summary>A line of the level select: a rounded face on a lip of its own colour.</summary>
    private static Sprite Row(string name, Color face, Color lip)
    {
        // Takes its canvas from SelectRowSize, so playable and locked rows are the same size and
        // can be swapped without moving anything.
        int width = (int)SelectRowSize.X, height = (int)SelectRowSize.Y;
        // With a height of 96 the face spans y = 9 to 93 and the lip ends at y = 4, so 5 pixels of
        // lip show and both stay on the canvas.
        var centre = new Vector2(width / 2f, height / 2f + 3f);
        var size = new Vector2(width - 8f, height - 12f);
        return Sprite.FromShapes(name, width, height, new[]
        {
            SpriteShape.RoundedRect(centre - new Vector2(0f, 5f), size, 30f, lip, 1.5f),
            SpriteShape.RoundedRect(centre, size, 30f, face, 1.5f),
        });
    }

    /// <summary>"Nimbis" in round lettering; the arcade picture is golden and carries an "ARCADE" ribbon.</summary>
    private static Sprite Title(string name, bool arcade)
    {
        const int width = 880, height = 400;
        const float em = 182f, pen = 20f, outline = 8f;
        const float baseline = 160f;
        // Measure gives the width in ems, so it is multiplied by the letter size to get pixels;
        // the remaining width is then split evenly to centre the word.
        float wordWidth = StrokeLettering.Measure("Nimbis") * em;
        var word = new StrokeLettering("Nimbis", (width - wordWidth) / 2f, baseline, em);
        var bottom = arcade ? Color.FromHex("#FFC83D") : Color.FromHex("#D8ECFF");
        var top = arcade ? Color.FromHex("#FFF6C2") : Color.FromHex("#FFFFFF");
        var edge = arcade ? ArcadeOutline : TitleOutline;

        const float ribbonEm = 46f, ribbonPen = 6f;
        var ribbonCentre = new Vector2(width / 2f, 62f);
        var ribbonSize = new Vector2(360f, 84f);
        float ribbonWordWidth = StrokeLettering.Measure("ARCADE") * ribbonEm;
        // Starting half an em below the ribbon's centre puts the em-high line at y = 39 to 85, in
        // the middle of the ribbon.
        var ribbonWord = new StrokeLettering("ARCADE", ribbonCentre.X - ribbonWordWidth / 2f, ribbonCentre.Y - ribbonEm / 2f, ribbonEm);
        var ribbonShapes = new[]
        {
            SpriteShape.RoundedRect(ribbonCentre - new Vector2(0f, 6f), ribbonSize, 42f, Shadow, 6f),
            SpriteShape.RoundedRect(ribbonCentre, ribbonSize, 42f, Color.FromHex("#E63946"), 1.5f),
            SpriteShape.RoundedRect(ribbonCentre, ribbonSize, 42f, Color.Clear, 1.5f).Outline(5f, Color.FromHex("#FFD166")),
        };

        // The lettering and ribbon shapes are made once outside this function and only read inside
        // it, as it runs for each pixel.
        return Sprite.FromPixels(name, width, height, (x, y) =>
        {
            // Samples the middle of the pixel rather than its corner.
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var colour = word.Paint(p, pen, outline, 10f, Shadow, edge, bottom, top, baseline, em);
            // The ribbon's body ends at y = 104, while this test lets pixels up to 146 through,
            // which leaves room for its soft edges. Pixels above that skip the ribbon work and
            // keep the word's colour.
            if (!arcade || p.Y > ribbonCentre.Y + ribbonSize.Y) return colour;
            foreach (var shape in ribbonShapes) colour = StrokeLettering.Blend(colour, shape.Fill, shape.Fill.A * shape.Coverage(p));
            // Draws plain letters: no outline, a clear shadow, and white at both ends of the
            // gradient, so the last two gradient arguments have no effect on the colour.
            var letters = ribbonWord.Paint(p, ribbonPen, 0f, 0f, Color.Clear, Color.Clear, Color.White, Color.White, 0f, 1f);
            return StrokeLettering.Blend(colour, letters, letters.A);
        });
    }
}
