using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>
/// Pictures of the nimbis' story scenes: four stormy skies for the flickering background, the nimbis'
/// angry faces, and the frames of a confetti burst. The angry faces are the ordinary pictures with
/// frowning brows and mouth painted over, so they stay in step with the nimbis' own art.
/// </summary>
public static class StoryArt
{
    /// <summary>The sky canvas, a quarter of the reference resolution: soft clouds lose nothing when stretched, and it paints fast.</summary>
    public const int SkyWidth = 270;
    public const int SkyHeight = 480;

    // The skies are drawn in the coordinates of a 540 × 960 canvas and scaled down by this.
    private const float SkyScale = SkyWidth / 540f;

    public const int ConfettiSize = 192;
    public const int ConfettiFrames = 12;
    public const float ConfettiFrameSeconds = 0.07f;

    private static readonly Lazy<Sprite[]> Skies = new(BuildSkies);
    private static readonly Lazy<Sprite[]> ConfettiSprites = new(BuildConfetti);
    private static readonly Dictionary<Sprite, Sprite> AngryCache = new();

    /// <summary>Night, lightning flash, red glare and dark storm, in that order.</summary>
    public static Sprite[] StoryBackgrounds => Skies.Value;

    public static Sprite[] Confetti => ConfettiSprites.Value;

    /// <summary>The idle picture of a kind of nimbi with an angry face.</summary>
    public static Sprite Angry(NimbiFrames kind)
    {
        lock (AngryCache)
        {
            if (!AngryCache.TryGetValue(kind.Idle, out var angry))
            {
                bool ninja = kind == NimbiArt.Ninja;
                angry = Sprite.FromShapes(kind.Idle.Name.Replace("-idle", "-angry"), kind.Idle.Width, kind.Idle.Height,
                    kind.Idle.Shapes.Concat(ninja ? NinjaScowl() : Scowl(MouthPatch(kind))), kind.Idle.PixelsPerUnit, kind.Idle.Pivot);
                AngryCache[kind.Idle] = angry;
            }
            return angry;
        }
    }

    private static Color MouthPatch(NimbiFrames kind) => kind == NimbiArt.Fire ? Color.FromHex("#FF9F43") : Color.FromHex("#F7FBFF");

    /// <summary>Brows slanting down to the nose, the smile covered by a frown, flushed cheeks (body canvas coordinates).</summary>
    private static IEnumerable<SpriteShape> Scowl(Color skin)
    {
        var ink = Color.FromHex("#2E3A59");
        var flush = Color.FromHex("#FF5A5F");
        yield return SpriteShape.Ellipse(new Vector2(40f, 29.4f), new Vector2(5f, 2.8f), skin, 1.5f);
        yield return SpriteShape.Capsule(new Vector2(27.5f, 45.5f), new Vector2(36.8f, 42.6f), 1.4f, ink);
        yield return SpriteShape.Capsule(new Vector2(43.2f, 42.6f), new Vector2(52.5f, 45.5f), 1.4f, ink);
        yield return SpriteShape.Capsule(new Vector2(37f, 28.2f), new Vector2(40f, 30f), 1.1f, ink);
        yield return SpriteShape.Capsule(new Vector2(40f, 30f), new Vector2(43f, 28.2f), 1.1f, ink);
        yield return SpriteShape.Ellipse(new Vector2(26.5f, 30f), new Vector2(4.2f, 2.6f), flush.WithAlpha(0.55f), 2.5f);
        yield return SpriteShape.Ellipse(new Vector2(53.5f, 30f), new Vector2(4.2f, 2.6f), flush.WithAlpha(0.55f), 2.5f);
    }

    /// <summary>The ninja frowns inside its mask: heavier brows and a small tight mouth.</summary>
    private static IEnumerable<SpriteShape> NinjaScowl()
    {
        var ink = Color.FromHex("#11162A");
        yield return SpriteShape.Capsule(new Vector2(29.5f, 41.8f), new Vector2(37.2f, 39.6f), 1.4f, ink);
        yield return SpriteShape.Capsule(new Vector2(42.8f, 39.6f), new Vector2(50.5f, 41.8f), 1.4f, ink);
        yield return SpriteShape.Capsule(new Vector2(38f, 30.6f), new Vector2(42f, 30.6f), 0.9f, ink);
    }

    private static Sprite[] BuildSkies() => new[]
    {
        Sky("story-night", "#1E1B3A", "#3A2F63", "#5B4E8C", bolt: null, stars: true),
        Sky("story-flash", "#8F86C8", "#DCD6F7", "#FFFFFF", bolt: "#FFF6C9", stars: false),
        Sky("story-glare", "#2B0F24", "#6A1E4B", "#9E3A5E", bolt: null, stars: false),
        Sky("story-storm", "#121226", "#262A4A", "#3F4470", bolt: "#B7B0E8", stars: false),
    };

