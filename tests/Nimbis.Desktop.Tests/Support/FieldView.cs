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
    private const int NimbiPixels = 12;

    public double Height => Math.Min(WindowHeight, WindowWidth * 16.0 / 9.0);

    public double Width => Height * 9.0 / 16.0;

    public double Left => (WindowWidth - Width) / 2.0;

    public double Top => (WindowHeight - Height) / 2.0;

    public double PixelsPerUnit => Height / 10.0;

    public int Column(double worldX) => (int)Math.Round(WindowWidth / 2.0 + worldX * PixelsPerUnit);

    public int Row(double worldY) => (int)Math.Round(WindowHeight / 2.0 - worldY * PixelsPerUnit);

    /// <summary>The top border and the strip's edge, in world units.</summary>
    public const double FieldTop = 5.0;
    public const double StripTop = -4.0;

    /// <summary>
    /// The centres, in world units, of the ordinary nimbis the frame shows in the field: each patch
    /// of their outline's colour bigger than a speck. Two nimbis that touch show as one.
    /// </summary>
    public List<(double X, double Y)> NimbiCentres(PngImage frame)
    {
        int left = Math.Max(0, (int)Left), right = Math.Min(frame.Width - 1, (int)(Left + Width));
        int top = Math.Max(0, Row(FieldTop)), bottom = Math.Min(frame.Height - 1, Row(StripTop));
        int w = right - left + 1;
        var seen = new bool[w * (bottom - top + 1)];
        var centres = new List<(double X, double Y)>();
        var queue = new Queue<(int X, int Y)>();
        for (int y0 = top; y0 <= bottom; y0++)
            for (int x0 = left; x0 <= right; x0++)
            {
                if (seen[(y0 - top) * w + x0 - left] || !ColourSearch.Matches(frame, x0, y0, NimbiOutline, NimbiTolerance)) continue;
                long sumX = 0, sumY = 0;
                int count = 0;
                seen[(y0 - top) * w + x0 - left] = true;
                queue.Enqueue((x0, y0));
                while (queue.TryDequeue(out var p))
                {
                    sumX += p.X;
                    sumY += p.Y;
                    count++;
                    // Joined across a few pixels, so a ring broken by the face is still one nimbi.
                    for (int dy = -3; dy <= 3; dy++)
                        for (int dx = -3; dx <= 3; dx++)
                        {
                            int nx = p.X + dx, ny = p.Y + dy;
                            if (nx < left || nx > right || ny < top || ny > bottom) continue;
                            int at = (ny - top) * w + nx - left;
                            if (seen[at] || !ColourSearch.Matches(frame, nx, ny, NimbiOutline, NimbiTolerance)) continue;
                            seen[at] = true;
                            queue.Enqueue((nx, ny));
                        }
                }
                if (count <= NimbiPixels) continue;
                double cx = (double)sumX / count, cy = (double)sumY / count;
                centres.Add(((cx - WindowWidth / 2.0) / PixelsPerUnit, (WindowHeight / 2.0 - cy) / PixelsPerUnit));
            }
        return centres;
    }
}
