using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

/// <summary>
/// The simple pictograms of the controls, as shape layers around a centre, about 72 pixels across:
/// baked onto the bar's button faces and drawn as tinted images on the pause menu's buttons.
/// </summary>
internal static class HudIcons
{
    public static IEnumerable<SpriteShape> Pause(Vector2 c, Color ink)
    {
        yield return SpriteShape.RoundedRect(c + new Vector2(-15f, 0f), new Vector2(19f, 62f), 7f, ink, 1.5f);
        yield return SpriteShape.RoundedRect(c + new Vector2(15f, 0f), new Vector2(19f, 62f), 7f, ink, 1.5f);
    }

    public static IEnumerable<SpriteShape> Play(Vector2 c, Color ink)
    {
        yield return SpriteShape.Polygon(new[] { c + new Vector2(-19f, -33f), c + new Vector2(33f, 0f), c + new Vector2(-19f, 33f) }, ink, 1.5f);
    }

    /// <summary>A clockwise arrow round a circle, the gap at the top.</summary>
    public static IEnumerable<SpriteShape> Restart(Vector2 c, Color ink)
    {
        const float radius = 25f, from = 112f;
        yield return HudShapes.Arc(c, radius, 11f, from, 300f, ink);
        float a = from * MathF.PI / 180f;
        var end = c + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var across = new Vector2(MathF.Cos(a), MathF.Sin(a));
        yield return SpriteShape.Polygon(new[] { end + along * 22f, end - along * 5f + across * 18f, end - along * 5f - across * 18f }, ink, 1.5f);
    }

    /// <summary>A little house: quitting goes back to the menu.</summary>
    public static IEnumerable<SpriteShape> Home(Vector2 c, Color ink)
    {
        yield return SpriteShape.Polygon(new[] { c + new Vector2(-38f, 2f), c + new Vector2(0f, 36f), c + new Vector2(38f, 2f) }, ink, 1.5f);
        var body = SpriteShape.RoundedRect(c + new Vector2(0f, -15f), new Vector2(52f, 40f), 5f, ink, 1.5f);
        yield return HudShapes.Without(body, SpriteShape.RoundedRect(c + new Vector2(0f, -24f), new Vector2(16f, 28f), 4f, ink, 1.5f));
    }

    /// <summary>A cog of eight square teeth round a ring: the settings.</summary>
    public static IEnumerable<SpriteShape> Gear(Vector2 c, Color ink)
    {
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 2f * MathF.PI / teeth;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X);
            yield return SpriteShape.Polygon(new[]
            {
                c + along * 22f - across * 9.5f, c + along * 37f - across * 7f,
                c + along * 37f + across * 7f, c + along * 22f + across * 9.5f,
            }, ink, 1.5f);
        }
        yield return HudShapes.Without(SpriteShape.Circle(c, 27f, ink, 1.5f), SpriteShape.Circle(c, 11f, ink, 1.5f));
    }
}
