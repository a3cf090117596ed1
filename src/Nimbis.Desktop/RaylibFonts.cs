using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop;

/// <summary>
/// The text fonts: the system sans-serif face rasterised large and bold for titles and small and
/// regular for body text, so that neither is scaled far from the size it was made at. Without a
/// system font both are raylib's built-in font.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>Text drawn above this size uses the large face.</summary>
    public const float LargeThreshold = 48f;

    private const int LargeSize = 128;
    private const int SmallSize = 48;

    private readonly bool _ownsFonts;

    private RaylibFonts(Font large, Font small, bool ownsFonts)
    {
        Large = large;
        Small = small;
        _ownsFonts = ownsFonts;
    }

    public Font Large { get; }

    public Font Small { get; }

    /// <summary>The face to draw text of <paramref name="size"/> pixels with.</summary>
    public Font For(float size) => size > LargeThreshold ? Large : Small;

    /// <summary>Loads the system font; needs an open window (the glyphs go to the GPU).</summary>
    public static RaylibFonts Load()
    {
        var path = FontLocator.Find("sans-serif");
        if (path is not null)
        {
            var large = LoadFace(FontLocator.Find("sans-serif:bold") ?? path, LargeSize);
            var small = LoadFace(path, SmallSize);
            if (large is { } l && small is { } s) return new RaylibFonts(l, s, ownsFonts: true);
            if (large is { } onlyLarge) Raylib.UnloadFont(onlyLarge);
            if (small is { } onlySmall) Raylib.UnloadFont(onlySmall);
        }
        Log.Warning("[Desktop] No system TrueType font found; using the built-in font.");
        var fallback = Raylib.GetFontDefault();
        return new RaylibFonts(fallback, fallback, ownsFonts: false);
    }

    public void Dispose()
    {
        if (!_ownsFonts) return;
        Raylib.UnloadFont(Large);
        Raylib.UnloadFont(Small);
    }

    private static Font? LoadFace(string path, int size)
    {
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Printable ASCII and Latin-1: enough for every text the game shows.</summary>
    private static int[] Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Append(0x2026).Append(0x2019).ToArray();
}
