namespace Nimbis.Desktop.Drawing;

/// <summary>A rectangle of whole window pixels, from the top left (y down), right and bottom exclusive.</summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The smallest rectangle of whole pixels that holds the given span of points, grown by <paramref name="margin"/>.</summary>
    public static PixelRect Around(float minX, float minY, float maxX, float maxY, int margin) => new(
        (int)MathF.Floor(minX) - margin, (int)MathF.Floor(minY) - margin,
        (int)MathF.Ceiling(maxX) + margin, (int)MathF.Ceiling(maxY) + margin);

    public PixelRect Intersect(PixelRect other) => new(
        Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    public bool Overlaps(PixelRect other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
}
