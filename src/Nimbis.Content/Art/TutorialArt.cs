using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>
/// Pictures of the tutorial: a patch of play field with its grid nodes, the press marker, the drag
/// arrow, page dots and the page-turn chevrons. Sizes are in reference pixels; each sprite is painted
/// at half that, its size on a 540 × 960 window. One grid step of the patch is <see cref="GridStep"/>.
/// </summary>
public static class TutorialArt
{
    public const float GridStep = 100f;

    public static readonly Vector2 FieldSize = new(820f, 720f);
    public static readonly Vector2 MarkerSize = new(120f, 120f);
    public static readonly Vector2 ArrowSize = new(300f, 80f);
    public static readonly Vector2 DotSize = new(30f, 30f);
    public static readonly Vector2 ChevronSize = new(60f, 60f);

    private static readonly Lazy<Sprite> FieldSprite = new(BuildField);
    private static readonly Lazy<Sprite> ScreenSprite = new(BuildScreen);
    private static readonly Lazy<Sprite> MarkerSprite = new(BuildMarker);
    private static readonly Lazy<Sprite> ArrowSprite = new(BuildArrow);
    private static readonly Lazy<Sprite> DotOn = new(() => Dot("dot-on", StoryUi.Coral, 1f));
    private static readonly Lazy<Sprite> DotOff = new(() => Dot("dot-off", StoryUi.Mist, 0.62f));
    private static readonly Lazy<Sprite> ChevronLeft = new(() => BuildChevron(pointsRight: false));
    private static readonly Lazy<Sprite> ChevronRight = new(() => BuildChevron(pointsRight: true));

    /// <summary>A rounded patch of the play field's sky with a dot on every grid node; a node sits at its centre.</summary>
    public static Sprite Field => FieldSprite.Value;

    /// <summary>The tutorial's backdrop: the play field's sky washed paler.</summary>
    public static Sprite Screen => ScreenSprite.Value;

    /// <summary>The press marker on a node, in the marker's colour.</summary>
    public static Sprite Marker => MarkerSprite.Value;

    /// <summary>The drag arrow, as drawn in play, pointing right (its tail at the left end).</summary>
    public static Sprite Arrow => ArrowSprite.Value;

    public static Sprite SelectedDot => DotOn.Value;

    public static Sprite UnselectedDot => DotOff.Value;

    public static Sprite Chevron(bool pointsRight) => pointsRight ? ChevronRight.Value : ChevronLeft.Value;

    private static Sprite BuildField()
    {
        int w = (int)(FieldSize.X / 2f), h = (int)(FieldSize.Y / 2f);
        float step = GridStep / 2f, radius = 22f;
        var edge = WallTemplates.WallColour;
        return Sprite.FromPixels("tutorial-field", w, h, (x, y) =>
        {
            var p = new Vector2(x + 0.5f - w / 2f, y + 0.5f - h / 2f);
            var q = Vector2.Abs(p) - new Vector2(w / 2f - radius - 1f, h / 2f - radius - 1f);
            float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            float cover = Math.Clamp(0.5f - outside, 0f, 1f);
            if (cover <= 0f) return Color.Clear;
            var colour = Color.Lerp(Backdrop.Bottom, Backdrop.Top, (float)y / h);
            float dx = p.X - MathF.Round(p.X / step) * step, dy = p.Y - MathF.Round(p.Y / step) * step;
            float dot = Math.Clamp(3.2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            colour = Color.Lerp(colour, Backdrop.Dot, dot * 0.8f);
            float rim = Math.Clamp(outside + 4f, 0f, 1f);
            colour = Color.Lerp(colour, edge, rim);
            return colour.WithAlpha(cover);
        });
    }

    private static Sprite BuildScreen()
    {
        var top = Color.Lerp(Backdrop.Top, Color.White, 0.55f);
        var bottom = Color.Lerp(Backdrop.Bottom, Color.White, 0.45f);
        return Sprite.FromPixels("tutorial-screen", 54, 96, (_, y) => Color.Lerp(bottom, top, y / 95f));
    }

    private static Sprite BuildMarker()
    {
        int size = (int)(MarkerSize.X / 2f);
        var centre = new Vector2(size / 2f);
        var ring = WallTemplates.MarkerColour;
        return Sprite.FromShapes("tutorial-marker", size, size, new[]
        {
            SpriteShape.Circle(centre, size / 2f - 2f, ring.WithAlpha(0.35f), 2f),
            SpriteShape.Circle(centre, size / 2f - 6f, ring.WithAlpha(0.9f)).Outline(4f, ring),
            SpriteShape.Circle(centre, 7f, WallTemplates.WallColour),
        });
    }

    private static Sprite BuildArrow()
    {
        int length = (int)(ArrowSize.X / 2f), thick = (int)(ArrowSize.Y / 2f);
        var colour = WallTemplates.ArrowColour;
        float mid = thick / 2f;
        return Sprite.FromShapes("tutorial-arrow", length, thick, new[]
        {
            SpriteShape.Capsule(new Vector2(6f, mid), new Vector2(length - 26f, mid), 5f, colour),
            SpriteShape.Polygon(new[] { new Vector2(length - 34f, mid - 16f), new Vector2(length - 3f, mid), new Vector2(length - 34f, mid + 16f) }, colour),
        });
    }

    private static Sprite Dot(string name, Color colour, float scale)
    {
        int size = (int)(DotSize.X / 2f);
        return Sprite.FromShapes(name, size, size, new[] { SpriteShape.Circle(new Vector2(size / 2f), (size / 2f - 1f) * scale, colour) });
    }

    private static Sprite BuildChevron(bool pointsRight)
    {
        int size = (int)(ChevronSize.X / 2f);
        float s = pointsRight ? 1f : -1f, c = size / 2f;
        var ink = StoryUi.Ink;
        return Sprite.FromShapes(pointsRight ? "chevron-right" : "chevron-left", size, size, new[]
        {
            SpriteShape.Capsule(new Vector2(c - 5f * s, c + 10f), new Vector2(c + 6f * s, c), 3.2f, ink),
            SpriteShape.Capsule(new Vector2(c + 6f * s, c), new Vector2(c - 5f * s, c - 10f), 3.2f, ink),
        });
    }
}
