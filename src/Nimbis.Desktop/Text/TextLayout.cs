using System.Globalization;
using Raylib_cs;

namespace Nimbis.Desktop.Text;

/// <summary>
/// Breaks a label's text into lines of glyphs: at line feeds, and at the last space before a glyph
/// that would cross the wrap width (a word longer than the width keeps its own line and overflows).
/// With rich text on, the tags <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#RRGGBB[AA]&gt;</c> or
/// <c>&lt;color=name&gt;</c>, and <c>&lt;size=N&gt;</c> (N in the label's own units) with their closing
/// tags change the glyphs after them; a tag that does not parse is shown as text. The glyph and
/// line lists are kept between calls, so laying out allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Line height as a multiple of the largest glyph size in the line.</summary>
    public const float LineSpacing = 1.2f;

    private readonly List<GlyphRun> _glyphs = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<Color> _colours = new();
    private readonly List<float> _sizes = new();
    private int _bold;
    private int _italic;

    public IReadOnlyList<GlyphRun> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>The sum of the line heights.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="size"/> pixels. <paramref name="scale"/>
    /// turns the label's units into pixels (for size tags); a <paramref name="wrapWidth"/> of 0 or
    /// less never wraps.
    /// </summary>
    public void Layout(string text, IGlyphMetrics metrics, float size, float scale, bool bold, Color colour, bool richText, float wrapWidth)
    {
        _glyphs.Clear();
        _lines.Clear();
        _colours.Clear();
        _sizes.Clear();
        _colours.Add(colour);
        _sizes.Add(size);
        _bold = bold ? 1 : 0;
        _italic = 0;
        Width = 0f;
        Height = 0f;

        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (richText && c == '<' && TryTag(text, i, scale, out int tagEnd))
            {
                i = tagEnd;
                continue;
            }
            if (c == '\n')
            {
                EndLine(lineStart, _glyphs.Count, width, size);
                lineStart = _glyphs.Count;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            if (c == '\r') continue;
            // The font has no tab glyph: a tab lays out as a space.
            int codepoint = c == '\t' ? ' ' : c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(c, text[++i]);

            float glyphSize = _sizes[^1];
            int face = metrics.FaceFor(glyphSize, _bold > 0);
            float advance = metrics.Advance(face, codepoint, glyphSize);
            if (codepoint == ' ')
            {
                lastSpace = _glyphs.Count;
                widthAtSpace = width;
            }
            else if (wrapWidth > 0f && width + advance > wrapWidth && lastSpace > lineStart)
            {
                EndLine(lineStart, lastSpace, widthAtSpace, size);
                width -= widthAtSpace + _glyphs[lastSpace].Advance;
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            _glyphs.Add(new GlyphRun(codepoint, face, glyphSize, advance, _colours[^1], _italic > 0));
            width += advance;
        }
        EndLine(lineStart, _glyphs.Count, width, size);
    }

    private void EndLine(int start, int end, float width, float baseSize)
    {
        float tallest = 0f;
        for (int i = start; i < end; i++) tallest = MathF.Max(tallest, _glyphs[i].Size);
        if (end == start) tallest = baseSize;
        var line = new TextLine(start, end - start, width, tallest, tallest * LineSpacing);
        _lines.Add(line);
        Width = MathF.Max(Width, width);
        Height += line.Height;
    }

    // Reads the tag that starts at text[start] == '<'; on success end is the index of its '>'.
    private bool TryTag(string text, int start, float scale, out int end)
    {
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var tag = text.AsSpan(start + 1, end - start - 1);
        bool closing = tag.StartsWith("/");
        if (closing) tag = tag[1..];
        int equals = tag.IndexOf('=');
        var name = equals >= 0 ? tag[..equals] : tag;
        var value = equals >= 0 ? tag[(equals + 1)..].Trim('"') : ReadOnlySpan<char>.Empty;

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && equals < 0) return Count(ref _bold, closing);
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && equals < 0) return Count(ref _italic, closing);
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing) return Pop(_colours);
            if (!TryColour(value, _colours[0].A, out var colour)) return false;
            _colours.Add(colour);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (closing) return Pop(_sizes);
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float units) || !(units > 0f)) return false;
            _sizes.Add(units * scale);
            return true;
        }
        return false;
    }

    private static bool Count(ref int depth, bool closing)
    {
        if (!closing) depth++;
        else if (depth > 0) depth--;
        return true;
    }

    // The first entry is the label's own value and is never popped.
    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count > 1) stack.RemoveAt(stack.Count - 1);
        return true;
    }

    // A colour tag's alpha multiplies the label's, so fades still apply to coloured words.
    private static bool TryColour(ReadOnlySpan<char> value, byte labelAlpha, out Color colour)
    {
        colour = default;
        if (value.StartsWith("#"))
        {
            var digits = value[1..];
            if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            if (digits.Length == 6) v = v << 8 | 0xFF;
            colour = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)((v & 0xFF) * labelAlpha / 255));
            return true;
        }
        (byte r, byte g, byte b)? named = value switch
        {
            "white" => (255, 255, 255),
            "black" => (0, 0, 0),
            "red" => (255, 0, 0),
            "green" => (0, 128, 0),
            "blue" => (0, 0, 255),
            "yellow" => (255, 255, 0),
            "orange" => (255, 165, 0),
            "grey" or "gray" => (128, 128, 128),
            "cyan" or "aqua" => (0, 255, 255),
            "magenta" => (255, 0, 255),
            _ => null,
        };
        if (named is not { } n) return false;
        colour = new Color(n.r, n.g, n.b, labelAlpha);
        return true;
    }
}

/// <summary>One glyph of laid-out text: what to draw, with which face, how big and in what colour.</summary>
internal readonly record struct GlyphRun(int Codepoint, int Face, float Size, float Advance, Color Colour, bool Italic);

/// <summary>A line of laid-out text: a range of glyphs, its width and its height with spacing.</summary>
internal readonly record struct TextLine(int Start, int Count, float Width, float GlyphSize, float Height);
