using System.Numerics;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// Finds the ordinary nimbis in a captured frame of level 1 (a 540 × 960 window, 96 pixels a unit,
/// the world's origin at the centre): the big patches of their near-white body. The backdrop's
/// white dots are far smaller, and the strip under the field is left out.
/// </summary>
public static class NimbiSight
{
    public const float PixelsPerUnit = 96f;
    private const int Width = 540;
    private const int Height = 960;
    private const int MinPixels = 300;
    private const int Tolerance = 14;

    /// <summary>Rows below this belong to the strip and the bar.</summary>
    private const int FieldRows = 864;

    private static readonly (byte R, byte G, byte B) Body = (0xF7, 0xFB, 0xFF);

    public static Vector2 ToWorld(float px, float py) => new((px - Width / 2f) / PixelsPerUnit, (Height / 2f - py) / PixelsPerUnit);

    /// <summary>The world centres of the nimbi bodies in <paramref name="image"/>.</summary>
    public static List<Vector2> Find(PngImage image)
    {
        var found = new List<Vector2>();
        if (image.Width != Width || image.Height != Height) return found;
        var seen = new bool[Width * FieldRows];
        var queue = new Queue<int>();
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || !IsBody(image, start)) continue;
            long sumX = 0, sumY = 0;
            int count = 0;
            seen[start] = true;
            queue.Enqueue(start);
            while (queue.TryDequeue(out int at))
            {
                int x = at % Width, y = at / Width;
                sumX += x;
                sumY += y;
                count++;
                Visit(x - 1, y);
                Visit(x + 1, y);
                Visit(x, y - 1);
                Visit(x, y + 1);
            }
            if (count >= MinPixels) found.Add(ToWorld(sumX / (float)count, sumY / (float)count));

            void Visit(int x, int y)
            {
                if (x < 0 || y < 0 || x >= Width || y >= FieldRows) return;
                int next = y * Width + x;
                if (seen[next] || !IsBody(image, next)) return;
                seen[next] = true;
                queue.Enqueue(next);
            }
        }
        return found;
    }

    /// <summary>
    /// How much of a wall's line between two world points shows a wall: a wall in any state of wear
    /// is far darker than the backdrop, which is light from top to bottom.
    /// </summary>
    public static float WallShown(PngImage image, Vector2 from, Vector2 to)
    {
        int samples = 0, dark = 0;
        float length = Vector2.Distance(from, to);
        for (float t = 0f; t <= length; t += 0.05f)
        {
            var p = Vector2.Lerp(from, to, length > 0f ? t / length : 0f);
            int x = (int)MathF.Round(Width / 2f + p.X * PixelsPerUnit), y = (int)MathF.Round(Height / 2f - p.Y * PixelsPerUnit);
            if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
            var (r, g, b, _) = image.Pixel(x, y);
            samples++;
            if (0.2126 * r + 0.7152 * g + 0.0722 * b < 165) dark++;
        }
        return samples == 0 ? 0f : dark / (float)samples;
    }

    private static bool IsBody(PngImage image, int at) => ColourSearch.Matches(image, at % Width, at / Width, Body, Tolerance);
}
