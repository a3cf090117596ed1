using System.Numerics;
using Nimbis.Desktop.Drawing;
using Nimbis.Engine.UI;
using Raylib_cs;

namespace Nimbis.Desktop.Text;

/// <summary>
/// Draws a label's text inside its rectangle: laid out by <see cref="TextLayout"/>, placed by the
/// label's alignment, each line started on a whole pixel so that glyph edges stay crisp. Italic is
/// drawn as a slant of the regular glyphs.
/// </summary>
internal sealed class TextPainter
{
    private const float ItalicSlant = 0.2f;

    /// <summary>Where the baseline sits in a glyph box, as a share of the size; lines of mixed sizes share a baseline.</summary>
    private const float BaselineShare = 0.8f;

    private readonly RaylibFonts _fonts;
    private readonly TextLayout _layout = new();
    private readonly SoftShapes _shapes;

    public TextPainter(RaylibFonts fonts, SoftShapes shapes)
    {
        _fonts = fonts;
        _shapes = shapes;
    }

    /// <summary>
    /// Draws <paramref name="text"/> in the rectangle whose top-left corner is (<paramref name="left"/>,
    /// <paramref name="top"/>) in window pixels; <paramref name="scale"/> is pixels per canvas unit.
    /// </summary>
    public void Draw(Nimbis.Engine.UI.Text text, float left, float top, float width, float height, float scale, Color colour)
    {
        float size = text.FontSize * scale;
        if (!(size >= 1f) || text.Value.Length == 0) return;
        _layout.Layout(text.Value, _fonts, size, scale, text.Bold, colour, text.RichText, width);
        int anchor = (int)text.Alignment;
        float across = anchor % 3 * 0.5f, down = anchor / 3 * 0.5f;

        float y = top + (height - _layout.Height) * down;
        var lines = _layout.Lines;
        var glyphs = _layout.Glyphs;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float pen = MathF.Round(left + (width - line.Width) * across);
            float boxTop = MathF.Round(y + (line.Height - line.GlyphSize) * 0.5f);
            float baseline = boxTop + line.GlyphSize * BaselineShare;
            for (int g = line.Start; g < line.Start + line.Count; g++)
            {
                var glyph = glyphs[g];
                if (glyph.Codepoint != ' ' && glyph.Colour.A != 0) DrawGlyph(glyph, pen, baseline);
                pen += glyph.Advance;
            }
            y += line.Height;
        }
    }

    private unsafe void DrawGlyph(GlyphRun run, float pen, float baseline)
    {
        var font = _fonts.Face(run.Face);
        int index = Raylib.GetGlyphIndex(font, run.Codepoint);
        var info = font.Glyphs[index];
        var source = font.Recs[index];
        if (source.Width <= 0f || source.Height <= 0f) return;
        float scale = run.Size / font.BaseSize;
        float pad = font.GlyphPadding;
        float x = pen + (info.OffsetX - pad) * scale;
        float y = baseline - run.Size * BaselineShare + (info.OffsetY - pad) * scale;
        float w = (source.Width + 2f * pad) * scale;
        float h = (source.Height + 2f * pad) * scale;
        float slantTop = run.Italic ? (baseline - y) * ItalicSlant : 0f;
        float slantBottom = run.Italic ? (baseline - y - h) * ItalicSlant : 0f;

        var texture = font.Texture;
        float u0 = (source.X - pad) / texture.Width, u1 = (source.X + source.Width + pad) / texture.Width;
        float v0 = (source.Y - pad) / texture.Height, v1 = (source.Y + source.Height + pad) / texture.Height;
        _shapes.TexturedQuad(texture,
            new Vector2(x + slantTop, y), new Vector2(x + slantBottom, y + h),
            new Vector2(x + w + slantBottom, y + h), new Vector2(x + w + slantTop, y),
            u0, v0, u1, v1, run.Colour);
    }
}
