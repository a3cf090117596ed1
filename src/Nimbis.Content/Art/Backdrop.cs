using Nimbis.Engine.Rendering;

namespace Nimbis.Content.Art;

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

    private static readonly Dictionary<(int, int, bool), Sprite> Cache = new();

    /// <summary>
    /// A backdrop sprite covering a view of the given half extents, centred on the origin. With
    /// <paramref name="fieldHalfWidth"/> it backs a play field that wide: the strip along its bottom,
    /// dots only on the nodes a press can pick, none on the field's top edge, on the strip's line or
    /// beyond the sides. Without it, the wash and the dots reach every edge.
    /// </summary>
    public static Sprite For(float halfWidth, float halfHeight, float fieldHalfWidth = float.PositiveInfinity)
    {
        int w = (int)MathF.Ceiling(halfWidth * 2 * PixelsPerUnit);
        int h = (int)MathF.Ceiling(halfHeight * 2 * PixelsPerUnit);
        bool field = float.IsFinite(fieldHalfWidth);
        if (Cache.TryGetValue((w, h, field), out var cached)) return cached;
        var sprite = Sprite.FromPixels("backdrop", w, h, (x, y) => Pixel(x, y, w, h, fieldHalfWidth), PixelsPerUnit);
        Cache[(w, h, field)] = sprite;
        return sprite;
    }

    /// <summary>Whether a dot marks the node at (<paramref name="nodeX"/>, <paramref name="nodeY"/>), in units from the centre.</summary>
    public static bool MarksNode(float nodeX, float nodeY, float halfHeight, float fieldHalfWidth)
    {
        if (!float.IsFinite(fieldHalfWidth)) return true;
        return MathF.Abs(nodeX) < fieldHalfWidth && nodeY < halfHeight && nodeY > -halfHeight + GroundHeight;
    }

    private static Color Pixel(int x, int y, int width, int height, float fieldHalfWidth)
    {
        // Only a play field has the strip; a plain backdrop is the wash to its lowest row.
        if (float.IsFinite(fieldHalfWidth) && y < GroundHeight * PixelsPerUnit) return Ground;
        var wash = Color.Lerp(Bottom, Top, (float)y / height);
        // Distance to the nearest grid node, in pixels, with the origin at the sprite's centre.
        float wx = (x + 0.5f - width / 2f) / PixelsPerUnit;
        float wy = (y + 0.5f - height / 2f) / PixelsPerUnit;
        float dx = (wx - MathF.Round(wx)) * PixelsPerUnit;
        float dy = (wy - MathF.Round(wy)) * PixelsPerUnit;
        if (!MarksNode(MathF.Round(wx), MathF.Round(wy), height / 2f / PixelsPerUnit, fieldHalfWidth)) return wash;
        float coverage = Math.Clamp(2.6f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        return Color.Lerp(wash, Dot, coverage * 0.7f);
    }
}
