namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// Where a level's play field shows in a window of the given size: the largest centred rectangle
/// of the portrait aspect 9:16, ten world units high, with bars beside or above and below it.
/// World (0, 0) is the window's centre.
/// </summary>
public readonly record struct FieldView(int WindowWidth, int WindowHeight)
{
    /// <summary>The ordinary nimbi's outline: a blue that neither the backdrop's gradient nor the walls show.</summary>
    public static readonly (byte R, byte G, byte B) NimbiOutline = (0x7F, 0xA6, 0xDB);

    private const int NimbiTolerance = 20;

    /// <summary>More matching pixels than this in a frame's rows are a nimbi, not stray anti-aliasing.</summary>
    private const int NimbiPixels = 8;

    public double Height => Math.Min(WindowHeight, WindowWidth * 16.0 / 9.0);

    public double Width => Height * 9.0 / 16.0;

    public double Left => (WindowWidth - Width) / 2.0;

    public double Top => (WindowHeight - Height) / 2.0;

    public double PixelsPerUnit => Height / 10.0;

    public int Column(double worldX) => (int)Math.Round(WindowWidth / 2.0 + worldX * PixelsPerUnit);

    public int Row(double worldY) => (int)Math.Round(WindowHeight / 2.0 - worldY * PixelsPerUnit);

    /// <summary>
    /// Whether an ordinary nimbi shows in the field between world heights <paramref name="top"/>
    /// and <paramref name="bottom"/>: more than a few pixels of its outline in those rows.
    /// </summary>
    public bool ShowsNimbi(PngImage frame, double top, double bottom)
    {
        int count = 0;
        int left = Math.Max(0, (int)Left), right = Math.Min(frame.Width - 1, (int)(Left + Width));
        for (int y = Math.Max(0, Row(top)); y < Math.Min(frame.Height, Row(bottom)); y++)
            for (int x = left; x <= right; x++)
                if (ColourSearch.Matches(frame, x, y, NimbiOutline, NimbiTolerance) && ++count > NimbiPixels) return true;
        return false;
    }

    /// <summary>
    /// Whether the frame shows nimbis, every one of them lower than world height <paramref name="y"/>:
    /// then a wall drawn well above that at once cannot reach one before it has grown.
    /// </summary>
    public bool NimbisAllBelow(PngImage frame, double y)
        => ShowsNimbi(frame, y, StripTop) && !ShowsNimbi(frame, FieldTop, y);

    private const double FieldTop = 5.0;
    private const double StripTop = -4.0;
}
