namespace Nimbis.Desktop.Text;

/// <summary>How wide glyphs are, for laying text out; <see cref="RaylibFonts"/> answers from the loaded faces.</summary>
internal interface IGlyphMetrics
{
    /// <summary>The face that draws text of <paramref name="size"/> pixels, bold or regular.</summary>
    int FaceFor(float size, bool bold);

    /// <summary>How far the pen moves after <paramref name="codepoint"/> in <paramref name="face"/> at <paramref name="size"/> pixels.</summary>
    float Advance(int face, int codepoint, float size);
}
