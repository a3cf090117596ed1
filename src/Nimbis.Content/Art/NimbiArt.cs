/*
 * Draws the animation frames of three nimbi kinds and a separate smoke puff. Each kind is a Look
 * of colours plus one optional extra; Frames turns it into a full set by calling Body with
 * different faces and squashes, and Burst for the explosion. Both draw the creature through
 * PaintCreature, whose coordinates belong to the 80-pixel body canvas even when the result goes
 * onto the larger explosion canvas. Painting order is what layers the picture, since later shapes
 * cover earlier ones. Sets are built on first use and then shared, so callers receive the same
 * arrays each time.
 */
using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>
/// The nimbis' pictures, drawn from shapes with soft edges: a round little cloud with a face, in
/// the ordinary pale blue, the fire nimbi's orange with a flame tuft, and the ninja's dark blue with
/// a red headband; and the ninja's smoke puff. At 96 pixels per unit a frame's pixels meet the
/// screen's one to one on a 960-pixel-high window showing ten units, and the body is about half a
/// unit across, as wide as the nimbi's collider.
/// </summary>
public static class NimbiArt
{
    /// <summary>
    /// Given to each sprite made here, so canvas sizes translate directly: the 80-pixel body canvas
    /// is about 0.83 units wide and the 128-pixel explosion about 1.33.
    /// </summary>
    public const float PixelsPerUnit = 96f;

    /// <summary>Canvas of the body frames: the body and its glow or tuft.</summary>
    public const int BodySize = 80;

    /// <summary>Canvas of the explosion frames, which spread well beyond the body.</summary>
    public const int BurstSize = 128;

    /// <summary>
    /// Exactly one unit at PixelsPerUnit. The widest frame reaches about 44 pixels from the centre,
    /// within the 48 available.
    /// </summary>
    public const int SmokeSize = 96;

    /// <summary>
    /// A little below the canvas's middle, which leaves the space above for the flame tuft.
    /// </summary>
    private static readonly Vector2 BodyCentre = new(40f, 38f);
    /// <summary>
    /// The lowest point of the cloud, and the point that squashing is anchored to: at a vertical
    /// scale of 0.8 the cloud's top falls from y = 60 to 51 while its underside stays at 15, so the
    /// nimbi doesn't lift off the ground.
    /// </summary>
    private static readonly Vector2 Feet = new(40f, 15f);

    /// <summary>
    /// Selects the eyes in PaintFace; Squint and Dizzy also swap the smile for an open mouth.
    /// </summary>
    private enum Face
    {
        Open,
        Blink,
        Happy,
        Squint,
        Dizzy,
    }

    /// <summary>
    /// Flame adds a tuft and a faint halo. Headband adds the mask and also makes PaintFace move the
    /// eyes, add brows and leave out the mouth.
    /// </summary>
    private enum Extra
    {
        None,
        Flame,
        Headband,
    }

    /// <summary>
    /// What distinguishes one kind from another; the geometry is shared. Eye also colours the mouth
    /// and the ninja's brows, and Glow serves both the trapped frames and the fire nimbi's halo.
    /// </summary>
    private sealed record Look(
        Color Body, Color Outline, Color Shade, Color Highlight, Color Eye, Color Cheek,
        Color Glow, Color BurstOuter, Color BurstInner, Extra Extra);

    private static readonly Look OrdinaryLook = new(
        Body: Color.FromHex("#F7FBFF"), Outline: Color.FromHex("#7FA6DB"), Shade: Color.FromHex("#C9DCF4"),
        Highlight: Color.White, Eye: Color.FromHex("#2E3A59"), Cheek: Color.FromHex("#FF9EB5"),
        Glow: Color.FromHex("#FFE27A"), BurstOuter: Color.FromHex("#FFB703"), BurstInner: Color.FromHex("#FFF6C9"),
        Extra: Extra.None);

    private static readonly Look FireLook = new(
        Body: Color.FromHex("#FF9F43"), Outline: Color.FromHex("#B8321E"), Shade: Color.FromHex("#EE6A2C"),
        Highlight: Color.FromHex("#FFE3A8"), Eye: Color.FromHex("#3B1F1A"), Cheek: Color.FromHex("#FF4F4F"),
        Glow: Color.FromHex("#FFD166"), BurstOuter: Color.FromHex("#E63946"), BurstInner: Color.FromHex("#FFD166"),
        Extra: Extra.Flame);

