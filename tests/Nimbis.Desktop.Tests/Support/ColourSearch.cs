namespace Nimbis.Desktop.Tests.Support;

/// <summary>Where a colour shows in a screenshot: along a band of rows, or as the biggest patch.</summary>
public static class ColourSearch
{
    /// <summary>Whether every channel of the pixel is within <paramref name="tolerance"/> of <paramref name="colour"/>.</summary>
    public static bool Matches(PngImage image, int x, int y, (byte R, byte G, byte B) colour, int tolerance)
    {
        var (r, g, b, _) = image.Pixel(x, y);
        return Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance;
    }

    /// <summary>
    /// The longest horizontal run of columns that show the colour in at least half the rows of the
    /// band <paramref name="row"/> ± <paramref name="halfBand"/> (so a shape's anti-aliased rim does
    /// not count, a thick line does), joined across gaps of up to <paramref name="maxGap"/> columns
    /// (something drawn over part of it); null when no column does.
    /// </summary>
    public static PixelRun? LongestRun(PngImage image, int row, int halfBand, (byte R, byte G, byte B) colour, int tolerance, int maxGap)
    {
        PixelRun? best = null, current = null;
        int lastMatch = int.MinValue;
        for (int x = 0; x < image.Width; x++)
        {
            if (!ColumnMatches(image, x, row, halfBand, colour, tolerance)) continue;
            current = current is { } run && x - lastMatch - 1 <= maxGap ? run with { End = x } : new PixelRun(x, x);
            lastMatch = x;
            if (best is null || current.Value.Length > best.Value.Length) best = current;
        }
        return best;
    }

    /// <summary>The centre of the biggest 4-connected patch of the colour, with its size in pixels; null when it does not show.</summary>
    public static (int X, int Y, int Pixels)? LargestPatch(PngImage image, (byte R, byte G, byte B) colour, int tolerance)
    {
        var seen = new bool[image.Width * image.Height];
        var queue = new Queue<int>();
        (int X, int Y, int Pixels)? best = null;
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || !Matches(image, start % image.Width, start / image.Width, colour, tolerance)) continue;
            long sumX = 0, sumY = 0;
            int count = 0;
            seen[start] = true;
            queue.Enqueue(start);
            while (queue.TryDequeue(out int at))
            {
                int x = at % image.Width, y = at / image.Width;
                sumX += x;
                sumY += y;
                count++;
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= image.Width || ny >= image.Height) continue;
                    int next = ny * image.Width + nx;
                    if (seen[next] || !Matches(image, nx, ny, colour, tolerance)) continue;
                    seen[next] = true;
                    queue.Enqueue(next);
                }
            }
            if (best is null || count > best.Value.Pixels) best = ((int)(sumX / count), (int)(sumY / count), count);
        }
        return best;
    }

    private static bool ColumnMatches(PngImage image, int x, int row, int halfBand, (byte R, byte G, byte B) colour, int tolerance)
    {
        int matching = 0;
        for (int y = Math.Max(0, row - halfBand); y <= Math.Min(image.Height - 1, row + halfBand); y++)
            if (Matches(image, x, y, colour, tolerance)) matching++;
        return matching > halfBand;
    }
}
