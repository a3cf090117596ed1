using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>The pictures of wall drawing: the drag arrow's head and the sign of a refused press.</summary>
public static class WallArt
{
    private const int Canvas = 64;

    /// <summary>Raster density of the head: its 54-pixel length is 0.36 units.</summary>
    private const float HeadPixelsPerUnit = 150f;

    /// <summary>Raster density of the sign: its 60-pixel disc is 0.47 units, over the 0.3-unit marker.</summary>
    private const float SignPixelsPerUnit = 128f;

    public static readonly Color RefusalColour = Color.FromHex("#D1495B");

    private static readonly Lazy<Sprite> Head = new(() => Sprite.FromShapes("arrow-head", Canvas, Canvas, new[]
    {
        SpriteShape.Polygon(new[] { new Vector2(6f, 6f), new Vector2(60f, 32f), new Vector2(6f, 58f) }, Color.White, 1.5f),
    }, HeadPixelsPerUnit, new Vector2(10f / Canvas, 0.5f)));

    private static readonly Lazy<Sprite> Sign = new(() =>
    {
        var c = new Vector2(Canvas / 2f);
        var disc = SpriteShape.Circle(c, 30f, RefusalColour, 1.5f);
        const float arm = 12f;
        return Sprite.FromShapes("refusal-sign", Canvas, Canvas, new[]
        {
            disc,
            disc.Outline(4f, Color.White),
            SpriteShape.Capsule(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), 4.5f, Color.White, 1.5f),
            SpriteShape.Capsule(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), 4.5f, Color.White, 1.5f),
        }, SignPixelsPerUnit);
    });

    /// <summary>A white triangle pointing right (+x), its pivot near the middle of its base; tinted by the arrow's colour.</summary>
    public static Sprite ArrowHead => Head.Value;

    /// <summary>A red disc with a white cross, centred.</summary>
    public static Sprite RefusalSign => Sign.Value;
}