    /// <summary>
    /// Body and eyes are both dark here, so the face can be read only against the pale opening that
    /// PaintMask paints.
    /// </summary>
    private static readonly Look NinjaLook = new(
        Body: Color.FromHex("#34405E"), Outline: Color.FromHex("#11162A"), Shade: Color.FromHex("#222A44"),
        Highlight: Color.FromHex("#7D8DB8"), Eye: Color.FromHex("#11162A"), Cheek: Color.FromHex("#F28B8B"),
        Glow: Color.FromHex("#9BE7FF"), BurstOuter: Color.FromHex("#5C4B7D"), BurstInner: Color.FromHex("#E4E1F2"),
        Extra: Extra.Headband);

    private static readonly Lazy<NimbiFrames> OrdinaryFrames = new(() => Frames("ordinary", OrdinaryLook));
    private static readonly Lazy<NimbiFrames> FireFrames = new(() => Frames("fire", FireLook));
    private static readonly Lazy<NimbiFrames> NinjaFrames = new(() => Frames("ninja", NinjaLook));
    private static readonly Lazy<Sprite[]> SmokeFrames = new(BuildSmoke);

    public static NimbiFrames Ordinary => OrdinaryFrames.Value;

    public static NimbiFrames Fire => FireFrames.Value;

    public static NimbiFrames Ninja => NinjaFrames.Value;

    /// <summary>The ninja's puff, from a tight cloud to a few fading wisps.</summary>
    public static Sprite[] Smoke => SmokeFrames.Value;

    /// <summary>
    /// The squashes widen as they flatten, which keeps the body's bulk nearly constant: breathing
    /// scales the area by 1.03 × 0.97, about 0.999. The kind goes into the sprite names to keep the
    /// sets apart.
    /// </summary>
    private static NimbiFrames Frames(string kind, Look look) => new(
        Idle: Body($"nimbi-{kind}-idle", look, Face.Open, Vector2.One),
        Breathe: Body($"nimbi-{kind}-breathe", look, Face.Open, new Vector2(1.03f, 0.97f)),
        Blink: Body($"nimbi-{kind}-blink", look, Face.Blink, Vector2.One),
        Squash: Body($"nimbi-{kind}-squash", look, Face.Squint, new Vector2(1.16f, 0.8f)),
        Stretch: Body($"nimbi-{kind}-stretch", look, Face.Open, new Vector2(0.92f, 1.08f)),
        Trapped: new[]
        {
            Body($"nimbi-{kind}-trapped-0", look, Face.Happy, Vector2.One, glow: 1f),
            Body($"nimbi-{kind}-trapped-1", look, Face.Happy, new Vector2(1.02f, 0.98f), glow: 0.6f),
        },
        Explosion: Burst(kind, look));

    private static Sprite Body(string name, Look look, Face face, Vector2 squash, float glow = 0f)
    {
        var p = new ShapePainter(Feet, squash);
        if (glow > 0f)
        {
            // The halo grows slightly as it dims, so alternating the two trapped frames pulses: a
            // glow of 1 gives radius 30 and alpha 0.75, a glow of 0.6 gives 31.2 and 0.59.
            p.Circle(BodyCentre, 30f + 3f * (1f - glow), look.Glow.WithAlpha(0.35f + 0.4f * glow), 12f);
            p.Circle(BodyCentre, 26f, look.Glow.WithAlpha(0.35f * glow), 6f);
        }
        else if (look.Extra == Extra.Flame)
        {
            // The fire nimbi's steady halo, left out while trapped because the stronger glow takes
            // its place.
            p.Circle(BodyCentre, 29f, look.Glow.WithAlpha(0.22f), 12f);
        }
        PaintCreature(p, look, face);
        return p.ToSprite(name, BodySize, PixelsPerUnit);
    }

