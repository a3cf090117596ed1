using System.Text;
using Nimbis.Desktop.Text;
using Raylib_cs;

namespace Nimbis.Desktop.Tests.Text;

public sealed class TextLayoutTest
{
    private static readonly Color Ink = new(10, 20, 30, 128);

    [Theory]
    [InlineData("aaa bbb ccc", 40f, "aaa bbb|ccc")] // the space before the word that crosses the width is dropped
    [InlineData("aaa bbb ccc", 0f, "aaa bbb ccc")] // no width: no wrapping
    [InlineData("abcdefghij klm", 20f, "abcdefghij|klm")] // a word longer than the width overflows on its own line
    [InlineData("ab\ncd\n", 100f, "ab|cd|")] // line feeds always break, and a final one leaves an empty line
    [InlineData("a b c d e f", 15f, "a b|c d|e f")]
    [InlineData("Total\tcount", 0f, "Total count")] // the font has no tab glyph: a tab is a space
    public void BreaksAtLineFeedsAndAtTheLastSpaceBeforeTheWidth(string text, float wrapWidth, string expected)
    {
        var layout = new TextLayout();
        layout.Layout(text, new HalfEm(), 10f, 1f, false, Ink, richText: false, wrapWidth);

        Assert.Equal(expected, string.Join("|", layout.Lines.Select(line => Chars(layout, line))));
        foreach (var line in layout.Lines) Assert.Equal(line.Count * 5f, line.Width);
        Assert.Equal(layout.Lines.Count * 10f * TextLayout.LineSpacing, layout.Height, 4);
    }

    [Fact]
    public void RichTextTagsChangeTheGlyphsUntilTheyCloseAndAreNotDrawn()
    {
        var layout = new TextLayout();
        layout.Layout("<b>a</b><color=#FF0000>b<color=green>c</color>d</color><size=20>e</size><i>f</i>g", new HalfEm(), 10f, 2f, false, Ink, richText: true, 0f);

        var glyphs = layout.Glyphs;
        Assert.Equal("abcdefg", new string(glyphs.Select(g => (char)g.Codepoint).ToArray()));
        Assert.Equal([1, 0, 0, 0, 0, 0, 0], glyphs.Select(g => g.Face));
        Assert.Equal(new Color(255, 0, 0, 128), glyphs[1].Colour); // a tag's colour keeps the label's alpha
        Assert.Equal(new Color(0, 128, 0, 128), glyphs[2].Colour);
        Assert.Equal(new Color(255, 0, 0, 128), glyphs[3].Colour); // back to the enclosing colour
        Assert.Equal(Ink, glyphs[6].Colour);
        Assert.Equal(40f, glyphs[4].Size); // size tags are in the label's units: 20 × scale 2
        Assert.Equal([false, false, false, false, false, true, false], glyphs.Select(g => g.Italic));
        Assert.Equal(40f, layout.Lines[0].GlyphSize); // the line is as tall as its largest glyph
    }

    [Theory]
    [InlineData("a<x>b", "a<x>b")] // unknown tag
    [InlineData("a<b", "a<b")] // never closed
    [InlineData("<color=nope>a", "<color=nope>a")] // unreadable colour
    [InlineData("<size=0>a</b></i></color>", "<size=0>a")] // unreadable size; stray closing tags are dropped
    public void TagsThatDoNotParseAreShownAsText(string text, string shown)
    {
        var layout = new TextLayout();
        layout.Layout(text, new HalfEm(), 10f, 1f, false, Ink, richText: true, 0f);
        Assert.Equal(shown, new string(layout.Glyphs.Select(g => (char)g.Codepoint).ToArray()));
    }

    [Fact]
    public void WithoutRichTextTagsAreText()
    {
        var layout = new TextLayout();
        layout.Layout("<b>a</b>", new HalfEm(), 10f, 1f, true, Ink, richText: false, 0f);
        Assert.Equal(8, layout.Glyphs.Count);
        Assert.All(layout.Glyphs, g => Assert.Equal(1, g.Face));
    }

    private static string Chars(TextLayout layout, TextLine line)
    {
        var text = new StringBuilder();
        for (int i = line.Start; i < line.Start + line.Count; i++) text.Append((char)layout.Glyphs[i].Codepoint);
        return text.ToString();
    }

    /// <summary>Every glyph half as wide as the text is tall; bold is face 1.</summary>
    private sealed class HalfEm : IGlyphMetrics
    {
        public int FaceFor(float size, bool bold) => bold ? 1 : 0;

        public float Advance(int face, int codepoint, float size) => size * 0.5f;
    }
}