    /// <summary>A sky from <paramref name="low"/> to <paramref name="high"/> with banks of cloud and, maybe, a bolt or stars.</summary>
    private static Sprite Sky(string name, string low, string high, string cloud, string? bolt, bool stars)
    {
        const float w = 540f, h = 960f, k = SkyScale;
        var shapes = new List<SpriteShape>();
        var bottom = Color.FromHex(low);
        var top = Color.FromHex(high);
        const int bands = 12;
        for (int i = 0; i < bands; i++)
        {
            float y = h * (i + 0.5f) / bands;
            shapes.Add(SpriteShape.RoundedRect(new Vector2(w / 2f, y) * k, new Vector2(w + 80f, h / bands + 40f) * k, 0f,
                Color.Lerp(bottom, top, i / (bands - 1f)), 40f * k));
        }
        var puff = Color.FromHex(cloud);
        foreach (var (x, y, r, a) in new[] { (60f, 900f, 170f, 0.55f), (300f, 950f, 200f, 0.5f), (520f, 880f, 160f, 0.55f), (180f, 770f, 120f, 0.35f), (450f, 740f, 110f, 0.3f), (100f, 120f, 150f, 0.25f), (470f, 60f, 170f, 0.25f) })
            shapes.Add(SpriteShape.Circle(new Vector2(x, y) * k, r * k, puff.WithAlpha(a), 60f * k));
        if (stars)
        {
            var random = new Random(5);
            for (int i = 0; i < 40; i++)
            {
                var at = new Vector2(random.Next(10, (int)w - 10), random.Next(300, (int)h - 180)) * k;
                shapes.Add(SpriteShape.Circle(at, (1.2f + (float)random.NextDouble() * 1.6f) * k, Color.White.WithAlpha(0.5f + 0.4f * (float)random.NextDouble())));
            }
        }
        if (bolt is not null)
        {
            var boltColour = Color.FromHex(bolt);
            Vector2[] path = { new(330f, 880f), new(250f, 690f), new(310f, 680f), new(215f, 470f), new(280f, 462f), new(170f, 240f) };
            for (int i = 1; i < path.Length; i++)
            {
                shapes.Add(SpriteShape.Capsule(path[i - 1] * k, path[i] * k, 16f * k, boltColour.WithAlpha(0.25f), 24f * k));
                shapes.Add(SpriteShape.Capsule(path[i - 1] * k, path[i] * k, 5f * k, boltColour, 1f));
            }
        }
        return Sprite.FromShapes(name, SkyWidth, SkyHeight, shapes);
    }

    /// <summary>
    /// Paper bits shot up and out from the centre, falling back and fading: each frame places every bit
    /// by its own speed under gravity, so the burst reads as one motion. The bits are fixed, not random per play.
    /// </summary>
    private static Sprite[] BuildConfetti()
    {
        var colours = new[] { "#FF595E", "#FFCA3A", "#8AC926", "#1982C4", "#6A4C93", "#FF9F1C", "#F15BB5" }.Select(Color.FromHex).ToArray();
        var random = new Random(11);
        var bits = Enumerable.Range(0, 34).Select(i =>
        {
            float angle = (float)(Math.PI * (0.1 + 0.8 * random.NextDouble()));
            float speed = 160f + 170f * (float)random.NextDouble();
            return (Velocity: speed * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), Spin: (float)(random.NextDouble() * 6 - 3),
                Turn: (float)(random.NextDouble() * Math.PI), Colour: colours[i % colours.Length], Round: i % 4 == 0);
        }).ToArray();

        var frames = new Sprite[ConfettiFrames];
        var centre = new Vector2(ConfettiSize / 2f, ConfettiSize * 0.42f);
        for (int f = 0; f < frames.Length; f++)
        {
            float t = (f + 1) * ConfettiFrameSeconds;
            float fade = f < frames.Length - 4 ? 1f : (frames.Length - f) / 5f;
            var shapes = new List<SpriteShape>();
            foreach (var bit in bits)
            {
                var at = centre + bit.Velocity * t * (1f - 0.35f * t) + new Vector2(0f, -260f * t * t);
                var colour = bit.Colour.WithAlpha(fade);
                if (bit.Round)
                {
                    shapes.Add(SpriteShape.Circle(at, 3.2f, colour));
                    continue;
                }
                float turn = bit.Turn + bit.Spin * t;
                var along = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 4.5f;
                var across = new Vector2(-along.Y, along.X) * 0.5f;
                shapes.Add(SpriteShape.Polygon(new[] { at - along - across, at + along - across, at + along + across, at - along + across }, colour));
            }
            frames[f] = Sprite.FromShapes($"confetti-{f}", ConfettiSize, ConfettiSize, shapes, NimbiArt.PixelsPerUnit);
        }
        return frames;
    }
}