    /// <summary>The creature in the body canvas's coordinates: tuft, outline, body, shading, headband and face.</summary>
    private static void PaintCreature(ShapePainter p, Look look, Face face)
    {
        // Comes first so that the cloud covers the tuft's flat base, which lies just under the top
        // of the head.
        if (look.Extra == Extra.Flame) PaintFlame(p);
        // The whole silhouette is painted 2 pixels larger and then covered by the body, which
        // leaves a rim around the outside only. Outlining puff by puff would draw lines across the
        // body.
        Cloud(p, look.Outline, 2f);
        Cloud(p, look.Body, 0f);
        p.Ellipse(new Vector2(40f, 24f), new Vector2(15f, 6f), look.Shade.WithAlpha(0.6f), 8f);
        p.Ellipse(new Vector2(31f, 51f), new Vector2(6f, 3.5f), look.Highlight.WithAlpha(0.75f), 3f);
        p.Circle(new Vector2(39.5f, 55f), 1.6f, look.Highlight.WithAlpha(0.7f), 1.5f);
        // After the shading so that the band stays clear of it, and before the face because the
        // eyes belong on top of the opening.
        if (look.Extra == Extra.Headband) PaintMask(p);
        PaintFace(p, look, face);
    }

    /// <summary>The cloud silhouette: a wide body and three puffs on top, grown by <paramref name="grow"/> pixels for the outline.</summary>
    private static void Cloud(ShapePainter p, Color fill, float grow)
    {
        // This ellipse sets the body's width and underside: x = 17 to 63, or 46 pixels, and a
        // lowest point of y = 15, which Feet has to match.
        p.Ellipse(new Vector2(40f, 34f), new Vector2(23f + grow, 19f + grow), fill);
        p.Circle(new Vector2(40f, 46f), 14f + grow, fill);
        p.Circle(new Vector2(28f, 42f), 11f + grow, fill);
        p.Circle(new Vector2(52f, 42f), 11f + grow, fill);
    }

    /// <summary>
    /// Two nested flames, the yellow one inside the orange. Unscaled, the outer tip is at y = 78,
    /// so a taller tuft would need a larger BodySize.
    /// </summary>
    private static void PaintFlame(ShapePainter p)
    {
        p.Polygon(Color.FromHex("#F2542D"), 1.2f,
            new(30f, 54f), new(27.5f, 60f), new(30.5f, 67f), new(34f, 62f), new(37f, 69f), new(41f, 78f),
            new(44.5f, 69f), new(47f, 63f), new(50.5f, 68.5f), new(52.5f, 60f), new(50f, 54f));
        p.Polygon(Color.FromHex("#FFD166"), 1.2f,
            new(34f, 55f), new(33f, 59.5f), new(36f, 64f), new(38f, 61f), new(41f, 71f),
            new(44f, 63f), new(46.5f, 60f), new(46f, 55f));
    }

    /// <summary>The ninja's face opening and its red headband, knotted on the right with two tails.</summary>
    private static void PaintMask(ShapePainter p)
    {
        var band = Color.FromHex("#E63946");
        var knot = Color.FromHex("#B5202E");
        // The opening spans x = 25 to 55 and y = 29.5 to 41.5; PaintFace keeps the ninja's eyes,
        // brows and cheeks inside it.
        p.RoundedRect(new Vector2(40f, 35.5f), new Vector2(30f, 12f), 6f, Color.FromHex("#F3D9BC"));
        // The tails go under the band and knot, which hide the ends where they start.
        p.Stroke(band, 2.4f, new(61.5f, 46f), new(67f, 50.5f), new(72f, 51f));
        p.Stroke(band, 2.4f, new(61.5f, 44.5f), new(67f, 41f), new(72.5f, 38.5f));
        p.RoundedRect(new Vector2(40f, 45.5f), new Vector2(44f, 6.5f), 3f, band);
        p.RoundedRect(new Vector2(40f, 44f), new Vector2(42f, 1.6f), 0.8f, knot.WithAlpha(0.6f));
        p.Circle(new Vector2(61.5f, 45.5f), 3.4f, knot);
    }

