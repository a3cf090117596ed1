using Nimbis.Engine.Logging;
using Raylib_cs;

namespace Nimbis.Desktop.Text;

/// <summary>
/// The text fonts: the system sans-serif face, regular and bold, rasterised at a ladder of pixel
/// sizes a quarter apart, each on first use (a few milliseconds). Text is drawn from the smallest
/// size at or above its own, so glyphs are never enlarged and shrink by less than a quarter, which
/// bilinear filtering keeps crisp; text larger than the top of the ladder is enlarged from it.
/// Without a system font every size is raylib's built-in font.
/// </summary>
internal sealed class RaylibFonts : IGlyphMetrics, IDisposable
{
    private const float SmallestSize = 10f;
    private const float Step = 1.25f;
    private const int Rungs = 17; // 10 px to about 355 px: the titles of a 4K window are still drawn at their size

    private static readonly int[] Codepoints =
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Append(0x2026).Append(0x2019).ToArray();

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Font?[] _faces = new Font?[Rungs * 2];

    private RaylibFonts(string? regularPath, string? boldPath)
    {
        _regularPath = regularPath;
        _boldPath = boldPath;
    }

    /// <summary>The face for text of <paramref name="size"/> pixels.</summary>
    public Font For(float size, bool bold = false) => Face(FaceFor(size, bold));

    public Font Face(int face) => _faces[face] ??= LoadFace(face);

    public int FaceFor(float size, bool bold) => RungFor(size) * 2 + (bold ? 1 : 0);

    public unsafe float Advance(int face, int codepoint, float size)
    {
        var font = Face(face);
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        return advance * size / font.BaseSize;
    }

    /// <summary>Finds the system font; its sizes load as text needs them, with the window open (the glyphs go to the GPU).</summary>
    public static RaylibFonts Load()
    {
        var regular = FontLocator.Find("sans-serif");
        if (regular is null)
        {
            Log.Warning("[Desktop] No system TrueType font found; using the built-in font.");
            return new RaylibFonts(null, null);
        }
        return new RaylibFonts(regular, FontLocator.Find("sans-serif:bold") ?? regular);
    }

    /// <summary>The ladder's pixel size for rung <paramref name="rung"/>.</summary>
    internal static int RungSize(int rung) => (int)MathF.Round(SmallestSize * MathF.Pow(Step, rung));

    /// <summary>The lowest rung whose size is at least <paramref name="size"/>, or the top one.</summary>
    internal static int RungFor(float size)
    {
        for (int rung = 0; rung < Rungs; rung++)
            if (RungSize(rung) >= size) return rung;
        return Rungs - 1;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        for (int i = 0; i < _faces.Length; i++)
        {
            if (_faces[i] is { } font && font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
            _faces[i] = null;
        }
    }

    private Font LoadFace(int face)
    {
        var path = face % 2 == 1 ? _boldPath : _regularPath;
        if (path is null) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, RungSize(face / 2), Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"[Desktop] The font {path} could not be loaded at {RungSize(face / 2)} px; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
