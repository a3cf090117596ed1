using Nimbis.Engine.Rendering;

namespace Nimbis.Content;

/// <summary>The play field's backdrop: a soft vertical wash with faint dots on the grid nodes walls start from.</summary>
public static class Backdrop
{
    public const int PixelsPerUnit = 48;

    public static readonly Color Top = Color.FromHex("#8EC9EC");
    public static readonly Color Bottom = Color.FromHex("#F6DDB8");
    public static readonly Color Dot = Color.FromHex("#FFFFFF");

    /// <summary>Beside or above and below the field, where the window is wider or narrower than it.</summary>
    public static readonly Color Bars = Color.FromHex("#293241");

    /// <summary>The strip under the play field, where the level controls sit.</summary>
    public static readonly Color Ground = Color.FromHex("#3D5A80");

    /// <summary>The height of the strip under the play field, in world units.</summary>
    public const float GroundHeight = 1f;

    private static readonly Dictionary<(int, int), Sprite> Cache = new();

    /// <summary>A backdrop sprite covering a view of the given half extents, centred on the origin.</summary>
    public static Sprite For(float halfWidth, float halfHeight)
    {
        int w = (int)MathF.Ceiling(halfWidth * 2 * PixelsPerUnit);
        int h = (int)MathF.Ceiling(halfHeight * 2 * PixelsPerUnit);
        if (Cache.TryGetValue((w, h), out var cached)) return cached;
        var sprite = Sprite.FromPixels("backdrop", w, h, (x, y) => Pixel(x, y, w, h), PixelsPerUnit);
        Cache[(w, h)] = sprite;
        return sprite;
    }

    private static Color Pixel(int x, int y, int width, int height)
    {
        if (y < GroundHeight * PixelsPerUnit) return Ground;
        var wash = Color.Lerp(Bottom, Top, (float)y / height);
        // Distance to the nearest grid node, in pixels, with the origin at the sprite's centre.
        float wx = (x + 0.5f - width / 2f) / PixelsPerUnit;
        float wy = (y + 0.5f - height / 2f) / PixelsPerUnit;
        float dx = (wx - MathF.Round(wx)) * PixelsPerUnit;
        float dy = (wy - MathF.Round(wy)) * PixelsPerUnit;
        float coverage = Math.Clamp(2.6f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        return Color.Lerp(wash, Dot, coverage * 0.7f);
    }
}