    /// <summary>
    /// Draws both eyes in one loop, then cheeks and mouth. The ninja's features are smaller and
    /// closer together to fit the mask's opening.
    /// </summary>
    private static void PaintFace(ShapePainter p, Look look, Face face)
    {
        bool ninja = look.Extra == Extra.Headband;
        float eyeY = ninja ? 35.5f : 36f;
        float left = ninja ? 34f : 33f, right = ninja ? 46f : 47f;
        foreach (float x in new[] { left, right })
        {
            // Points away from the middle of the face, so one set of offsets serves both eyes as
            // mirror images. It relies on the eyes lying on either side of x = 40.
            float outward = x < 40f ? -1f : 1f;
            switch (face)
            {
                case Face.Open:
                    p.Ellipse(new Vector2(x, eyeY), ninja ? new Vector2(3f, 3.6f) : new Vector2(3.3f, 4.6f), look.Eye);
                    // The glint is not mirrored: it sits to the upper right in both eyes, as from
                    // a single light.
                    p.Circle(new Vector2(x + 1.1f, eyeY + 1.7f), 1.4f, Color.White);
                    break;
                case Face.Blink:
                    // The middle point is lower than the ends, so the closed lid sags; Happy
                    // raises it instead and gets an arch.
                    p.Stroke(look.Eye, 1.2f, new(x - 3.5f, eyeY + 0.4f), new(x, eyeY - 1f), new(x + 3.5f, eyeY + 0.4f));
                    break;
                case Face.Happy:
                    p.Stroke(look.Eye, 1.3f, new(x - 3.5f, eyeY - 1.2f), new(x, eyeY + 2f), new(x + 3.5f, eyeY - 1.2f));
                    break;
                case Face.Squint:
                    // The middle point is on the inner side, so the pair reads as > <.
                    p.Stroke(look.Eye, 1.2f, new(x + 2.5f * outward, eyeY + 2.5f), new(x - 2.5f * outward, eyeY), new(x + 2.5f * outward, eyeY - 2.5f));
                    break;
                case Face.Dizzy:
                    p.Stroke(look.Eye, 1.1f, new(x - 2.6f, eyeY + 2.6f), new(x + 2.6f, eyeY - 2.6f));
                    p.Stroke(look.Eye, 1.1f, new(x - 2.6f, eyeY - 2.6f), new(x + 2.6f, eyeY + 2.6f));
                    break;
            }
            // The pattern "Open or Squint" is tested as a whole, so both faces get brows only on
            // the ninja. The outer end is higher than the inner one, which gives a stern slant.
            if (ninja && face is Face.Open or Face.Squint)
                p.Stroke(look.Eye, 1.1f, new(x + 3.5f * outward, eyeY + 4.6f), new(x - 2.5f * outward, eyeY + 3.3f));
        }

        // Leaves before the mouth is drawn, as the mask covers it.
        if (ninja)
        {
            p.Ellipse(new Vector2(29f, 32f), new Vector2(2.6f, 1.6f), look.Cheek.WithAlpha(0.55f), 2f);
            p.Ellipse(new Vector2(51f, 32f), new Vector2(2.6f, 1.6f), look.Cheek.WithAlpha(0.55f), 2f);
            return;
        }
        p.Ellipse(new Vector2(26.5f, 30f), new Vector2(4f, 2.4f), look.Cheek.WithAlpha(0.5f), 2.5f);
        p.Ellipse(new Vector2(53.5f, 30f), new Vector2(4f, 2.4f), look.Cheek.WithAlpha(0.5f), 2.5f);
        if (face is Face.Squint or Face.Dizzy)
            p.Ellipse(new Vector2(40f, 28.5f), new Vector2(2.3f, 2.7f), look.Eye);
        else
            p.Stroke(look.Eye, 1.1f, new(37f, 30f), new(40f, 28.2f), new(43f, 30f));
    }

    /// <summary>The explosion: a puffed-up dizzy pop, a star burst that grows, then puffs of the body flying apart.</summary>
    private static Sprite[] Burst(string kind, Look look)
    {
        var centre = new Vector2(BurstSize / 2f);
        // Shifts the body canvas's coordinates so that BodyCentre lands on the middle of the
        // explosion canvas, a move of (24, 26). PaintCreature can then be used unchanged.
        var toBurst = centre - BodyCentre;
        var frames = new Sprite[5];

        // Swells around the body's centre rather than the feet, because the pop spreads in all
        // directions.
        var pop = new ShapePainter(BodyCentre, new Vector2(1.18f), toBurst);
        pop.Circle(BodyCentre, 36f, Color.White.WithAlpha(0.65f), 14f);
        PaintCreature(pop, look, Face.Dizzy);
        frames[0] = pop.ToSprite($"nimbi-{kind}-burst-0", BurstSize, PixelsPerUnit);

        for (int i = 1; i < frames.Length; i++)
        {
            var p = new ShapePainter(centre, Vector2.One);
            // Runs from 0.25 to 1 over the four remaining frames. The divisor is tied to the
            // array's length of five, so the two must change together.
            float grow = i / 4f;
            if (i <= 2)
            {
                p.Circle(centre, 30f + 16f * i, look.BurstInner.WithAlpha(0.35f), 16f);
                // The step of 18 is half the 36 degrees between ten tips, so each star points into
                // the gaps of the one before; the inner star is turned by a further 9. The outer
                // tips grow from 46 to 58 pixels, within the canvas's half width of 64.
                p.Star(centre, 10, 34f + 12f * i, 18f + 6f * i, 18f * i, look.BurstOuter, 1.5f);
                p.Star(centre, 10, 24f + 10f * i, 12f + 5f * i, 18f * i + 9f, look.BurstInner, 1.5f);
            }
            int puffs = 8;
            // The puffs fly outwards while shrinking: the ring goes from 27.5 to 52 pixels and the
            // puffs from radius 10 to 7.
            float ring = 22f + 30f * grow;
            float size = 11f - 4f * grow;
            for (int k = 0; k < puffs; k++)
            {
                // Half a step per frame turns the ring by 22.5 degrees each time, so the puffs
                // swirl as they spread.
                float angle = (k + 0.5f * i) * 2f * MathF.PI / puffs;
                var at = centre + ring * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                // A slightly larger disc beneath each puff leaves a 1.5-pixel rim, so the pieces
                // still look like parts of the outlined body.
                p.Circle(at, size + 1.5f, look.Outline.WithAlpha(0.8f));
                p.Circle(at, size, look.Body);
                p.Circle(at + new Vector2(-size * 0.3f, size * 0.3f), size * 0.35f, look.Highlight.WithAlpha(0.6f), 2f);
            }
            if (i >= 3)
            {
                // The stars are gone from these two frames, so six small sparks fill the emptied
                // middle, 14 pixels inside the ring of puffs.
                for (int k = 0; k < 6; k++)
                {
                    float angle = (k * 60f + 30f) * MathF.PI / 180f;
                    p.Circle(centre + (ring - 14f) * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 2.2f, look.BurstInner, 1.5f);
                }
            }
            frames[i] = p.ToSprite($"nimbi-{kind}-burst-{i}", BurstSize, PixelsPerUnit);
        }
        return frames;
    }

    /// <summary>
    /// Makes five frames in which the smoke thins by spreading and shrinking; the opacity of its
    /// layers stays the same throughout.
    /// </summary>
    private static Sprite[] BuildSmoke()
    {
        var centre = new Vector2(SmokeSize / 2f);
        var shadow = Color.FromHex("#8E8AAE");
        var body = Color.FromHex("#C9C6DE");
        var light = Color.FromHex("#F1EFFA");
        var frames = new Sprite[5];
        for (int i = 0; i < frames.Length; i++)
        {
            var p = new ShapePainter(centre, Vector2.One);
            int puffs = 4 + i;
            float ring = 8f + 7f * i;
            // The first frame has its own size because the formula would give 17 there, too large
            // for a tight start. The following sizes are 14.4, 11.8, 9.2 and 6.6, while the ring
            // widens from 8 to 36 pixels.
            float size = i == 0 ? 14f : 17f - 2.6f * i;
            // Fills the middle while the cloud is still dense; from the third frame on the ring is
            // left hollow.
            if (i < 2) p.Circle(centre, 12f + 4f * i, body, 2f);
            for (int k = 0; k < puffs; k++)
            {
                // The extra 0.4 radians, about 23 degrees, turns each frame a little so that the
                // smoke curls.
                float angle = (k * 2f * MathF.PI / puffs) + 0.4f * i;
                var at = centre + ring * new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.85f);
                // Shadow, body and light are painted puff by puff, so each overlaps its neighbour
                // with a visible edge and the smoke looks billowy.
                p.Circle(at, size + 1.5f, shadow.WithAlpha(0.7f), 2f);
                p.Circle(at, size, body, 2f);
                p.Circle(at + new Vector2(-size * 0.25f, size * 0.3f), size * 0.45f, light.WithAlpha(0.8f), 3f);
            }
            frames[i] = p.ToSprite($"smoke-{i}", SmokeSize, PixelsPerUnit);
        }
        return frames;
    }
}
